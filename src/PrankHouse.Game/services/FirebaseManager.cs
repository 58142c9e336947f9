using Brio.Core;
using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;

/// <summary>
/// The analytics manager's start-up: it owns the remote configuration and starts its fetch once analytics is up.
/// The analytics events themselves come with the analytics feature.
/// </summary>
public class FirebaseManager : Singleton<FirebaseManager>
{
    public bool firebaseInitialized;
    public FirebaseRemote remote = null!;

    protected override void Awake()
    {
        base.Awake();
        remote = new FirebaseRemote(GameServices.Of(World).RemoteConfig, Application.Identifier);
    }

    protected override void Start()
    {
        // The local analytics needs no dependency check: it is always available.
        Init();
    }

    private void Init()
    {
        Log.Info("----------------Init FIREBASE------------------");
        firebaseInitialized = true;
        _ = remote.FetchDataAsync();
    }
}
