using System.Numerics;
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The root of one house: its items, its enemy and player, the dog and its paths, the camera bounds and the
/// walkable surface. <see cref="Init"/> applies a level's settings to a fresh copy of the house, for play or
/// for the menu's preview.
/// </summary>
public class LevelPrefab : Behaviour
{
    public const string NavMeshMissingError = "Navmesh Data Cannot Null!";

    public Color col_cameraBG = new(1f, 0.8f, 0.4f, 1f);
    public NavMeshData? navMeshData;
    public EnemyController? enemyController;
    public PlayerController? playerController;
    public Vector3 ViewFullMapPosition;
    public Vector3 BoundBottomLeft, BoundUpperRight;
    public Vector3 BoundBottomLeftLandscape, BoundUpperRightLandscape;
    public Vector3 BoundBottomLeftPreview, BoundUpperRightPreview;
    /// <summary>The first level number that uses this house.</summary>
    public int fromLevel;
    /// <summary>Where the enemy looks when he searches the player, in the order written.</summary>
    public List<Transform> seekPoints = new();
    /// <summary>The house's search task along <see cref="seekPoints"/>; the enemy gives it a duration when he searches.</summary>
    public SeekPlayerTask? seekPlayerTask;
    /// <summary>The enemy's dog, or null when the house has none.</summary>
    public BaseBotAnimation? dogController;
    public List<Transform> dogWalkPath = new();
    public List<Transform> dogRunPath = new();
    public List<Item> allItems = new();
    /// <summary>The ids of every item of the house, in authoring order.</summary>
    public List<ItemID> allItemIDs = new();
    public List<PrankObjective> allPrankObjectives = new();
    /// <summary>The ids of every prank objective of the house.</summary>
    public List<ItemID> allPrankObjectiveIDs = new();
    public List<PrankToolBundle> allPrankToolBundle = new();
    public List<ItemID> allPrankToolIDs = new();

    // ---- The level applied by Init ----
    public LevelInfo? levelInfo;
    public bool IsPreview;
    public List<EnemyTask> enemyTasks = new();
    public List<PrankObjective> allPrankObjectivesCopy = new();
    public List<PrankObjective> allPrankObjectivesAfterOthers = new();
    public List<PrankToolBundle> allPrankToolBundleCopy = new();
    private List<Item> activeItems = new();
    private NavMeshDataInstance? navMeshInstance;
    /// <summary>The pet spawned behind the player in play, if the player has one in use.</summary>
    public SceneObject? spawnedPet;

    // ---- Tutorial ----
    public FootStepPathRenderer? footStep;
    public Queue<ItemID>? tutItems;
    public Queue<string>? tutMessage;
    public ItemID curTutItem;
    public string curTutMessage = "";
    public bool isTutEnd;

    /// <summary>Speaks a tutorial message; by default the player's speech bubble on the HUD says it.</summary>
    public static Action<string>? TalkHandler;
    /// <summary>The pet the player has in use; by default read from the saved item data.</summary>
    public static Func<ItemID> UsingPet = () => UserData.Instance?.itemManager?.itemData?.usingPlayerPet ?? ItemID.None;

    private Action<bool>? onToggleUi;
    private Action<Orient>? onOrientChange;

    public List<Item> activeRoutineItems => activeItems;

