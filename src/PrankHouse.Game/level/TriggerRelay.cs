using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Hands the callbacks of a trigger volume on a child object to the hiding place or door above it. The engine
/// tells only the volume's own object and the object of its rigid body, and a house may well put the volume on a
/// child of its own layer.
/// </summary>
public sealed class TriggerRelay : Behaviour
{
    public Behaviour? owner;
    private Action<Collider>? enter;
    private Action<Collider>? stay;
    private Action<Collider>? exit;

    protected override void OnTriggerEnter(Collider other) => enter?.Invoke(other);

    protected override void OnTriggerStay(Collider other) => stay?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => exit?.Invoke(other);

    /// <summary>
    /// Relays every trigger volume under <paramref name="owner"/> that the engine does not already report to it:
    /// not on its own object, not moving with a body of its own object, and not under another owner of the kind
    /// <paramref name="ownerOf"/> finds. Safe to call again: a volume is relayed once (a copied relay is taken over).
    /// </summary>
    public static void Attach(Behaviour owner, Func<SceneObject, Behaviour?> ownerOf, Action<Collider>? enter, Action<Collider>? stay, Action<Collider>? exit)
    {
        foreach (var c in owner.GetComponentsInChildren<Collider>(true))
        {
            if (!c.IsTrigger) continue;
            var obj = c.SceneObject;
            if (obj == owner.SceneObject) continue;
            var body = c.AttachedRigidbody;
            if (body != null && body.SceneObject == owner.SceneObject) continue;
            if (ownerOf(obj) != owner) continue;
            TriggerRelay? relay = null;
            foreach (var r in obj.GetComponents<TriggerRelay>())
                if (r.owner == owner || r.owner == null) relay = r;
            relay ??= obj.AddComponent<TriggerRelay>();
            relay.owner = owner;
            relay.enter = enter;
            relay.stay = stay;
            relay.exit = exit;
        }
    }

    protected override void OnCloned(Component original)
    {
        // A copied relay would call the original's owner; the copy's owner attaches its own.
        owner = null;
        enter = stay = exit = null;
    }
}
