using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Level;

/// <summary>Moves its body each physics step at a velocity, as the player's movement does.</summary>
public sealed class Walker : Behaviour
{
    public Vector3 Velocity;

    protected override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>()!;
        rb.MovePosition(rb.Position + Velocity * Time.DeltaTime);
    }
}
