using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// A hiding place: its marker shows for the whole level, and the player inside its trigger volume is hidden
/// (flagged and not drawn) until he walks out again.
/// </summary>
public class CoverObject : Item
{
    protected override void Awake()
    {
        base.Awake();
        highLight = SpawnHighlight(GameAssetsManager.Instance?.highLightBush);
        RelayVolumes();
    }

    // Volumes added after creation are picked up before the first frame.
    protected override void Start() => RelayVolumes();

    private void RelayVolumes() =>
        TriggerRelay.Attach(this, o => o.GetComponentInParent<CoverObject>(true), OnTriggerEnter, null, OnTriggerExit);

    protected override void OnTriggerEnter(Collider other)
    {
        var player = PlayerOf(other);
        if (player != null) HidePlayer(player);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var player = PlayerOf(other);
        if (player != null) UnhidePlayer(player);
    }

    public void HidePlayer(PlayerController player)
    {
        player.IsHideCover = true;
        SetSkinDrawn(player, false);
    }

    public void UnhidePlayer(PlayerController player)
    {
        player.IsHideCover = false;
        SetSkinDrawn(player, true);
    }

    /// <summary>The player behind a collider on the match's player layers; none without a match.</summary>
    private static PlayerController? PlayerOf(Collider other)
    {
        var match = GameManager.Instance;
        if (match == null || other == null || !match.playerLayer.Contains(other.SceneObject.Layer)) return null;
        return other.GetComponent<PlayerController>() ?? other.AttachedRigidbody?.GetComponent<PlayerController>();
    }

    private static void SetSkinDrawn(PlayerController player, bool drawn)
    {
        if (player.skin == null || player.skin.IsDestroyed) return;
        foreach (var r in player.skin.GetComponentsInChildren<Renderer>(true)) r.Enabled = drawn;
    }
}
