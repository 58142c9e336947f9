using PrankHouse.Game.Content.Data;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// Installs the prop kit in a world: the content checks learn its entry, sound and burst names, its sounds are
/// registered as "Sounds/{name}", and every item icon path
/// ("Icons/{ItemID}") gets the icon rendered from the item's model, before the catalogues' painted badges
/// would take the path. The icons are set up the first time one is asked for.
/// </summary>
public static class PropKitSetup
{
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var kits = ContentKits.Of(world);
        kits.PropNames = PropKit.Has;
        kits.SoundNames = PropSounds.Has;
        kits.ParticleNames = PropParticles.Has;
        PropSounds.Register(world);
        BoosterIcons.Register(world);
        var icons = new Lazy<PropIconSet>(() => PropIcons.Render(world));
        foreach (var id in PropIcons.IconItems())
        {
            string path = IconPath(id);
            if (!world.Templates.Exists(path)) world.Templates.RegisterAsset(path, () => icons.Value.Get(id)!);
        }
    }

    /// <summary>Where an item's icon is registered.</summary>
    public static string IconPath(Brio.Core.ItemID id) => $"Icons/{id}";
}
