/*
 * Checks when an AudioSource plays, pauses and stops, and what AudioSystem hands to an
 * IAudioOutput. Each test creates a host first, builds a source in its world and steps whole
 * frames, so play times can be worked out by counting. A started voice is heard from zero in its
 * first frame, so n steps after Play give (n - 1) × 0.0125 s. The two private outputs stand at the
 * receiving end, one recording the latest Render call and one throwing.
 */
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Audio;

public class AudioSourceTests
{
    // 0.0125 s frames land exactly on the clip lengths below.
    private static HeadlessHost Host() => new() { FrameTime = 0.0125f };

    /// <summary>
    /// Makes a silent mono clip at 8000 Hz, so 0.5 s becomes 4000 samples. Timing depends on the
    /// length alone, so the content can stay zero.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 1, 8000);

    /// <summary>
    /// The component awakens inside AddComponent, before its clip is set, so nothing sounds until a
    /// test calls Play or PlayOneShot.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var s = new SceneObject("Speaker").AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void A_clip_plays_for_its_length_then_stops()
    {
        using var host = Host();
        var s = Source(Clip("Beep", 0.5f));
        s.Play();
        Assert.True(s.IsPlaying);
        host.Step(1); // heard from its start this frame
        Assert.Equal(0f, s.Time);
        host.Step(20);
        Assert.Equal(0.25f, s.Time, 4);
        // After 40 frames the time is 39 × 0.0125 = 0.4875 s, still inside the clip. The 41st
        // reaches 0.5 s, which stops the voice and returns Time to 0.
        host.Step(19);
        Assert.True(s.IsPlaying);
        host.Step(1);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void A_looping_clip_wraps_and_counts_its_passes()
    {
        using var host = Host();
        var s = Source(Clip("Tune", 0.5f), loop: true);
        s.Play();
        host.Step(1 + 50); // 0.625 s
        Assert.True(s.IsPlaying);
        // 50 × 0.0125 = 0.625 s, less one full pass of 0.5 s, leaves 0.125 s.
        Assert.Equal(0.125f, s.Time, 4);
        Assert.Equal(1, s.ClipVoice!.Loops);
    }

    [Fact]
    public void One_shots_overlap_keep_their_own_time_and_leave_the_clip_alone()
    {
        using var host = Host();
        var click = Clip("Click", 0.25f);
        var s = Source();
        s.PlayOneShot(click);
        host.Step(11);
        s.PlayOneShot(click, 0.5f);
        Assert.Null(s.Clip);
        Assert.Equal(2, s.OneShots.Count);
        Assert.True(s.IsPlayingClip(click));
        // The second click is then at 9 × 0.0125 = 0.1125 s, so its volume of 0.5 identifies it as
        // the survivor. It needs 11 more frames to reach 0.25 s.
        host.Step(10); // the first ends at 0.25 s
        Assert.Single(s.OneShots);
        Assert.Equal(0.5f, s.OneShots[0].Volume, 4);
        host.Step(11);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Stop_silences_clip_and_one_shots_and_play_restarts_from_the_top()
    {
        using var host = Host();
        var s = Source(Clip("Song", 2f));
        s.Play();
        s.PlayOneShot(Clip("Click", 1f));
        host.Step(41);
        Assert.Equal(0.5f, s.Time, 4);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Empty(s.OneShots);
        s.Play();
        host.Step(1);
        // A resumed voice would read at least 0.5 s here; zero shows that Stop discarded the
        // position.
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Sound_runs_on_real_time_while_the_game_is_paused_and_stops_for_the_listener_pause()
    {
        using var host = Host();
        var s = Source(Clip("Music", 4f), loop: true);
        s.Play();
        // A time scale of 0 halts game time, yet 41 frames still move the music on by 0.5 s. The
        // listener pause below does hold it.
        host.World.Time.TimeScale = 0f;
        host.Step(41);
        Assert.Equal(0.5f, s.Time, 4);

        AudioListener.Pause = true;
        host.Step(40);
        Assert.Equal(0.5f, s.Time, 4);
    }

    [Fact]
    public void Pause_holds_the_time_and_unpause_goes_on()
    {
        using var host = Host();
        var s = Source(Clip("Music", 4f));
        s.Play();
        host.Step(41);
        s.Pause();
        Assert.False(s.IsPlaying);
        host.Step(40);
        Assert.Equal(0.5f, s.Time, 4);
        s.UnPause();
        // UnPause continues an existing voice, so all 40 frames count and add 0.5 s, without the
        // extra first frame that Play needs.
        host.Step(40);
        Assert.Equal(1f, s.Time, 4);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_silences_it()
    {
        using var host = Host();
        var s = Source(Clip("Music", 4f));
        s.Play();
        host.Step(2);
        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
        s.SceneObject.SetActive(true);
        // Reactivating does not resume the clip, since PlayOnAwake is off, so the test has to call
        // Play again before it can check destruction.
        s.Play();
        host.Step(2);
        Component.Destroy(s.SceneObject);
        host.Step(2);
        Assert.Empty(AudioSystem.Of(host.World).Voices);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_source_comes_alive()
    {
        using var host = Host();
        var obj = new SceneObject("Speaker");
        // Keeping the object inactive delays awakening until the clip is set. PlayOnAwake is left
        // at its default, and the clip starts inside SetActive without a step.
        obj.SetActive(false);
        var s = obj.AddComponent<AudioSource>();
        s.Clip = Clip("Hello", 1f);
        Assert.False(s.IsPlaying);
        obj.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void An_output_hears_every_voice_with_its_volume_and_the_master_volume()
    {
        using var host = Host();
        var output = new RecordingOutput();
        var system = AudioSystem.Of(host.World);
        system.Output = output;
        AudioListener.Volume = 0.5f;
        var s = Source(Clip("Music", 1f), loop: true);
        s.Volume = 0.8f;
        s.Play();
        s.PlayOneShot(Clip("Click", 0.1f), 0.5f);
        host.Step(1);
        // A one-shot's volume is multiplied by the source's: 0.8 × 0.5 = 0.4. The master volume is
        // not mixed in but passed beside the voices.
        Assert.Equal(new[] { ("Music", 0.8f, true), ("Click", 0.4f, false) }, output.Last.Select(v => (v.Clip.Name, MathF.Round(v.Volume, 4), v.Loop)));
        Assert.Equal(0.5f, output.Master);
        // Muting keeps the voices in the list at volume 0, whereas Stop takes them out. Render is
        // still called with no voices, or Last would keep the old ones.
        s.Mute = true;
        host.Step(1);
        Assert.All(output.Last, v => Assert.Equal(0f, v.Volume));
        s.Stop();
        host.Step(1);
        Assert.Empty(output.Last);
    }

    [Fact]
    public void A_failing_output_is_dropped_with_one_error_and_time_goes_on()
    {
        using var host = Host();
        var system = AudioSystem.Of(host.World);
        system.Output = new ThrowingOutput();
        var s = Source(Clip("Music", 4f));
        s.Play();
        host.Step(41);
        // Render would throw in each of the 41 frames; a single error shows that the output was
        // removed after the first.
        Assert.Single(host.Errors);
        Assert.Null(system.Output);
        Assert.Equal(0.5f, s.Time, 4);
    }

    private sealed class RecordingOutput : IAudioOutput
    {
        public List<AudioVoice> Last = new();
        public float Master;

        public void Render(IReadOnlyList<AudioVoice> voices, float masterVolume)
        {
            // Copies the list, so the recorded voices stay as they were even if the caller changes
            // its list later.
            Last = voices.ToList();
            Master = masterVolume;
        }
    }

    private sealed class ThrowingOutput : IAudioOutput
    {
        public void Render(IReadOnlyList<AudioVoice> voices, float masterVolume) => throw new InvalidOperationException("device lost");
    }
}
