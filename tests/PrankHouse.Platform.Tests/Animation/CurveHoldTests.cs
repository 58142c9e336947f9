using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Animation;

/// <summary>
/// Where a curve holds still it answers its key exactly, and a clip knows the spans of time over which all of
/// its curves hold, so an animator can stop sampling a pose that cannot change.
/// </summary>
public class CurveHoldTests
{
    [Theory]
    [InlineData(CurveInterpolation.Linear)]
    [InlineData(CurveInterpolation.Smooth)]
    public void A_rotation_between_two_equal_keys_is_the_key_exactly(CurveInterpolation interpolation)
    {
        var key = Rotations.Euler(10, 20, 30);
        var c = new QuaternionCurve(interpolation).Add(0, key).Add(1, key).Add(2, Rotations.Euler(0, 90, 0));
        var held = c.ValueAt(0);
        for (int i = 0; i <= 100; i++)
            Assert.Equal(held, c.Evaluate(i / 100f));
    }

    /// <summary>
    /// Leg position: still (0..0.5), moving (0.5..1), still (1..2). Arm rotation: moving (0..0.25), then still.
    /// Prop shown from 0.75 (stepped). Tail: a smooth curve whose middle keys are equal but bends between them.
    /// </summary>
    private static AnimationClip Clip()
    {
        var clip = new AnimationClip("Mixed", 2f, loop: true);
        clip.Position("Leg").Add(0, 0, 0, 0).Add(0.5f, 0, 0, 0).Add(1, 1, 0, 0).Add(2, 1, 0, 0);
        clip.Rotation("Arm").AddEuler(0, 0, 0, 0).AddEuler(0.25f, 0, 40, 0).AddEuler(2, 0, 40, 0);
        clip.Active("Prop").Add(0, false).Add(0.75f, true);
        clip.Position("Tail", CurveInterpolation.Smooth).Add(1.5f, 0, 0, 0).Add(1.6f, 1, 0, 0).Add(1.8f, 1, 0, 0).Add(1.9f, 0, 0, 0);
        return clip;
    }

    [Theory]
    [InlineData(0.3f, 0.45f, true)]   // leg still, arm turned and still, prop hidden
    [InlineData(0.1f, 0.2f, false)]   // the arm turns until 0.25
    [InlineData(0.4f, 0.6f, false)]   // the leg starts moving at 0.5
    [InlineData(0.6f, 0.7f, false)]
    [InlineData(0.7f, 0.8f, false)]   // the prop is shown at 0.75
    [InlineData(1.1f, 1.4f, true)]    // leg and arm still, prop shown, tail before its first key
    [InlineData(0.3f, 1.2f, false)]   // two still stretches, but the leg moved in between
    [InlineData(1.2f, 1.55f, false)]  // the tail rises from 1.5
    [InlineData(1.65f, 1.75f, false)] // between the tail's equal keys it bends
    [InlineData(1.95f, 2f, true)]     // after the tail's last key
    public void A_clip_holds_between_two_times_only_where_every_curve_holds(float a, float b, bool holds)
    {
        var clip = Clip();
        Assert.Equal(holds, clip.HoldsBetween(a, b));
        Assert.Equal(holds, clip.HoldsBetween(b, a));
    }

    [Fact]
    public void Wherever_a_clip_says_it_holds_every_curve_answers_the_same()
    {
        var clip = Clip();
        int held = 0;
        for (int i = 0; i <= 200; i++)
            for (int j = i; j <= 200; j++)
            {
                float a = i / 100f, b = j / 100f;
                if (!clip.HoldsBetween(a, b)) continue;
                held++;
                foreach (var c in clip.Curves)
                    switch (c.Curve)
                    {
                        case Vector3Curve v: Assert.Equal(v.Evaluate(a), v.Evaluate(b)); break;
                        case QuaternionCurve q: Assert.Equal(q.Evaluate(a), q.Evaluate(b)); break;
                        case ActivationCurve s: Assert.Equal(s.Evaluate(a), s.Evaluate(b)); break;
                    }
            }
        Assert.True(held > 1000, $"only {held} pairs held"); // the still stretches are found, not just equal times
    }

    [Fact]
    public void A_clip_edited_after_it_was_asked_answers_for_its_new_keys()
    {
        var clip = new AnimationClip("Edited", 1f, loop: true);
        var leg = clip.Position("Leg").Add(0, 0, 0, 0).Add(1, 0, 0, 0);
        Assert.True(clip.HoldsBetween(0.2f, 0.8f));
        leg.Add(0.5f, 1, 0, 0);
        Assert.False(clip.HoldsBetween(0.2f, 0.8f));
        leg.Interpolation = CurveInterpolation.Step;
        Assert.True(clip.HoldsBetween(0.1f, 0.4f));
        Assert.False(clip.HoldsBetween(0.4f, 0.6f));
    }
}