    /// <summary>Applies a level to this house copy: its routine, playable objectives, bundles, decorations, the dog and the pet.</summary>
    public void Init(LevelInfo _levelInfo, bool _IsPreview)
    {
        ArgumentNullException.ThrowIfNull(_levelInfo);
        levelInfo = _levelInfo;
        IsPreview = _IsPreview;
        SetupNavMesh();

        activeItems = new List<Item>();
        foreach (var id in levelInfo.routineItems)
        {
            var item = GetItem(id);
            if (item == null) continue;
            activeItems.Add(item);
            item.SceneObject.SetActive(true);
        }

        enemyTasks = activeItems.SelectMany(i => i.enemyTasks).ToList();
        if (enemyController != null) InitEnemy(enemyController, enemyTasks, IsPreview);
        if (!IsPreview && playerController != null)
        {
            playerController.IsPreview = false;
            playerController.Init();
        }

        bool dogOn = dogController != null && levelInfo.dogStates.Count > 0;
        if (dogController != null) dogController.SceneObject.SetActive(dogOn);
        if (dogOn)
        {
            dogController!.IsPreview = IsPreview;
            dogController.Init();
        }

        spawnedPet = null;
        if (!IsPreview && playerController != null)
        {
            var pet = UsingPet();
            if (pet != ItemID.None) spawnedPet = SpawnPet(pet, playerController.GetBehindPos());
        }

        allPrankObjectivesCopy = allPrankObjectives.Where(o => levelInfo.prankObjectives.Contains(o.itemID)).ToList();
        foreach (var o in allPrankObjectivesCopy) o.PrankPoint = levelInfo.GetPrankScore(o.itemID);

        allPrankObjectivesAfterOthers = allPrankObjectivesCopy
            .SelectMany(o => o.afterTriggerTasks)
            .Select(t => t.TargetObjective)
            .OfType<PrankObjective>()
            .ToList();

        var needed = allPrankObjectivesCopy.SelectMany(o => o.toolsRequired).Select(t => t.itemID).ToHashSet();
        if (IsPreview)
            allPrankToolBundleCopy = allPrankToolBundle.Where(b => b.Tools != null && b.Tools.Any(t => needed.Contains(t.itemID))).ToList();
        else
        {
            allPrankToolBundleCopy = new List<PrankToolBundle>(allPrankToolBundle);
            foreach (var b in allPrankToolBundleCopy) b.Tools?.RemoveAll(t => !needed.Contains(t.itemID));
            allPrankToolBundleCopy.RemoveAll(b => b.Tools == null || b.Tools.Count == 0);
        }

        foreach (var item in allItems)
        {
            item.Reset();
            bool inPlay = (item is PrankToolBundle b && allPrankToolBundleCopy.Contains(b))
                          || (item is PrankObjective o && allPrankObjectivesCopy.Contains(o));
            if (inPlay)
            {
                item.SceneObject.SetActive(true);
                item.Setup();
            }
            else if (!item.isActive && !activeItems.Contains(item) && !(item is PrankObjective after && allPrankObjectivesAfterOthers.Contains(after)))
                item.SceneObject.SetActive(false);
            if (levelInfo.decorItems.Contains(item.itemID)) item.SceneObject.SetActive(true);
        }

        if (!IsPreview)
        {
            var match = GameManager.Instance;
            match?.Setup(allPrankObjectivesCopy, enemyController, playerController, dogController, spawnedPet != null ? spawnedPet.GetComponent<BaseBotAnimation>() : null);
            var player = playerController;
            var enemy = enemyController;
            CameraManager.Instance?.SetupManager(BoundBottomLeft, BoundUpperRight, ViewFullMapPosition,
                () => player != null && !player.IsDestroyed ? player.GetT() : null,
                () => enemy != null && !enemy.IsDestroyed ? enemy.GetTargetPos() : Vector3.Zero);
            // The director starts from the portrait pair; a landscape window gets its own at once.
            SetCameraBounds(GameEventsSystem.currentOrient);
            UI_PrankObjectiveProgress.Instance?.SetData(allPrankObjectivesCopy);
            UI_PrankToolPicked.Instance?.SetData(allPrankToolBundleCopy.SelectMany(b => b.Tools).Select(t => t.itemID).ToList());
            return;
        }

        enemyController?.stateMachine?.Run();
        if (dogOn) dogController!.stateMachine?.Run();
    }

    // The house's search task goes with him, so his searches walk this house's seek points.
    private void InitEnemy(EnemyController enemy, List<EnemyTask> tasks, bool preview)
    {
        if (seekPlayerTask != null) enemy.seekPlayerTask = seekPlayerTask;
        enemy.Init(tasks, preview);
    }

    /// <summary>Loads the tutorial queues of the applied level (play only).</summary>
    public void InitTutorial()
    {
        if (levelInfo == null) return;
        if (levelInfo.tutMessages.Count == 0 && levelInfo.tutItems.Count == 0) return;
        tutItems = new Queue<ItemID>(levelInfo.tutItems);
        tutMessage = new Queue<string>(levelInfo.tutMessages);
    }

