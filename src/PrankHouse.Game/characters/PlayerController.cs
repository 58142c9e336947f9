using System.Numerics;

namespace Pell;

/// <summary>The player character. Its movement, tools and reactions come with its own feature; for now it wears a skin and takes the joystick's direction.</summary>
public class PlayerController : BaseAnimation
{
    /// <summary>The latest joystick input as (x, 0, y); the input reader writes it every frame.</summary>
    public Vector3 rawInputMovement = Vector3.Zero;
}
