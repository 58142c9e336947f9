using System.Numerics;
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Lives in the main menu: shows the selected level as a live scene behind the menu, the enemy walking his
/// routine and the camera rig following him within the house's preview bounds. One pooled copy per house is
/// kept while the player browses levels of the same house.
/// </summary>
public class LevelPreview : Singleton<LevelPreview>
{
    public LevelPrefab? curLevel;
    public Transform? currentFollowTransform;
    public Transform? gameplayCameraPivotPos;
    public Camera? gameplayCamera;
    public Vector3 targetFollowOffset = new(0, 17, -12);
    public Vector3 currentTargetOffset;
    public Vector3 btmLeft, topRight;
    public Vector3 nextPos;
    public float camPosDampen = 5f;

    /// <summary>Shows a level behind the menu and returns the house copy shown, or null when the level has no house.</summary>
    public LevelPrefab? CreatLevel(int level)
    {
        var template = LevelManager.Instance?.GetLevelPrefab(level);
        var info = template == null ? null : LevelManager.Instance!.GetLevelInfo(level);
        if (template == null || info == null)
        {
            Log.Error($"LevelPreview: level {level} has no house to show.");
            return null;
        }
        if (curLevel == null || curLevel.fromLevel != template.fromLevel)
        {
            if (curLevel != null) ObjectPoolManager.Unspawn(curLevel.SceneObject);
            var copy = ObjectPoolManager.Spawn(template.SceneObject, Vector3.Zero, Quaternion.Identity);
            if (copy == null) return null;
            copy.Transform.SetParent(Transform, false);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
            curLevel = copy.GetComponent<LevelPrefab>();
        }
        curLevel!.Init(info, true);
        SetupCamera(curLevel);
        return curLevel;
    }

    public void SetupCamera(LevelPrefab levelPrefab)
    {
        ArgumentNullException.ThrowIfNull(levelPrefab);
        currentTargetOffset = targetFollowOffset;
        btmLeft = levelPrefab.BoundBottomLeftPreview;
        topRight = levelPrefab.BoundUpperRightPreview;
        currentFollowTransform = levelPrefab.enemyController?.GetT();
        if (gameplayCamera != null) gameplayCamera.BackgroundColor = levelPrefab.col_cameraBG;
    }

    protected override void Update()
    {
        if (currentFollowTransform == null || gameplayCameraPivotPos == null) return;
        var p = currentFollowTransform.Position + currentTargetOffset;
        p.X = Math.Clamp(p.X, btmLeft.X, MathF.Max(btmLeft.X, topRight.X));
        p.Z = Math.Clamp(p.Z, btmLeft.Z, MathF.Max(btmLeft.Z, topRight.Z));
        nextPos = p;
        gameplayCameraPivotPos.Position = Slerp(gameplayCameraPivotPos.Position, nextPos, MathF.Min(1f, Time.DeltaTime * camPosDampen));
    }

    /// <summary>Spherical interpolation of two positions: the direction turns about the origin, the length changes linearly.</summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        float la = from.Length(), lb = to.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / la;
        var b = to / lb;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 dir;
        if (angle < 1e-4f) dir = Vector3.Normalize(Vector3.Lerp(a, b, t));
        else
        {
            float s = MathF.Sin(angle);
            if (s < 1e-4f) dir = Vector3.Normalize(Vector3.Lerp(a, b, t) + new Vector3(0, 1e-3f, 0));
            else dir = a * (MathF.Sin((1 - t) * angle) / s) + b * (MathF.Sin(t * angle) / s);
        }
        return dir * (la + (lb - la) * t);
    }
}
