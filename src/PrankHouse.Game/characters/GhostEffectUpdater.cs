using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The afterimage trail of the fast-move booster: while the player steers, one afterimage every
/// <see cref="cooldown"/> seconds, each fading out over half a second. Letting go of the joystick stops the trail
/// at once, and the next afterimage after touching it again comes a full cool-down later.
/// </summary>
public class GhostEffectUpdater : Behaviour
{
    public const float FresnelStrength = 1.2f;
    public const float FresnelColorStrength = 1f;
    public const float GhostAlpha = 0.6f;
    public const float FadeOutTime = 0.5f;
    public const float MainTextureStrength = 0f;

    private AfterimageEffect? ghost;
    private Func<bool>? canGhost;
    public float cooldown = 0.1f;
    private float currentCooldown;

    /// <summary>The effect the afterimages come from (null before <see cref="Init"/>).</summary>
    public AfterimageEffect? Ghost => ghost;

    protected override void Awake() => currentCooldown = cooldown;

    /// <summary>Puts the afterimage effect on the player and trails him while his joystick points somewhere.</summary>
    public void Init(PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(player);
        ghost = player.SceneObject.GetComponent<AfterimageEffect>() ?? player.SceneObject.AddComponent<AfterimageEffect>();
        canGhost = () => player.rawInputMovement != System.Numerics.Vector3.Zero;
    }

    protected override void Update()
    {
        if (canGhost == null || ghost == null || ghost.IsDestroyed || !canGhost())
        {
            currentCooldown = cooldown;
            return;
        }
        currentCooldown -= Time.DeltaTime;
        if (currentCooldown > 0f) return;
        currentCooldown = cooldown;
        ghost.Spawn(Color.Yellow, FresnelStrength, FresnelColorStrength, GhostAlpha, FadeOutTime, MainTextureStrength);
    }
}
