using Brio.Core;
using Pell;
using PrankHouse.Game.Content.Data;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Level.Building;

/// <summary>
/// Installs the house builder in a world: each place of a house in the level catalogue gets its template,
/// registered as "Houses/{house}@{fromLevel}", which is what the catalogue's level lookup answers.
/// </summary>
public static class HouseTemplates
{
    public const string Folder = "Houses/";

    public static string PathOf(string house, int fromLevel) => $"{Folder}{house}@{fromLevel}";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ContentKits.Of(world).HouseTemplate = (placement, house) =>
        {
            string path = PathOf(house.Name, placement.FromLevel);
            world.Templates.RegisterTemplate(path, () =>
            {
                long started = System.Diagnostics.Stopwatch.GetTimestamp();
                int bakes = HouseNavigation.BakeCount;
                var built = HouseBuilder.Build(house);
                Log.Info($"House {house.Name} (levels from {placement.FromLevel}) built in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms, "
                         + (HouseNavigation.BakeCount > bakes ? "its walkable surface baked" : "its walkable surface reused"));
                return built.SceneObject;
            });
            return world.Templates.Load<LevelPrefab>(path);
        };
    }
}
