/*
 * Runs the gallery without a window for 90 seconds of game time and notes, slot by slot, each
 * caption written and each state played on the animator's action layer. Afterwards every
 * character's own action list is looked up in those notes, and the slots with two figures are
 * checked for the one action their first figure plays.
 */
using PrankHouse.Game.Content.Kit;
using PrankHouse.Game.Gallery;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Gallery;

public class GallerySceneTests
{
    [Fact]
    public void Every_skin_goes_through_walking_and_all_its_actions_with_the_name_written_under_it()
    {
        using var host = new HeadlessHost();
        GallerySetup.Install(host.World);
        host.Step();
        var director = GalleryDirector.Of(host.World)!;
        var seen = director.Slots.ToDictionary(s => s, _ => new HashSet<string>());
        var playing = director.Slots.ToDictionary(s => s, _ => new HashSet<string>());
        // The longest cycle (the owner's) lasts well under a minute and a half of game time.
        for (int frame = 0; frame < 90 * 60; frame++)
        {
            host.Step();
            foreach (var s in director.Slots)
            {
                seen[s].Add(s.Caption!.text);
                var a = s.Figures[0].animator!;
                // A name counts only outside a cross-fade, so an action has to be fully in, not
                // merely begun.
                if (!a.IsInTransition(1)) playing[s].Add(a.GetCurrentAnimatorStateInfo(1).Name);
            }
        }
        foreach (var c in CharacterKit.Characters)
        {
            // A character's own slot holds one figure named after its skin; pairs are left out, as
            // the same skin may stand there too.
            var slot = director.Slots.Single(s => s.Figures.Count == 1 && s.Figures[0].SceneObject.Name == c.SkinName);
            foreach (var action in c.Actions)
            {
                Assert.Contains(slot.Title + "\n" + action, seen[slot]);
                Assert.Contains(action, playing[slot]);
            }
            Assert.Contains(slot.Title + "\nFast run 4 m/s", seen[slot]);
        }
        // The pairs: the owner spanking the boy, the cat on the dog, the parrot at the owner.
        var pairs = director.Slots.Where(s => s.Figures.Count == 2).ToList();
        // Single makes this strict: besides the empty state, the first figure of a pair must have
        // played exactly one action, and the pairs must come in this order.
        Assert.Equal(new[] { "Punish", "BeatenByCat", "BeatenByParrot" }, pairs.Select(p => playing[p].Single(n => n != KitController.EmptyState)));
    }
}
