/*
 * Builds ready-made tweens for transforms, interface rectangles, graphics, groups and labels. Each
 * extension method wraps one property in a getter and a setter and hands them to a factory in
 * Tweens, which registers the tween with the current world's TweenSystem, so creating one needs a
 * running world. A Tweener reads its getter in its startup, not while the shortcut runs, and then
 * writes through the setter as it advances. The animated component doubles as the key by which
 * KillTweens finds the tween.
 */
using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Tweens of the usual properties of scene objects and interface elements. Each tween's target is the object
/// it changes, so <see cref="KillTweens(Component, bool)"/> on it stops them.
/// </summary>
public static class TweenShortcuts
{
    // ---- Transforms ----

    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 to, float duration) =>
        Tweens.Vec3Of(t, () => t.Position, v => t.Position = v, to, duration);

    /// <summary>
    /// The setter reads the position afresh and replaces only X, so changes made to Y and Z by
    /// other code during the tween survive.
    /// </summary>
    public static Tweener<float> TweenMoveX(this Transform t, float to, float duration) =>
        Tweens.FloatOf(t, () => t.Position.X, v => t.Position = t.Position with { X = v }, to, duration);

    /// <summary>
    /// Can run beside TweenMoveX and TweenMoveZ on one transform, as each writes back the other
    /// components as it finds them. Beside TweenMove, both write Y and the one advanced later in
    /// the frame wins.
    /// </summary>
    public static Tweener<float> TweenMoveY(this Transform t, float to, float duration) =>
        Tweens.FloatOf(t, () => t.Position.Y, v => t.Position = t.Position with { Y = v }, to, duration);

    public static Tweener<float> TweenMoveZ(this Transform t, float to, float duration) =>
        Tweens.FloatOf(t, () => t.Position.Z, v => t.Position = t.Position with { Z = v }, to, duration);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Tweens.Vec3Of(t, () => t.LocalPosition, v => t.LocalPosition = v, to, duration);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        Tweens.Vec3Of(t, () => t.LocalScale, v => t.LocalScale = v, to, duration);

    /// <summary>
    /// Spreads the number over the three axes: 2 becomes (2, 2, 2), so an uneven scale ends up
    /// even.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Turns to world Euler angles (degrees), interpolating the angles.</summary>
    public static Tweener<Vector3> TweenRotate(this Transform t, Vector3 eulerTo, float duration) =>
        Tweens.Vec3Of(t, () => t.EulerAngles, v => t.EulerAngles = v, eulerTo, duration);

    /// <summary>
    /// Angles are interpolated as plain numbers, not along the shortest turn: a start read as 350
    /// with an end of 10 passes 180 half way. An end of 370 makes it the 20 degree turn.
    /// </summary>
    public static Tweener<Vector3> TweenLocalRotate(this Transform t, Vector3 eulerTo, float duration) =>
        Tweens.Vec3Of(t, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, eulerTo, duration);

    /// <summary>Punches the local scale out by <paramref name="punch"/> and back, ending where it started.</summary>
    public static PunchTweener TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(t, () => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity);

    public static PunchTweener TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(t, () => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Drives the same property as TweenLocalRotate, so the two overwrite each other when run
    /// together on one transform.
    /// </summary>
    public static PunchTweener TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(t, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, punch, duration, vibrato, elasticity);

    // ---- Interface rectangles ----

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform t, Vector2 to, float duration) =>
        Tweens.Vec2Of(t, () => t.AnchoredPosition, v => t.AnchoredPosition = v, to, duration);

    public static Tweener<float> TweenAnchorPosX(this RectTransform t, float to, float duration) =>
        Tweens.FloatOf(t, () => t.AnchoredPosition.X, v => t.AnchoredPosition = t.AnchoredPosition with { X = v }, to, duration);

    /// <summary>
    /// Leaves X as it finds it, so it can be paired with TweenAnchorPosX using another ease or
    /// duration.
    /// </summary>
    public static Tweener<float> TweenAnchorPosY(this RectTransform t, float to, float duration) =>
        Tweens.FloatOf(t, () => t.AnchoredPosition.Y, v => t.AnchoredPosition = t.AnchoredPosition with { Y = v }, to, duration);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform t, Vector2 to, float duration) =>
        Tweens.Vec2Of(t, () => t.SizeDelta, v => t.SizeDelta = v, to, duration);

    // ---- Graphics and groups ----

    public static Tweener<Color> TweenColor(this Graphic g, Color to, float duration) =>
        Tweens.ColorOf(g, () => g.Color, v => g.Color = v, to, duration);

    /// <summary>Tweens only the alpha of the graphic's colour.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float to, float duration) =>
        Tweens.FloatOf(g, () => g.Color.a, v => g.Color = g.Color.WithAlpha(v), to, duration);

    /// <summary>
    /// The group's setter clamps to 0..1, so an ease that overshoots to 1.1 shows as 1, and a value
    /// that is not finite leaves the alpha unchanged.
    /// </summary>
    public static Tweener<float> TweenFade(this CanvasGroup g, float to, float duration) =>
        Tweens.FloatOf(g, () => g.Alpha, v => g.Alpha = v, to, duration);

    public static Tweener<float> TweenFillAmount(this Image image, float to, float duration) =>
        Tweens.FloatOf(image, () => image.FillAmount, v => image.FillAmount = v, to, duration);

    /// <summary>Counts a label from one whole number to another; <paramref name="format"/> gets the number as {0}.</summary>
    public static Tweener<float> TweenCounter(this Text label, int from, int to, float duration, string format = "{0}")
    {
        // Holds the running number, since the label's text cannot be read back as one. The getter
        // returns it at startup, which makes the count begin at from.
        float v = from;
        var t = Tweens.FloatOf(label, () => v, x =>
        {
            v = x;
            // Rounds to the nearest whole number, with halves going to the even one: 2.5 shows 2
            // and 3.5 shows 4. The invariant culture keeps separators the same on every machine.
            label.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, (int)MathF.Round(x));
        }, to, duration);
        return t;
    }

    // ---- Stopping ----

    /// <summary>Stops the running tweens whose target (or id) is this component; returns how many.</summary>
    public static int KillTweens(this Component target, bool complete = false) =>
        World.Current == null ? 0 : Tweens.Kill(target, complete);

    /// <summary>
    /// Returns 0 without a world, where Tweens.Kill would throw. The shortcuts above target the
    /// component, not its scene object, so this overload is for tweens given the scene object
    /// through SetTarget or SetId.
    /// </summary>
    public static int KillTweens(this SceneObject target, bool complete = false) =>
        World.Current == null ? 0 : Tweens.Kill(target, complete);
}
