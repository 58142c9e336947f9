using System.Numerics;
using Brio.Core;
using PrankHouse.Game;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Moves the game scene's camera. In play it follows the player from a fixed offset, its rig held inside the
/// level's bounds; gameplay events switch it to zoom, where it follows another target from nearer, unbounded, or
/// rides a prank objective's animated camera rig. Every switch between following and zooming is announced once
/// (<see cref="GameEventsSystem.OnCameraSetZoom"/>); each frame it also feeds the global values the fading walls read.
/// </summary>
public class CameraManager : Singleton<CameraManager>
{
    public const string EnableFade = "EnableFade";
    public const string EnemyToCamera = "EnemyToCamera";
    /// <summary>The point the fading walls keep in view through a hole (xyz) and the hole's radius (w); w = 0 fades by depth.</summary>
    public const string FadeHole = "_FadeHole";

    public Camera? gameplayCamera;
    /// <summary>The rig moved to position the camera.</summary>
    public Transform? gameplayCameraPivotPos;
    /// <summary>The rig turned to orient the camera (a child of the position rig; the camera sits under it).</summary>
    public Transform? gameplayCameraPivotRot;
    public Camera? uiOverlayCameraObject;
    public Vector3 targetFollowOffset = new(0, 17, -12);
    public Vector3 targetZoomInOffset = new(0, 10, -8);
    public Vector3 targetFollowOffsetLandscape = new(0, 17, -12);
    public Vector3 targetZoomInOffsetLandscape = new(0, 10, -8);
    public Vector3 currentTargetFollowOffset = new(0, 17, -12);
    public Vector3 currentTargetZoomInOffset = new(0, 10, -8);
    public Transform? currentFollowTransform;
    public Vector3 currentTargetOffset;
    /// <summary>Not used during play.</summary>
    public Vector3 CamOriginPos;
    /// <summary>The bounds of the position rig in x and z while following.</summary>
    public Vector3 btmLeft;
    public Vector3 topRight;
    /// <summary>Where the position rig goes for the full-map view.</summary>
    public Vector3 fullMapPosition;
    public float camPosDampen = 5f;
    public float camRotDampen = 5f;
    public Vector3 nextPos;
    public Quaternion nextRot = Quaternion.Identity;
    /// <summary>The camera's world rotation when the scene started: the rotation of every shot but the rigs'.</summary>
    public Quaternion CamOriginRot = Quaternion.Identity;
    public Func<Vector3> GetEnemyTargetPos = () => Vector3.Zero;
    public Func<Transform?> GetPlayerTransform = () => null;
    /// <summary>In zoom, the rotation rig also takes the target's rotation (riding an objective's camera rig).</summary>
    public bool isFollowRotation;

    /// <summary>
    /// While following a character, fade the walls when one stands between the camera and him (the values a prank's
    /// camera rig sets are kept while it runs). Off leaves "EnableFade" to the zoom changes alone.
    /// </summary>
    public bool fadeWallsHidingTarget = true;
    /// <summary>What counts as a wall for the fade.</summary>
    public LayerMask fadeWallMask = Layers.Mask(GameLayers.Wall);
    /// <summary>Heights above the followed character's feet that are looked at, in metres.</summary>
    public float[] fadeSampleHeights = { 0.25f, 1.1f, 1.9f };
    /// <summary>
    /// The followed character is kept in view through a hole this wide (radius, in metres) around the line from the
    /// camera to his middle: the walls in front of him fade there, the rest of the house stays solid.
    /// </summary>
    public float fadeHoleRadius = 1.5f;
    /// <summary>The height above his feet the hole is aimed at.</summary>
    public float fadeHoleHeight = 0.9f;

