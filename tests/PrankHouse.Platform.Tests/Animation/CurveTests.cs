using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Animation;

public class CurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]    // before the first key: first value
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0.75f, 1f)]  // second segment runs back down
    [InlineData(1f, 0f)]
    [InlineData(5f, 0f)]     // after the last key: last value
    public void Linear_positions_between_keys(float t, float expectedX)
    {
        var c = new Vector3Curve().Add(0, 0, 0, 0).Add(0.5f, 2, 4, 0).Add(1, 0, 0, 0);
        var v = c.Evaluate(t);
        Assert.Equal(expectedX, v.X, 4);
        Assert.Equal(expectedX * 2, v.Y, 4);
    }

    [Fact]
    public void Keys_added_out_of_order_are_sorted_and_a_key_at_the_same_time_is_replaced()
    {
        var c = new FloatCurve().Add(1, 10).Add(0, 0).Add(0.5f, 99).Add(0.5f, 5);
        Assert.Equal(3, c.KeyCount);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, new[] { c.TimeAt(0), c.TimeAt(1), c.TimeAt(2) });
        Assert.Equal(2.5f, c.Evaluate(0.25f), 4);
        Assert.Equal(7.5f, c.Evaluate(0.75f), 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 45f)]
    [InlineData(0.5f, 90f)]
    [InlineData(1f, 180f)]
    public void Rotations_slerp_at_constant_angular_speed(float t, float expectedDegrees)
    {
        // 0 → 180 degrees about Y in two keys 90 degrees apart, so each segment is a quarter turn of slerp.
        var c = new QuaternionCurve().AddEuler(0, 0, 0, 0).AddEuler(0.5f, 0, 90, 0).AddEuler(1, 0, 180, 0);
        var q = c.Evaluate(t);
        Assert.Equal(expectedDegrees, Rotations.Angle(Quaternion.Identity, q), 2);
        // It turns about Y only.
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        Assert.Equal(0f, forward.Y, 4);
    }

    [Fact]
    public void Rotation_takes_the_shorter_arc_even_when_keys_have_opposite_signs()
    {
        var a = Rotations.Euler(0, 10, 0);
        var b = Rotations.Euler(0, 30, 0);
        var c = new QuaternionCurve().Add(0, a).Add(1, Quaternion.Negate(b)); // same rotation as b
        Assert.Equal(20f, Rotations.ToEuler(c.Evaluate(0.5f)).Y, 2);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.49f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0.99f, true)]
    [InlineData(1f, false)]
    [InlineData(2f, false)]
    public void Activation_steps_at_each_key(float t, bool expected)
    {
        var c = new ActivationCurve().Add(0, false).Add(0.5f, true).Add(1, false);
        Assert.Equal(expected, c.Evaluate(t));
    }

    [Fact]
    public void Smooth_curves_pass_through_their_keys_and_have_no_corner_at_a_key()
    {
        var c = new FloatCurve(CurveInterpolation.Smooth).Add(0, 0).Add(1, 1).Add(2, 0).Add(3, 1);
        for (int k = 0; k <= 3; k++) Assert.Equal(c.ValueAt(k), c.Evaluate(k), 4);
        // Linear would peak with a corner at t=1; smooth has equal slopes on both sides.
        const float h = 1e-3f;
        float left = (c.Evaluate(1) - c.Evaluate(1 - h)) / h;
        float right = (c.Evaluate(1 + h) - c.Evaluate(1)) / h;
        Assert.Equal(left, right, 1);
        // Between equal-height keys with a neighbour on each side the curve is symmetric.
        Assert.Equal(0.5f, c.Evaluate(1.5f), 3);
    }

    [Fact]
    public void Empty_curves_answer_neutral_values()
    {
        Assert.Equal(Quaternion.Identity, new QuaternionCurve().Evaluate(1));
        Assert.True(new ActivationCurve().Evaluate(1));
        Assert.Equal(0f, new FloatCurve().Evaluate(1));
    }
}
