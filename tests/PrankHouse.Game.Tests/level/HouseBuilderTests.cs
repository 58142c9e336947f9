/*
 * Loads the shipped content and inspects the level templates built from it, without playing them.
 * The first test compares each template with its house definition, and the second asks the
 * navigation mesh whether characters can get where the items need them. The mesh is global state,
 * so it is swapped for every house before any path is asked for.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Content.Data;
using PrankHouse.Game.Tests.Content;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Level;

public class HouseBuilderTests
{
    [Fact]
    public void Every_shipped_house_builds_its_template_with_items_characters_and_a_walkable_surface()
    {
        using var fx = new ContentFixture();
        var content = fx.Load();
        Assert.Empty(content.Findings.All);
        Assert.Equal(content.HousePlacements.Count, content.LevelManager.levelPrefabs.Count);
        foreach (var template in content.LevelManager.levelPrefabs)
        {
            // A template knows only its first level, so the placement with the same FromLevel
            // leads back to the house definition it was built from.
            var house = content.Houses[content.HousePlacements.First(p => p.FromLevel == template.fromLevel).House];
            // Both sides are compared as sequences, so the order of items and objectives has to
            // survive the build as well as their content.
            Assert.Equal(house.Items.Keys, template.allItemIDs);
            Assert.Equal(house.Objectives, template.allPrankObjectiveIDs);
            Assert.NotNull(template.navMeshData);
            Assert.NotNull(template.enemyController);
            Assert.NotNull(template.playerController);
            Assert.Equal(house.HasDog, template.dogController != null);
            Assert.All(template.allItems, i => Assert.Equal(i.itemID.ToString(), i.SceneObject.Name));
            Assert.All(template.allPrankObjectives, o => Assert.Equal(GameLayers.Objective, o.triggerCollider!.SceneObject.Layer));
            Assert.All(template.allPrankToolBundle, b => Assert.NotEmpty(b.Tools));
        }
        Assert.Empty(fx.Host.Errors);
    }

    [Fact]
    public void The_walkable_surface_joins_the_starts_and_reaches_every_items_enemy_and_player_points()
    {
        using var fx = new ContentFixture();
        var content = fx.Load();
        var faults = new List<string>();
        foreach (var template in content.LevelManager.levelPrefabs)
        {
            // Surfaces add up if they are not removed, and a path could then run over the previous
            // house's floor.
            NavMesh.RemoveAllNavMeshData();
            NavMesh.AddNavMeshData(template.navMeshData!);
            var enemyStart = template.enemyController!.Transform.Position;
            var playerStart = template.playerController!.Transform.Position;
            // Faults are gathered instead of asserted, so one run lists every unreachable point in
            // all houses.
            void Reach(Vector3 from, Vector3 to, string what)
            {
                var path = new NavMeshPath();
                // A partial path also counts as a fault. For a complete one the last corner is
                // compared in X and Z only, so a point on a shelf straight above the corner has
                // distance 0 and passes.
                if (!NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path) || path.Status != NavMeshPathStatus.PathComplete)
                    faults.Add($"house {template.fromLevel}: no path to the {what} {to}");
                else if (Vector2.Distance(new(path.Corners[^1].X, path.Corners[^1].Z), new(to.X, to.Z)) > WalkChecks.Reach)
                    faults.Add($"house {template.fromLevel}: the way to the {what} {to} ends short at {path.Corners[^1]}");
            }
            Reach(playerStart, enemyStart, "player to enemy");
            foreach (var item in template.allItems)
            {
                // The exact type matters here: a plain Item is checked for the enemy only, a
                // PrankObjective for both, and any other subclass for the player only.
                bool enemyUses = item is PrankObjective || item.GetType() == typeof(Item);
                bool playerUses = item.GetType() != typeof(Item);
                var fallback = item.GetT().Position;
                if (enemyUses) Reach(enemyStart, item.GetEnemyAnimTf()?.Position ?? fallback, $"{item.itemID} enemy point");
                if (playerUses) Reach(playerStart, item.GetPlayerAnimTf()?.Position ?? fallback, $"{item.itemID} player point");
            }
            foreach (var p in template.seekPoints) Reach(enemyStart, p.Position, "seek point");
            // The dog's points are checked from the enemy's start, which the first Reach call has
            // tied to the player's start.
            foreach (var p in template.dogWalkPath.Concat(template.dogRunPath)) Reach(enemyStart, p.Position, "dog path point");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
