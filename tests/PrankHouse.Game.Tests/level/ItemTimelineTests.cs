/*
 * Checks prank timelines in two passes. The first loads the content and inspects each house
 * template's objectives as data, without playing anything. The second instantiates level 0's
 * house, plays one trap on a bare owner and steps the clock past its sound and then its burst.
 * RecordingSounds observes that second pass: it stores game time and clip name, which the test
 * compares with the fractions and length held by the trap itself.
 */
using Brio.Core;
using Pell;
using PrankHouse.Game.Content.Kit.Props;
using PrankHouse.Game.Tests.Content;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Level;

/// <summary>The prank objectives' timelines as the houses are built: the trap's sound and burst, the repair's sound.</summary>
public sealed class ItemTimelineTests
{
    /// <summary>Records the clips the timelines hand to the audio manager.</summary>
    private sealed class RecordingSounds : Behaviour, IActionSounds
    {
        public List<(float at, string clip)> Played { get; } = new();

        public float PlaySound(AudioClip? clip)
        {
            // A null clip leaves no record and counts as zero seconds long, so an entry in Played
            // means a real clip was handed over.
            if (clip != null) Played.Add((Time.GameTime, clip.Name));
            return clip?.Length ?? 0f;
        }

        public void StopMusic() { }
    }

    [Fact]
    public void Every_objective_of_every_house_goes_off_with_a_kit_sound_and_a_burst_and_is_repaired_with_one()
    {
        using var fx = new ContentFixture();
        var content = fx.Load();
        // Checked first, so that a content problem fails here and not later as a puzzling missing
        // timeline.
        Assert.Empty(content.Findings.All);
        foreach (var template in content.LevelManager.levelPrefabs)
            foreach (var o in template.allPrankObjectives)
            {
                var trap = o.GetAnimationInfo(AnimationClipName.DinhTrap);
                Assert.True(trap != null, $"{o.itemID} has no trap timeline");
                Assert.NotEmpty(trap!.audios);
                // Compares by reference: a clip that merely shares its name with a kit sound
                // fails.
                Assert.All(trap.audios, a => Assert.Same(PropSounds.Get(a.clip!.Name), a.clip));
                Assert.NotEmpty(trap.particles);
                foreach (var p in trap.particles)
                {
                    Assert.True(p.particle!.Transform.IsChildOf(o.Transform), $"{o.itemID}'s burst stands outside it");
                    Assert.False(p.particle.PlayOnAwake);
                    // Times are fractions of the played length, not seconds, hence the range 0 to
                    // 1.
                    Assert.InRange(p.time, 0f, 1f);
                }
                var fix = o.GetAnimationInfo(AnimationClipName.Fix);
                Assert.True(fix != null, $"{o.itemID} has no repair timeline");
                Assert.Contains(fix!.audios, a => a.clip!.Name == "Tinker");
            }
    }

    [Fact]
    public void A_trap_played_on_the_owner_sounds_and_bursts_at_its_fractions_of_the_length()
    {
        using var fx = new ContentFixture();
        fx.Host.FrameTime = 1f / 64f;
        var content = fx.Load();
        var template = content.LevelManager.GetLevelPrefab(0)!;
        var house = SceneObject.Instantiate(template.SceneObject);
        house.SetActive(true);
        var sounds = new SceneObject("Audio").AddComponent<RecordingSounds>();
        var owner = new SceneObject("Owner").AddComponent<BaseAnimation>();
        fx.Host.Step();

        var tv = house.GetComponentsInChildren<PrankObjective>(true).First(o => o.itemID == ItemID.Tivi);
        var trap = tv.GetAnimationInfo(AnimationClipName.DinhTrap)!;
        var burst = trap.particles[0].particle!;
        // The copy's own burst, not the template's.
        Assert.True(burst.Transform.IsChildOf(tv.Transform));
        float start = Time.GameTime, length = trap.Length;
        trap.Play(owner, length);

        // Stops 0.05 s short of the sound. With a length of 2 s, a sound at 0.25 and a burst at
        // 0.5, the three waits end at 0.45 s, 0.55 s and 1.05 s, so each cue is passed by 0.05 s.
        fx.Host.StepSeconds(trap.audios[0].time * length - 0.05f);
        Assert.Empty(sounds.Played);
        Assert.Equal(0, burst.ParticleCount);
        fx.Host.StepSeconds(0.1f);
        Assert.Equal("Zap", Assert.Single(sounds.Played).clip);
        fx.Host.StepSeconds(trap.particles[0].time * length - trap.audios[0].time * length);
        Assert.True(burst.ParticleCount > 0);
        Assert.InRange(sounds.Played[0].at - start, trap.audios[0].time * length - 0.05f, trap.audios[0].time * length + 0.05f);
    }
}