    public bool ShowTutMessage()
    {
        if (tutMessage == null || tutMessage.Count == 0) return false;
        curTutMessage = tutMessage.Dequeue();
        if (TalkHandler != null) TalkHandler(curTutMessage);
        else UI_PlayerState.Instance?.Talk(curTutMessage);
        return true;
    }

    public bool ShowTutFootStep()
    {
        if (tutItems == null || tutItems.Count == 0) return false;
        if (footStep == null)
        {
            // The catalogue's trail, else the standard one.
            var template = GameAssetsManager.Instance?.footStep;
            var made = template != null ? Instantiate(template, Transform) : FootStepPathRenderer.CreateTemplate();
            made.Transform.SetParent(Transform, false);
            made.Transform.LocalPosition = Vector3.Zero;
            made.Transform.Rotation = Rotations.Euler(90f, 0f, 0f);
            footStep = made.GetComponent<FootStepPathRenderer>();
        }
        curTutItem = tutItems.Dequeue();
        var target = GetItem(curTutItem);
        if (footStep != null && playerController != null && target != null) footStep.SetData(playerController.Transform, target.GetT());
        return true;
    }

    public void HideTutFootStep() => footStep?.Stop();

    public void EndTutorial()
    {
        if (isTutEnd) return;
        if ((tutItems != null && tutItems.Count > 0) || (tutMessage != null && tutMessage.Count > 0)) return;
        isTutEnd = true;
        footStep?.Stop();
        curTutItem = ItemID.None;
        GameEventsSystem.OnEndTutorial.Invoke();
    }

    /// <summary>A pooled copy of the pet's template, under the level, at <paramref name="pos"/>.</summary>
    public SceneObject? SpawnPet(ItemID iD, Vector3 pos)
    {
        var template = GameAssetsManager.GetPetController(iD);
        if (template == null) return null;
        var pet = ObjectPoolManager.Spawn(template, pos, Quaternion.Identity);
        if (pet == null) return null;
        pet.Transform.SetParent(Transform, true);
        pet.Transform.Position = pos;
        return pet;
    }

    public Item? GetItem(ItemID itemID) => allItems.FirstOrDefault(i => i != null && i.itemID == itemID);

    public PrankToolBundle? GetBundleItem(ItemID toolID) =>
        allPrankToolBundle.FirstOrDefault(b => b != null && b.Tools != null && b.Tools.Any(t => t.itemID == toolID));

    public void SetupNavMesh()
    {
        if (navMeshData == null)
        {
            Log.Error(NavMeshMissingError);
            return;
        }
        NavMesh.RemoveAllNavMeshData();
        navMeshInstance = NavMesh.AddNavMeshData(navMeshData);
    }

    protected override void Start()
    {
        base.Start();
        onToggleUi = activated =>
        {
            if (footStep?.line != null) footStep.line.Enabled = !activated;
        };
        GameEventsSystem.OnToggleAdsAndUI.AddListener(onToggleUi);
        onOrientChange = SetCameraBounds;
        GameEventsSystem.OnDeviceOrientChange.AddListener(onOrientChange);
        SetCameraBounds(GameEventsSystem.currentOrient);
    }

    /// <summary>The camera bounds of the orientation (nothing without a camera director, as behind the menu).</summary>
    private void SetCameraBounds(Orient orient)
    {
        var camera = CameraManager.Instance;
        if (camera == null) return;
        if (orient == Orient.Landscape) camera.SetupBoundCamera(BoundBottomLeftLandscape, BoundUpperRightLandscape);
        else camera.SetupBoundCamera(BoundBottomLeft, BoundUpperRight);
    }

    protected override void OnDestroy()
    {
        if (onToggleUi != null) GameEventsSystem.OnToggleAdsAndUI.RemoveListener(onToggleUi);
        if (onOrientChange != null) GameEventsSystem.OnDeviceOrientChange.RemoveListener(onOrientChange);
        if (navMeshInstance != null) NavMesh.RemoveAllNavMeshData();
        base.OnDestroy();
    }
}
