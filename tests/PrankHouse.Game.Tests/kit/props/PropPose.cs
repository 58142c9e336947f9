using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Kit.Props;

/// <summary>What a model looks like at one moment: for each of its renderers, whether it is drawn and where.</summary>
internal sealed class PropPose
{
    private readonly List<(string path, bool drawn, Matrix4x4 matrix)> parts = new();

    public static PropPose Of(SceneObject root)
    {
        var pose = new PropPose();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
            pose.parts.Add((r.Transform.PathFrom(root.Transform), r.SceneObject.ActiveInHierarchy && r.Enabled, r.Transform.LocalToWorldMatrix));
        return pose;
    }

    /// <summary>The first part that a player would see differ (drawn or not, or moved by a centimetre), or null.</summary>
    public string? VisibleDifference(PropPose other)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var (path, drawn, m) = parts[i];
            var (_, drawn2, m2) = other.parts[i];
            if (drawn != drawn2) return $"{path} {(drawn ? "hidden" : "shown")}";
            if (!drawn) continue;
            if (Vector3.Distance(m.Translation, m2.Translation) > 0.01f) return $"{path} moved";
            var d = m - m2;
            float basis = MathF.Abs(d.M11) + MathF.Abs(d.M12) + MathF.Abs(d.M13) + MathF.Abs(d.M21) + MathF.Abs(d.M22) + MathF.Abs(d.M23)
                + MathF.Abs(d.M31) + MathF.Abs(d.M32) + MathF.Abs(d.M33);
            if (basis > 0.02f) return $"{path} turned or resized";
        }
        return null;
    }
}
