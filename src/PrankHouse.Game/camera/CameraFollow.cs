using System.Numerics;
using PrankHouse.Platform.Engine;

namespace Engine;

/// <summary>A bare follow: after every frame's updates it sits at <see cref="offset"/> from <see cref="role"/>, turned to <see cref="rotation"/>.</summary>
public class CameraFollow : Behaviour
{
    public Transform? role;
    public Vector3 offset = new(0, 10.1f, -13.1f);
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation = new(35, 0, 0);

    protected override void LateUpdate()
    {
        if (role == null || role.IsDestroyed) return;
        Transform.SetPositionAndRotation(role.Position + offset, Rotations.Euler(rotation));
    }
}
