namespace PrankHouse.Platform.Engine;

/// <summary>The ears of the running world: a master volume over every source, and a pause of all sound.</summary>
public static class AudioListener
{
    private static AudioSystem System => AudioSystem.Of(World.Current ?? throw new InvalidOperationException("No world is running."));

    /// <summary>0 to 1.</summary>
    public static float Volume { get => System.MasterVolume; set => System.MasterVolume = value; }

    /// <summary>While set, no source advances and nothing is heard.</summary>
    public static bool Pause { get => System.Paused; set => System.Paused = value; }
}
