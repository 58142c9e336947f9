namespace PrankHouse.Platform.Engine;

/// <summary>Whether an object is switched on, over time. Always stepped: an object is on or off, never between.</summary>
public sealed class ActivationCurve : Curve<bool>
{
    public ActivationCurve() : base(CurveInterpolation.Step) { }

    public new ActivationCurve Add(float time, bool active) { base.Add(time, active); return this; }

    protected override bool EmptyValue => true;

    protected override bool Lerp(bool a, bool b, float u) => u >= 1f ? b : a;

    protected override bool Smooth(int segment, float u) => ValueAt(segment);

    protected override bool StepsAlways => true;
}
