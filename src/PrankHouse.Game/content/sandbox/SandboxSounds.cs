using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Sandbox;

/// <summary>The walk-through scene's sounds, synthesised when the scene is built.</summary>
public static class SandboxSounds
{
    /// <summary>Two soft footsteps (left and right differ a little): short thuds of filtered brown noise over a low knock.</summary>
    public static AudioClip[] Footsteps()
    {
        var clips = new AudioClip[2];
        for (int i = 0; i < clips.Length; i++)
        {
            var step = Synth.Noise(NoiseColor.Brown, 0.11f, seed: 17 + i * 31);
            Synth.ApplyEnvelope(step, Envelope.Percussive(0.085f), 0.012f);
            Synth.LowPass(step, 1100f - i * 180f);
            var knock = Synth.Note(Waveform.Sine, 95f + i * 12f, 0.01f, Envelope.Percussive(0.06f), 0.5f, endFrequency: 60f);
            Synth.MixInto(step, knock);
            Synth.Normalize(step, 0.7f);
            clips[i] = Synth.ToClip(i == 0 ? "Footstep left" : "Footstep right", step);
        }
        return clips;
    }
}
