using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Core;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    public List<string>? Journal;
    public string Label = "probe";

    private void Note(string hook) => Journal?.Add($"{Label}.{hook}@{World.Time.FrameCount}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A behaviour that only counts fixed steps.</summary>
internal sealed class FixedCounter : Behaviour
{
    public int Steps;
    protected override void FixedUpdate() => Steps++;
}

/// <summary>A plain behaviour to host routines.</summary>
internal sealed class Host : Behaviour { }
