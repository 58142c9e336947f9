using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Data;

/// <summary>
/// Where the content's names meet the kits: templates and pictures are registered under resource paths by the
/// kits, and content names those paths. The two readers of skin details are settable because the skin
/// components that carry them belong to the characters; until they are set, a pet's skin id is read from its
/// template's name and the dog's tasks are unknown.
/// </summary>
public sealed class ContentKits
{
    private readonly World world;

    private ContentKits(World world) => this.world = world;

    public static ContentKits Of(World world) => world.GetService(static w => new ContentKits(w));

    /// <summary>The skin a pet template wears.</summary>
    public Func<SceneObject, ItemID> PetSkinId { get; set; } = static pet => Enum.TryParse<ItemID>(pet.Name, out var id) ? id : ItemID.None;

    /// <summary>The animation names of the priority-0 tasks of a dog skin; null when the skin carries no task list.</summary>
    public Func<SceneObject, IEnumerable<AnimationClipName>?> DogTaskNamesOrNull { get; set; } = static _ => null;

    public IEnumerable<AnimationClipName> DogTaskNames(SceneObject skin) => DogTaskNamesOrNull(skin) ?? Array.Empty<AnimationClipName>();

    /// <summary>Tells whether a name is an entry of the prop kit; null while no prop kit is installed (kit names are then not checked).</summary>
    public Func<string, bool>? PropNames { get; set; }

    public bool? HasProp(string name) => PropNames?.Invoke(name);

    public bool Has(string path) => world.Templates.Exists(path);

    public SceneObject? Template(string path) => world.Templates.Exists(path) ? world.Templates.Load<SceneObject>(path) : null;

    public T? Asset<T>(string path) where T : class => world.Templates.Exists(path) ? world.Templates.Load<T>(path) : null;
}
