using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Sandbox;

/// <summary>
/// Fades the glass wall while it stands between the camera and the owner: sets the global "EnableFade" to 1
/// when a line from the camera to his feet, waist or head crosses one of <see cref="Walls"/>, else 0, and keeps
/// "EnemyToCamera" at his depth in front of the camera, so only what is nearer than him fades.
/// </summary>
public sealed class WallFader : Behaviour
{
    public const string EnableFade = "EnableFade";
    public const string EnemyToCamera = "EnemyToCamera";

    public Transform? Enemy;
    public Camera? Camera;
    public List<Collider> Walls = new();
    /// <summary>Heights above his feet that are looked at, in metres.</summary>
    public float[] SampleHeights = { 0.25f, 1.1f, 1.9f };

    public bool Fading { get; private set; }

    protected override void LateUpdate()
    {
        var cam = Camera ?? Camera.Main;
        if (Enemy == null || cam == null) return;
        var eye = cam.Transform.Position;
        bool hidden = false;
        foreach (float h in SampleHeights)
        {
            var p = Enemy.Position + new Vector3(0, h, 0);
            var d = p - eye;
            float dist = d.Length();
            if (dist < 1e-4f) continue;
            var ray = new Ray(eye, d / dist);
            foreach (var wall in Walls)
                if (wall.IsActiveAndEnabled && wall.Raycast(ray, out _, dist)) { hidden = true; break; }
            if (hidden) break;
        }
        Fading = hidden;
        Shader.SetGlobalFloat(EnableFade, hidden ? 1f : 0f);
        Shader.SetGlobalFloat(EnemyToCamera, Vector3.Dot(Enemy.Position - eye, cam.Transform.Forward));
    }
}
