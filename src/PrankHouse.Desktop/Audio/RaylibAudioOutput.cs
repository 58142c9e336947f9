using PrankHouse.Platform.Engine;
using Raylib_cs;

namespace PrankHouse.Desktop.Audio;

/// <summary>
/// Makes the audio model heard through raylib. One-shots and clips that play once become aliases of one
/// sound per clip (so a clip can overlap itself); looping voices are streams fed from the clip a buffer at a
/// time, which loops without a gap. The model keeps time; this class only follows it. Without a sound device
/// it says so once and stays silent. Main thread only.
/// </summary>
/// <example><code>
/// var audio = new RaylibAudioOutput();           // after InitWindow
/// AudioSystem.Of(world).Output = audio;           // the world calls Render once per frame
/// ...
/// audio.Shutdown();                               // before CloseWindow
/// </code></example>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames per stream buffer: about 93 ms at 44.1 kHz, so a frame rate down to ~12 never starves a stream.</summary>
    private const int StreamBufferFrames = 4096;
    /// <summary>A voice first heard later than this into its clip starts from that point rather than from the top.</summary>
    private const float SeekThreshold = 0.05f;

    private sealed class Channel
    {
        public required AudioVoice Voice;
        public required AudioClip Clip;
        public int Serial;
        public bool IsStream;
        public Sound Sound;
        /// <summary>The sound owns its samples (a cut from a start offset) rather than aliasing the clip's sound.</summary>
        public bool OwnsSound;
        public AudioStream Stream;
        public long Cursor;
        public bool Paused;
        public float Volume = -1f;
        public float Pitch = -1f;
        public int Stamp;
    }

    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioVoice, Channel> channels = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioVoice> ended = new();
    private float[] streamScratch = new float[StreamBufferFrames * 2];
    private readonly bool openedDevice;
    private readonly bool deviceOpened;
    private int stamp;
    private bool shutDown;

    /// <summary>Opens the sound device (unless one is open already). Call after the window exists.</summary>
    public RaylibAudioOutput()
    {
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.InitAudioDevice();
            openedDevice = true;
        }
        IsReady = deviceOpened = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            Log.Warning("No sound device could be opened; the game goes on without sound.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        Log.Info("Sound device ready.");
    }

    /// <summary>False without a sound device, and after <see cref="Shutdown"/>: then nothing is played.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Voices being played on the device.</summary>
    public int ChannelCount => channels.Count;

    public void Render(IReadOnlyList<AudioVoice> voices, float masterVolume)
    {
        if (!IsReady) return;
        stamp++;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!channels.TryGetValue(v, out var ch))
            {
                ch = Start(v);
                if (ch == null) continue;
                channels[v] = ch;
            }
            else if (ch.Serial != v.Serial)
            {
                Release(ch);
                ch = Start(v);
                if (ch == null) { channels.Remove(v); continue; }
                channels[v] = ch;
            }
            ch.Stamp = stamp;
            Follow(ch, v, masterVolume);
            if (ch.IsStream) Feed(ch);
        }
        // Voices the model no longer lists have ended or were stopped.
        ended.Clear();
        foreach (var (voice, ch) in channels)
            if (ch.Stamp != stamp) ended.Add(voice);
        foreach (var voice in ended)
        {
            Release(channels[voice]);
            channels.Remove(voice);
        }
    }

    private Channel? Start(AudioVoice v)
    {
        var clip = v.Clip;
        if (clip.Samples == 0) return null;
        long startFrame = Math.Clamp((long)(v.Time * clip.Frequency), 0, clip.Samples - 1);
        var ch = new Channel { Voice = v, Clip = clip, Serial = v.Serial };
        if (v.Loop)
        {
            ch.IsStream = true;
            ch.Stream = Raylib.LoadAudioStream((uint)clip.Frequency, 32, (uint)clip.Channels);
            if (!Raylib.IsAudioStreamValid(ch.Stream)) return null;
            ch.Cursor = startFrame;
            Feed(ch); // both buffers are free on a new stream: fill them before it starts
            Raylib.PlayAudioStream(ch.Stream);
            return ch;
        }
        if (v.Time > SeekThreshold)
        {
            ch.Sound = LoadSound(clip, (int)startFrame);
            ch.OwnsSound = true;
        }
        else
        {
            ch.Sound = Raylib.LoadSoundAlias(SoundOf(clip));
        }
        if (!Raylib.IsSoundValid(ch.Sound)) return null;
        Raylib.PlaySound(ch.Sound);
        return ch;
    }

    private static void Follow(Channel ch, AudioVoice v, float master)
    {
        float volume = Math.Clamp(v.Volume * master, 0f, 1f);
        // A rate of 0 is a held note: pause rather than ask the device for it.
        bool paused = v.Paused || v.Pitch < 0.01f;
        float pitch = Math.Max(v.Pitch, 0.01f);
        if (volume != ch.Volume)
        {
            if (ch.IsStream) Raylib.SetAudioStreamVolume(ch.Stream, volume); else Raylib.SetSoundVolume(ch.Sound, volume);
            ch.Volume = volume;
        }
        if (pitch != ch.Pitch)
        {
            if (ch.IsStream) Raylib.SetAudioStreamPitch(ch.Stream, pitch); else Raylib.SetSoundPitch(ch.Sound, pitch);
            ch.Pitch = pitch;
        }
        if (paused != ch.Paused)
        {
            if (ch.IsStream) { if (paused) Raylib.PauseAudioStream(ch.Stream); else Raylib.ResumeAudioStream(ch.Stream); }
            else { if (paused) Raylib.PauseSound(ch.Sound); else Raylib.ResumeSound(ch.Sound); }
            ch.Paused = paused;
        }
    }

    /// <summary>Refills every buffer the device has finished with, wrapping at the clip's end (silence once it no longer loops).</summary>
    private void Feed(Channel ch)
    {
        var clip = ch.Clip;
        int channelsPerFrame = clip.Channels;
        int needed = StreamBufferFrames * channelsPerFrame;
        if (streamScratch.Length < needed) streamScratch = new float[needed];
        var data = clip.Data;
        int total = clip.Samples;
        while (Raylib.IsAudioStreamProcessed(ch.Stream))
        {
            bool loop = ch.Voice.Loop;
            for (int f = 0; f < StreamBufferFrames; f++)
            {
                if (ch.Cursor >= total)
                {
                    if (loop) ch.Cursor = 0;
                    else { Array.Clear(streamScratch, f * channelsPerFrame, (StreamBufferFrames - f) * channelsPerFrame); break; }
                }
                int src = (int)ch.Cursor * channelsPerFrame;
                for (int c = 0; c < channelsPerFrame; c++) streamScratch[f * channelsPerFrame + c] = data[src + c];
                ch.Cursor++;
            }
            fixed (float* p = streamScratch) Raylib.UpdateAudioStream(ch.Stream, p, StreamBufferFrames);
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        s = LoadSound(clip, 0);
        sounds[clip] = s;
        return s;
    }

    /// <summary>A raylib sound of the clip from a frame on, through a wave built by hand (32-bit float samples).</summary>
    private static Sound LoadSound(AudioClip clip, int fromFrame)
    {
        int frames = clip.Samples - fromFrame;
        int count = frames * clip.Channels;
        var wave = new Wave
        {
            SampleCount = (uint)frames, // frames, not frames × channels
            SampleRate = (uint)clip.Frequency,
            SampleSize = 32,
            Channels = (uint)clip.Channels,
            // raylib frees it with its own allocator in UnloadWave
            Data = Raylib.MemAlloc((uint)(count * sizeof(float))),
        };
        clip.Data.Slice(fromFrame * clip.Channels, count).CopyTo(new Span<float>(wave.Data, count));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    private static void Release(Channel ch)
    {
        if (ch.IsStream)
        {
            Raylib.StopAudioStream(ch.Stream);
            Raylib.UnloadAudioStream(ch.Stream);
            return;
        }
        Raylib.StopSound(ch.Sound);
        if (ch.OwnsSound) Raylib.UnloadSound(ch.Sound);
        else Raylib.UnloadSoundAlias(ch.Sound);
    }

    /// <summary>Stops and unloads everything and closes the device this class opened. Call before CloseWindow; safe to call twice.</summary>
    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        if (IsReady)
        {
            foreach (var ch in channels.Values) Release(ch);
            foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        }
        channels.Clear();
        sounds.Clear();
        IsReady = false;
        if (openedDevice && deviceOpened) Raylib.CloseAudioDevice();
    }

    public void Dispose() => Shutdown();
}