    /// <summary>
    /// The window rows the interface keeps (its top block, the ad banner). While following a character, zooming on one or
    /// riding a prank's rig, the camera shifts the shot by up to those rows so that the character (the owner in a
    /// prank's shot) stands between them. None, or nothing kept, leaves the shot as the offset and the bounds give it.
    /// </summary>
    public IReservedRows? playArea;
    /// <summary>How far a rig's shot may be moved, as a share of the window's height.</summary>
    public float unboundedShare = 0.35f;
    /// <summary>Share of the free rows kept between a framed character and their edges.</summary>
    public float frameMargin = 0.06f;
    /// <summary>
    /// What is kept in the free rows around a framed character, in metres: the floor this far in front of his feet
    /// (towards the camera), up to this height this far behind him (a wall he walks to, the top of a door).
    /// </summary>
    public float frameNear = 0.6f, frameHeight = 2.6f, frameFar = 1.5f;
    /// <summary>
    /// The vertical field of view, in degrees, in a landscape window while the camera follows or zooms on a character
    /// (0 keeps the camera's own). A wide window at the camera's own angle shows the house so small that a player
    /// hardly finds himself; a prank's rig keeps the camera's own angle, its shot was made for it.
    /// </summary>
    public float fieldOfViewLandscape;

    private float baseFieldOfView = 60f;
    private bool landscape = true;
    private bool subscribed;
    private Action<EnemyController, PrankObjective>? onEnemySurprise;
    private Action<EnemyController, Item>? onEnemyStartFix;
    private Action<EnemyController>? onEnemyStartSeek;
    private Action? onSkipAnim;
    private Action<EnemyController, PlayerController>? onEnemyRunToPlayer;
    private Action<EnemyController, PlayerController>? onPlayerBeFear;
    private Action<EnemyController, PlayerController>? onPlayerHasBeenCaught;
    private Action<bool>? onGameOver;
    private Action<bool>? onViewFullMap;
    private Action<LevelPrefab>? onMapLoaded;
    private Action<Orient>? onDeviceOrientChange;

    /// <summary>The camera is in zoom (unbounded, on an event target or a rig).</summary>
    public bool zooming { get; private set; }

    public Vector3 GetTargetFollowOffset => currentTargetFollowOffset;
    public Vector3 GetTargetZoomInOffset => currentTargetZoomInOffset;

