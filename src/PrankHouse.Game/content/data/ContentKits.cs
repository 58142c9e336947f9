using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Data;

/// <summary>
/// Where the content's names meet the kits: templates and pictures are registered under resource paths by the
/// kits, and content names those paths. The readers of skin details are settable so checks can be tried on
/// plain fixtures; by default a pet's skin is its character's skinID (else its template's name) and the dog's
/// tasks are those of its pet skin.
/// </summary>
public sealed class ContentKits
{
    private readonly World world;

    private ContentKits(World world) => this.world = world;

    public static ContentKits Of(World world) => world.GetService(static w => new ContentKits(w));

    /// <summary>The skin a pet template wears.</summary>
    public Func<SceneObject, ItemID> PetSkinId { get; set; } = static pet =>
        pet.GetComponent<BaseAnimation>() is { } character ? character.skinID
        : Names.TryEnum<ItemID>(pet.Name, out var id) ? id : ItemID.None;

    /// <summary>The animation names of the priority-0 tasks of a dog skin; null when the skin carries no task list.</summary>
    public Func<SceneObject, IEnumerable<AnimationClipName>?> DogTaskNamesOrNull { get; set; } = static skin =>
        skin.GetComponent<PetSkinPrefab>()?.tasks.Where(t => t != null && t.priority == Pell.Task.TaskPriority.Normal).Select(t => t.animationName);

    public IEnumerable<AnimationClipName> DogTaskNames(SceneObject skin) => DogTaskNamesOrNull(skin) ?? Array.Empty<AnimationClipName>();

    /// <summary>Tells whether a name is an entry of the prop kit; null while no prop kit is installed (kit names are then not checked).</summary>
    public Func<string, bool>? PropNames { get; set; }

    public bool? HasProp(string name) => PropNames?.Invoke(name);

    /// <summary>Tells whether a name is a sound of the prop kit; null while none is installed (sound names are then not checked).</summary>
    public Func<string, bool>? SoundNames { get; set; }

    public bool? HasSound(string name) => SoundNames?.Invoke(name);

    /// <summary>Tells whether a name is a burst of the prop kit; null while none is installed.</summary>
    public Func<string, bool>? ParticleNames { get; set; }

    public bool? HasParticle(string name) => ParticleNames?.Invoke(name);

    /// <summary>
    /// Builds the template of a house for its place in the level catalogue (its fromLevel set); null while no
    /// house builder is installed, and the catalogue then lists no house templates.
    /// </summary>
    public Func<HousePlacement, HouseRecord, LevelPrefab?>? HouseTemplate { get; set; }

    public bool Has(string path) => world.Templates.Exists(path);

    public SceneObject? Template(string path) => world.Templates.Exists(path) ? world.Templates.Load<SceneObject>(path) : null;

    public T? Asset<T>(string path) where T : class => world.Templates.Exists(path) ? world.Templates.Load<T>(path) : null;
}
