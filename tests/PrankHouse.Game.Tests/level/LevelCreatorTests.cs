/*
 * Covers both outcomes of building a level under a LevelCreator: a private copy of the house that
 * is announced through OnMapLoaded, or a logged error with nothing built or announced. The first
 * test lets the creator pick its level from PlayingLevel as it starts; the second damages a house
 * file and asks for the level directly. PlayingLevel and the event are static, so what a test
 * changes there is undone in a finally block.
 */
using Brio.Core;
using Pell;
using PrankHouse.Game.Tests.Content;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Level;

public class LevelCreatorTests
{
    [Fact]
    public void A_level_is_built_from_a_fresh_copy_of_its_house_set_up_for_play_and_announced()
    {
        using var fx = new ContentFixture();
        fx.Load();
        LevelCreator.PlayingLevel = () => 0;
        LevelPrefab? announced = null;
        Action<LevelPrefab> onLoaded = l => announced = l;
        GameEventsSystem.OnMapLoaded.AddListener(onLoaded);
        try
        {
            // The test never calls CreatLevel here: adding the component and stepping one frame
            // must be enough to build level 0.
            var creator = new SceneObject("Creator").AddComponent<LevelCreator>();
            fx.Host.Step();
            var level = creator.curLevelPrefab;
            Assert.NotNull(level);
            Assert.Same(level, announced);
            Assert.Same(creator.Transform, level!.Transform.Parent);
            // The template is shared by later builds, so play must work on a copy and leave it
            // alone.
            Assert.NotSame(LevelManager.Instance!.GetLevelPrefab(0), level);
            Assert.Same(LevelManager.Instance.GetLevelInfo(0), creator.curLevelInfo);
            Assert.False(level.IsPreview);
            Assert.Equal(creator.curLevelInfo!.prankObjectives.Count, level.allPrankObjectivesCopy.Count);
            bool tutorial = creator.curLevelInfo.tutItems.Count > 0 || creator.curLevelInfo.tutMessages.Count > 0;
            // Guards the next assertion, which would prove little if level 0 had no tutorial and
            // both lists were empty.
            Assert.True(tutorial);
            Assert.Equal(creator.curLevelInfo.tutItems, level.tutItems);
        }
        finally
        {
            GameEventsSystem.OnMapLoaded.RemoveListener(onLoaded);
            // Puts back a lambda that reads the user's saved level and falls back to 0 when there
            // is no user data.
            LevelCreator.PlayingLevel = () => UserData.Instance?.levelDataManager?.playingLevel ?? 0;
        }
    }

    [Fact]
    public void A_level_whose_house_is_broken_logs_the_level_and_builds_nothing()
    {
        using var fx = new ContentFixture(copyContent: true);
        // A wall without an end: the family house fails its checks, so its levels have no house.
        fx.Edit("houses/family.json", n => n["walls"]![0]!["to"] = null);
        var content = fx.Load();
        Assert.Contains(12, content.LevelManager.brokenLevels);
        int built = 0;
        Action<LevelPrefab> onLoaded = _ => built++;
        GameEventsSystem.OnMapLoaded.AddListener(onLoaded);
        try
        {
            var creator = new SceneObject("Creator").AddComponent<LevelCreator>();
            creator.CreatLevel(12);
            Assert.Null(creator.curLevelPrefab);
            Assert.Equal(0, creator.Transform.ChildCount);
            Assert.Equal(0, built);
            Assert.Contains(fx.Host.Errors, e => e.Contains("level 12"));
        }
        finally { GameEventsSystem.OnMapLoaded.RemoveListener(onLoaded); }
    }
}