    /// <summary>The full-map view is on: nothing is followed and the rig heads for <see cref="fullMapPosition"/>.</summary>
    public bool viewingFullMap { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        EnsureRig();
        CamOriginRot = gameplayCamera!.Transform.Rotation;
        baseFieldOfView = gameplayCamera.FieldOfView;
        nextRot = CamOriginRot;
        nextPos = gameplayCameraPivotPos!.Position;
        Shader.SetGlobalInt(EnableFade, 0);
        Shader.SetGlobalVector(FadeHole, Vector4.Zero);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    // A scene that only adds the director (or gives it just a camera) gets a working rig: the position rig, the
    // rotation rig under it looking down along the follow offset, and the camera under that.
    private void EnsureRig()
    {
        gameplayCamera ??= GetComponentInChildren<Camera>(includeInactive: true) ?? new SceneObject("GameplayCamera").AddComponent<Camera>();
        if (gameplayCameraPivotPos != null && gameplayCameraPivotRot != null) return;
        if (gameplayCameraPivotPos == null)
        {
            gameplayCameraPivotPos = new SceneObject("CameraPivotPos").Transform;
            gameplayCameraPivotPos.SetParent(Transform, false);
        }
        if (gameplayCameraPivotRot == null)
        {
            gameplayCameraPivotRot = new SceneObject("CameraPivotRot").Transform;
            gameplayCameraPivotRot.SetParent(gameplayCameraPivotPos, false);
            gameplayCameraPivotRot.Rotation = Rotations.LookRotation(-targetFollowOffset);
        }
        if (!gameplayCamera.Transform.IsChildOf(gameplayCameraPivotRot))
        {
            gameplayCamera.Transform.SetParent(gameplayCameraPivotRot, false);
            gameplayCamera.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
    }

    // ---- Operations ----

    /// <summary>Prepares the camera for a level built for play: bounds, full-map spot, the player and the enemy's aim point.</summary>
    public void SetupManager(Vector3 bottomLeft, Vector3 topRight, Vector3 fullMap, Func<Transform?> getPTransform, Func<Vector3> getEnemyTargetPos)
    {
        GetPlayerTransform = getPTransform ?? (() => null);
        GetEnemyTargetPos = getEnemyTargetPos ?? (() => Vector3.Zero);
        SetCameraObjectNewState(gameplayCamera, true);
        SetCameraObjectNewState(uiOverlayCameraObject, true);
        SetupBoundCamera(bottomLeft, topRight);
        SetupGameCamera(fullMap);
        ComputeTarget();
        // The player stands still while the camera zooms, and walks along the camera's axes (unless told otherwise).
        var input = PlayerInput.Instance;
        if (input != null) input.IsCameraZooming ??= () => zooming;
        var movement = GetPlayerTransform()?.SceneObject.GetComponent<PlayerMovementBehaviour>();
        if (movement != null) movement.cameraPivot ??= gameplayCameraPivotRot;
    }

    public void SetupGameCamera(Vector3 fullMap)
    {
        OnDeviceOrientChange(GameEventsSystem.currentOrient);
        currentTargetOffset = currentTargetFollowOffset;
        currentFollowTransform = GetPlayerTransform();
        fullMapPosition = fullMap;
        zooming = false;
        isFollowRotation = false;
        viewingFullMap = false;
        Subscribe();
    }

    /// <summary>Replaces the bounds of the position rig (the level does this when the orientation changes).</summary>
    public void SetupBoundCamera(Vector3 bottomLeft, Vector3 topRight)
    {
        btmLeft = bottomLeft;
        this.topRight = topRight;
    }

    /// <summary>
    /// Switches between following (<paramref name="zm"/> false: back behind the player, bounded) and zooming.
    /// Nothing happens when already in that mode, unless <paramref name="force"/>.
    /// </summary>
    public void SetZoom(bool zm, bool copyRot, bool force)
    {
        if (!force && zm == zooming) return;
        zooming = zm;
        isFollowRotation = copyRot;
        if (!zm)
        {
            viewingFullMap = false;
            currentFollowTransform = MatchPlayerTransform();
            currentTargetOffset = currentTargetFollowOffset;
            nextRot = CamOriginRot;
            Shader.SetGlobalInt(EnableFade, 0);
            if (copyRot) SnapToTarget();
        }
        GameEventsSystem.OnCameraSetZoom.Invoke(zm);
    }

    /// <summary>Zooms onto a target from the near offset (the warm-up tour and the HUD's hold-to-zoom icons).</summary>
    public void ZoomInATarget(Transform tr)
    {
        Follow(tr, currentTargetZoomInOffset);
        SetZoom(true, false, false);
    }

    /// <summary>Follows a target from the normal offset, unbounded (the HUD's enemy state).</summary>
    public void FollowTarget(Transform tr)
    {
        Follow(tr, currentTargetFollowOffset);
        SetZoom(true, false, false);
    }

    public void ZoomInEnemy(Transform transform) => ZoomInATarget(transform);

    public void ZoomInPlayer(Transform transform) => ZoomInATarget(transform);

    /// <summary>Rides a transform (a prank objective's animated rig): its position and rotation, taken at once.</summary>
    public void SetCameraCopyTransform(Transform tr)
    {
        currentTargetOffset = Vector3.Zero;
        currentFollowTransform = tr;
        viewingFullMap = false;
        SetZoom(true, true, false);
        // Already zoomed (a second rig, say): the mode does not change, but the shot does.
        isFollowRotation = true;
        SnapToTarget();
    }

    public void SetCameraObjectNewState(Camera? camera, bool on)
    {
        if (camera != null && !camera.IsDestroyed) camera.SceneObject.SetActive(on);
    }

    public Camera? GetGameplayCamera() => gameplayCamera;

    // ---- Frame ----

    protected override void LateUpdate()
    {
        ComputeTarget();
        Smooth(Time.DeltaTime);
        FeedShader();
    }

    private void ComputeTarget()
    {
        var followed = currentFollowTransform;
        if (followed == null || followed.IsDestroyed) return;
        var p = followed.Position + currentTargetOffset;
        if (!isFollowRotation) nextRot = CamOriginRot;
        if (zooming)
        {
            nextPos = p;
            if (isFollowRotation) nextRot = followed.Rotation;
        }
        else
        {
            // Bounds given either way round still hold the rig between them.
            nextPos = new Vector3(
                Math.Clamp(p.X, MathF.Min(btmLeft.X, topRight.X), MathF.Max(btmLeft.X, topRight.X)),
                p.Y,
                Math.Clamp(p.Z, MathF.Min(btmLeft.Z, topRight.Z), MathF.Max(btmLeft.Z, topRight.Z)));
        }
        // Everything but a prank's rig shows what it follows, with the room around him. A rig's shot, made close, shows
        // the owner falling in: there only his middle is kept out from under the rows, which may take the shot as far as
        // that needs (it has no bounds to keep).
        if (!RidingRig) nextPos = FrameInFreeRows(nextPos, nextRot, followed.Position, true, frameNear, frameHeight, frameFar);
        else if (GetEnemyTargetPos() is var owner && owner != Vector3.Zero)
            nextPos = FrameInFreeRows(nextPos, nextRot, owner, false, 0, 0, 0);
    }

    /// <summary>The field of view the camera takes now: narrower in a landscape window, unless a rig gives the shot.</summary>
    public float TargetFieldOfView => landscape && fieldOfViewLandscape > 0 && !RidingRig ? fieldOfViewLandscape : baseFieldOfView;

    /// <summary>Zoomed onto a rig whose turn the camera takes (a prank's shot); back behind the player the flag may stay set.</summary>
    private bool RidingRig => zooming && isFollowRotation;

    /// <summary>
    /// Moves the camera at <paramref name="eye"/> (turned by <paramref name="rotation"/>) straight up or down until a
    /// character standing at <paramref name="feet"/>, with the room around him (the floor <paramref name="near"/> metres
    /// in front, up to <paramref name="above"/> metres high <paramref name="far"/> metres behind), is seen between the
    /// rows the interface keeps. <paramref name="boundedShift"/> moves it no further than those rows are tall (the
    /// picture moves by no more than what they hide of it, so the bounds of the follow keep their meaning); otherwise
    /// (a rig's shot) by up to <see cref="unboundedShare"/> of the window.
    /// </summary>
    public Vector3 FrameInFreeRows(Vector3 eye, Quaternion rotation, Vector3 feet, bool boundedShift, float near, float above, float far)
    {
        var cam = gameplayCamera;
        if (playArea == null || cam == null || cam.IsDestroyed || !Mathf.IsFinite(feet)) return eye;
        int height = cam.PixelHeight;
        var (top, bottom) = playArea.Reserved(height);
        if ((top <= 0 && bottom <= 0) || height <= 0) return eye;
        float free = height - top - bottom;
        if (free < height * 0.2f) return eye;
        float sy = 1f / MathF.Tan(Math.Clamp(TargetFieldOfView, 1f, 179f) * Mathf.Deg2Rad * 0.5f);
        var toCamera = Quaternion.Inverse(rotation);
        var ahead = Vector3.Transform(Vector3.UnitZ, rotation);
        ahead = new Vector3(ahead.X, 0, ahead.Z);
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.Zero;
        var lowest = Vector3.Transform(feet - ahead * near - eye, toCamera);
        var highest = Vector3.Transform(feet + ahead * far + new Vector3(0, above, 0) - eye, toCamera);
        if (lowest.Z < 0.1f || highest.Z < 0.1f) return eye;
        float margin = free * frameMargin;
        // The free rows as heights in the picture, -1 at the window's bottom to 1 at its top.
        float ceiling = 1f - 2f * (top + margin) / height;
        float floor = 1f - 2f * (height - bottom - margin) / height;
        // The camera moves straight up or down only: where it stands over the floor (its x and z, which the bounds
        // hold and which the owner turns to after a prank) stays as it was. In the camera's own axes the world's up is
        // (0, a, b); raised by d, a point at height y and depth z in view comes to (y - a d) / (z - b d).
        var worldUp = Vector3.Transform(Vector3.UnitY, toCamera);
        float a = worldUp.Y, b = worldUp.Z;
        if (a < 0.2f) return eye;
        float shift = 0;
        if (lowest.Y * sy / lowest.Z < floor) shift = Raise(lowest, floor, a, b, sy);
        else if (highest.Y * sy / highest.Z > ceiling) shift = Raise(highest, ceiling, a, b, sy);
        // A row of pixels at his depth is this far up or down.
        float metresPerPixel = 2f * lowest.Z / (height * sy * a);
        float down = boundedShift ? bottom : height * unboundedShare, up = boundedShift ? top : height * unboundedShare;
        shift = Math.Clamp(shift, -down * metresPerPixel, up * metresPerPixel);
        return eye + new Vector3(0, shift, 0);
    }

    // How far up the camera goes for a point at (y, z) in its view to be seen at the picture's height n.
    private static float Raise(Vector3 local, float n, float a, float b, float sy)
    {
        float d = n * b - sy * a;
        return MathF.Abs(d) < 1e-5f ? 0f : (n * local.Z - sy * local.Y) / d;
    }

    private void Smooth(float dt)
    {
        if (gameplayCameraPivotPos == null || gameplayCameraPivotRot == null) return;
        float tp = Math.Clamp(dt * camPosDampen, 0f, 1f);
        float tr = Math.Clamp(dt * camRotDampen, 0f, 1f);
        // A straight line: a path curved about the world's origin would swing the rig outside the bounds it heads into.
        gameplayCameraPivotPos.Position = Vector3.Lerp(gameplayCameraPivotPos.Position, nextPos, tp);
        gameplayCameraPivotRot.Rotation = Quaternion.Normalize(Quaternion.Slerp(gameplayCameraPivotRot.Rotation, nextRot, tr));
        if (gameplayCamera != null) gameplayCamera.FieldOfView += (TargetFieldOfView - gameplayCamera.FieldOfView) * tr;
    }

    private void FeedShader()
    {
        var cam = gameplayCamera;
        if (cam == null || cam.IsDestroyed) return;
        var eye = cam.Transform.Position;
        var d = GetEnemyTargetPos() - eye;
        // |d| cos(angle to the view direction): the enemy's depth in front of the camera.
        Shader.SetGlobalFloat(EnemyToCamera, Vector3.Dot(d, cam.Transform.Forward) - 1f);
        if (fadeWallsHidingTarget && !isFollowRotation && !viewingFullMap)
        {
            var target = currentFollowTransform;
            if (target != null && !target.IsDestroyed)
            {
                bool hidden = WallBetween(eye, target.Position);
                Shader.SetGlobalInt(EnableFade, hidden ? 1 : 0);
                var middle = target.Position + new Vector3(0, fadeHoleHeight, 0);
                Shader.SetGlobalVector(FadeHole, hidden ? new Vector4(middle, fadeHoleRadius) : Vector4.Zero);
                return;
            }
        }
        // A prank's camera rig fades what is nearer than the owner, as deep as he stands.
        Shader.SetGlobalVector(FadeHole, Vector4.Zero);
    }

    private bool WallBetween(Vector3 eye, Vector3 feet)
    {
        foreach (float h in fadeSampleHeights)
        {
            var p = feet + new Vector3(0, h, 0);
            if (Vector3.DistanceSquared(p, eye) < 1e-8f) continue;
            if (Physics.Linecast(eye, p, fadeWallMask, QueryTriggerInteraction.Ignore)) return true;
        }
        return false;
    }

    // ---- Helpers ----

    private void Follow(Transform tr, Vector3 offset)
    {
        currentFollowTransform = tr;
        currentTargetOffset = offset;
        viewingFullMap = false;
    }

    // The match controller's player when there is one, else the player the level handed over.
    private Transform? MatchPlayerTransform()
    {
        var player = GameManager.Instance?.pController;
        if (player != null && !player.IsDestroyed) return player.GetT();
        return GetPlayerTransform();
    }

    private void SnapToTarget()
    {
        ComputeTarget();
        if (gameplayCameraPivotPos != null) gameplayCameraPivotPos.Position = nextPos;
        if (gameplayCameraPivotRot != null) gameplayCameraPivotRot.Rotation = nextRot;
        if (gameplayCamera != null) gameplayCamera.FieldOfView = TargetFieldOfView;
    }

    // ---- Events ----

    /// <summary>Orientation: the offset pair for it, and the follow offset in use at once (also while zoomed).</summary>
    public void OnDeviceOrientChange(Orient orient)
    {
        landscape = orient == Orient.Landscape;
        if (orient == Orient.Landscape)
        {
            currentTargetFollowOffset = targetFollowOffsetLandscape;
            currentTargetZoomInOffset = targetZoomInOffsetLandscape;
        }
        else
        {
            currentTargetFollowOffset = targetFollowOffset;
            currentTargetZoomInOffset = targetZoomInOffset;
        }
        currentTargetOffset = currentTargetFollowOffset;
    }

    private void ZoomOn(BaseAnimation? character)
    {
        if (character == null || character.IsDestroyed) return;
        ZoomInATarget(character.GetT());
    }

    private void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        onEnemySurprise = (enemy, objective) =>
        {
            var rig = objective?.tr_AnimatedTriggerCamera;
            // Said so that a run can picture the shot.
            Log.Info($"Camera: cut-scene of {objective?.Name ?? "a prank"}{(rig == null || rig.IsDestroyed ? " on the owner" : " from its rig")}.");
            if (rig == null || rig.IsDestroyed) { ZoomOn(enemy); return; }
            Shader.SetGlobalInt(EnableFade, 1);
            objective!.SetDisableCulling(true);
            SetCameraCopyTransform(rig);
        };
        onEnemyStartFix = (_, _) => SetZoom(false, false, false);
        onEnemyStartSeek = _ => SetZoom(false, false, false);
        onSkipAnim = () => SetZoom(false, false, false);
        onEnemyRunToPlayer = (enemy, _) => ZoomOn(enemy);
        onPlayerBeFear = (_, player) => ZoomOn(player);
        onPlayerHasBeenCaught = (enemy, _) => ZoomOn(enemy);
        onGameOver = win =>
        {
            if (!win) return;
            Log.Info("win! zoom in player");
            var player = GetPlayerTransform();
            if (player != null && !player.IsDestroyed) ZoomInATarget(player);
        };
        onViewFullMap = on =>
        {
            if (!on) { SetZoom(false, false, true); return; }
            currentFollowTransform = null;
            viewingFullMap = true;
            nextPos = fullMapPosition;
        };
        onMapLoaded = level =>
        {
            if (gameplayCamera != null && !gameplayCamera.IsDestroyed && level != null) gameplayCamera.BackgroundColor = level.col_cameraBG;
        };
        onDeviceOrientChange = OnDeviceOrientChange;
        GameEventsSystem.OnGameOver.AddListener(onGameOver);
        GameEventsSystem.OnEnemyStartFix.AddListener(onEnemyStartFix);
        GameEventsSystem.OnPlayerHasBeenCaught.AddListener(onPlayerHasBeenCaught);
        GameEventsSystem.OnPlayerBeFear.AddListener(onPlayerBeFear);
        GameEventsSystem.OnEnemyRunToPlayer.AddListener(onEnemyRunToPlayer);
        GameEventsSystem.OnEnemySurprise.AddListener(onEnemySurprise);
        GameEventsSystem.OnSkipAnim.AddListener(onSkipAnim);
        GameEventsSystem.OnDeviceOrientChange.AddListener(onDeviceOrientChange);
        GameEventsSystem.OnMapLoaded.AddListener(onMapLoaded);
        GameEventsSystem.OnEnemyStartSeek.AddListener(onEnemyStartSeek);
        GameEventsSystem.OnViewFullMap.AddListener(onViewFullMap);
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        GameEventsSystem.OnGameOver.RemoveListener(onGameOver!);
        GameEventsSystem.OnEnemyStartFix.RemoveListener(onEnemyStartFix!);
        GameEventsSystem.OnPlayerHasBeenCaught.RemoveListener(onPlayerHasBeenCaught!);
        GameEventsSystem.OnPlayerBeFear.RemoveListener(onPlayerBeFear!);
        GameEventsSystem.OnEnemyRunToPlayer.RemoveListener(onEnemyRunToPlayer!);
        GameEventsSystem.OnEnemySurprise.RemoveListener(onEnemySurprise!);
        GameEventsSystem.OnSkipAnim.RemoveListener(onSkipAnim!);
        GameEventsSystem.OnDeviceOrientChange.RemoveListener(onDeviceOrientChange!);
        GameEventsSystem.OnMapLoaded.RemoveListener(onMapLoaded!);
        GameEventsSystem.OnEnemyStartSeek.RemoveListener(onEnemyStartSeek!);
        GameEventsSystem.OnViewFullMap.RemoveListener(onViewFullMap!);
    }
}
