using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// The on-screen stick. Its own rectangle is the area that takes presses (give it a raycast graphic, a
/// transparent image for a large floating area); <see cref="Background"/> is the pad and <see cref="Handle"/>
/// the knob inside it. While dragged, the knob follows the pointer up to <see cref="HandleRange"/> times the
/// pad's half size, and <see cref="Direction"/> is the knob's offset over that radius: length at most 1, zero
/// inside <see cref="DeadZone"/>. Release re-centres it. When no finger drags it, WASD, the arrow keys and a
/// gamepad's left stick give the same <see cref="Direction"/> and raise the same events.
/// </summary>
public class Joystick : Behaviour, IUIComponent, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IDragHandler
{
    private Vector2 pointerDirection;
    private Vector2 keyDirection;
    private bool dragging;
    private bool keysActive;
    private Vector2 homePosition;
    private bool homeKnown;

    public RectTransform? Background;
    public RectTransform? Handle;
    public JoystickMode Mode = JoystickMode.Fixed;
    public JoystickAxis Axis = JoystickAxis.Both;
    /// <summary>The knob's reach as a fraction of the pad's half size.</summary>
    public float HandleRange = 1f;
    /// <summary>Below this length (0..1) the direction is zero.</summary>
    public float DeadZone = 0.1f;
    /// <summary>Whether WASD, the arrow keys and the gamepad stick drive the joystick when no finger does.</summary>
    public bool KeyboardAndGamepad = true;

    /// <summary>A finger (or key) started moving the stick.</summary>
    public UIEvent OnDragStart = new();
    /// <summary>The direction changed while moving; gives the new direction.</summary>
    public UIEvent<Vector2> OnDirectionChanged = new();
    /// <summary>The finger lifted (or the keys were let go), or the joystick was released by code.</summary>
    public UIEvent OnRelease = new();

    public bool IsDragging => dragging;

    /// <summary>Length at most 1, +Y up; zero inside the dead zone, or when the joystick is hidden.</summary>
    public Vector2 Direction
    {
        get
        {
            if (!IsActiveAndEnabled) return Vector2.Zero;
            if (dragging) return pointerDirection;
            return KeyboardAndGamepad ? ReadKeys() : Vector2.Zero;
        }
    }

    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' needs a rectangle transform for a joystick.");

    private RectTransform Pad => Background ?? RectTransform;

    public void OnPointerDown(PointerEventData e)
    {
        var pad = Pad;
        RememberHome();
        if (Mode == JoystickMode.Fixed)
        {
            if (!pad.ContainsScreenPoint(e.Position)) return;
        }
        else if (Background != null)
        {
            MovePadTo(e.Position);
        }
        if (keysActive) { keysActive = false; keyDirection = Vector2.Zero; }
        dragging = true;
        pointerDirection = Vector2.Zero;
        OnDragStart.Invoke();
        Follow(e.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (dragging) Follow(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (dragging) Release();
    }

    /// <summary>Lets go of the stick as if the finger had lifted: zero direction, knob centred, pad home.</summary>
    public void Release()
    {
        bool wasMoving = dragging || keysActive;
        dragging = false;
        keysActive = false;
        pointerDirection = Vector2.Zero;
        keyDirection = Vector2.Zero;
        if (Handle.IsAlive()) Handle.AnchoredPosition = Vector2.Zero;
        if (homeKnown && Background.IsAlive() && Mode != JoystickMode.Fixed) Background.AnchoredPosition = homePosition;
        if (wasMoving) OnRelease.Invoke();
    }

    protected override void Update()
    {
        if (dragging || !KeyboardAndGamepad) return;
        var d = ReadKeys();
        if (d != Vector2.Zero)
        {
            if (!keysActive) { keysActive = true; OnDragStart.Invoke(); }
            if (d != keyDirection) { keyDirection = d; OnDirectionChanged.Invoke(d); }
            if (Handle.IsAlive()) Handle.AnchoredPosition = d * Radius();
        }
        else if (keysActive) Release();
    }

    protected override void OnDisable() => Release();

    private void RememberHome()
    {
        if (homeKnown || Background == null) return;
        homePosition = Background.AnchoredPosition;
        homeKnown = true;
    }

    /// <summary>Pad half size times the handle range, in the pad's units.</summary>
    private float Radius()
    {
        var r = Pad.Rect;
        return MathF.Max(1e-3f, MathF.Min(r.Width, r.Height) * 0.5f * HandleRange);
    }

    private void MovePadTo(Vector2 screenPoint)
    {
        if (Background == null || Background.Parent is not RectTransform parent) return;
        var local = parent.ScreenToLocal(screenPoint);
        // Local point is relative to the parent's pivot; anchored position is relative to the anchor point.
        var pr = parent.Rect;
        var anchorPoint = pr.Min + (Background.AnchorMin + (Background.AnchorMax - Background.AnchorMin) * Background.Pivot) * pr.Size;
        var pad = Background.Rect;
        var padCentreFromPivot = pad.Center; // the pad's centre relative to its own pivot
        Background.AnchoredPosition = local - anchorPoint - padCentreFromPivot;
    }

    private void Follow(Vector2 screenPoint)
    {
        var pad = Pad;
        var centre = pad.Rect.Center;
        var offset = pad.ScreenToLocal(screenPoint) - centre;
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y)) return;
        float radius = Radius();
        var raw = Constrain(offset / radius);
        if (raw.Length() > 1f)
        {
            if (Mode == JoystickMode.Dynamic && Background != null)
            {
                // Drag the pad along behind the finger.
                var excess = (raw.Length() - 1f) * radius * Vector2.Normalize(raw);
                var scale = Background.LocalScale;
                Background.AnchoredPosition += new Vector2(excess.X * scale.X, excess.Y * scale.Y);
            }
            raw = Vector2.Normalize(raw);
        }
        if (Handle.IsAlive()) Handle.AnchoredPosition = raw * radius;
        var dir = raw.Length() < DeadZone ? Vector2.Zero : raw;
        if (dir != pointerDirection)
        {
            pointerDirection = dir;
            OnDirectionChanged.Invoke(dir);
        }
    }

    private Vector2 Constrain(Vector2 v) => Axis switch
    {
        JoystickAxis.Horizontal => new Vector2(v.X, 0),
        JoystickAxis.Vertical => new Vector2(0, v.Y),
        _ => v,
    };

    private Vector2 ReadKeys()
    {
        var input = World.Input;
        var v = Vector2.Zero;
        if (input.GetKey(Key.A) || input.GetKey(Key.Left)) v.X -= 1;
        if (input.GetKey(Key.D) || input.GetKey(Key.Right)) v.X += 1;
        if (input.GetKey(Key.W) || input.GetKey(Key.Up)) v.Y += 1;
        if (input.GetKey(Key.S) || input.GetKey(Key.Down)) v.Y -= 1;
        var stick = input.GamepadStick;
        if (float.IsFinite(stick.X) && float.IsFinite(stick.Y)) v += stick;
        v = Constrain(v);
        float len = v.Length();
        if (len > 1f) v /= len;
        return len < DeadZone ? Vector2.Zero : v;
    }

    /// <summary>
    /// Builds a joystick under <paramref name="parent"/>: an area of <paramref name="areaSize"/> canvas units
    /// (transparent, taking presses), a round-ish pad of <paramref name="padSize"/> and a knob half as big.
    /// </summary>
    public static Joystick Create(RectTransform parent, Vector2 areaSize, float padSize, JoystickMode mode = JoystickMode.Fixed, Sprite? padSprite = null, Sprite? knobSprite = null)
    {
        var area = new SceneObject("Joystick", rectTransform: true);
        area.Transform.SetParent(parent, false);
        var areaRt = (RectTransform)area.Transform;
        areaRt.SizeDelta = areaSize;
        area.AddComponent<Image>().Color = Color.Clear;

        var pad = new SceneObject("Background", rectTransform: true);
        pad.Transform.SetParent(areaRt, false);
        var padRt = (RectTransform)pad.Transform;
        padRt.SizeDelta = new Vector2(padSize, padSize);
        var padImage = pad.AddComponent<Image>();
        padImage.Sprite = padSprite;
        padImage.Color = new Color(1, 1, 1, 0.35f);
        padImage.RaycastTarget = mode == JoystickMode.Fixed;

        var knob = new SceneObject("Handle", rectTransform: true);
        knob.Transform.SetParent(padRt, false);
        var knobRt = (RectTransform)knob.Transform;
        knobRt.SizeDelta = new Vector2(padSize * 0.5f, padSize * 0.5f);
        var knobImage = knob.AddComponent<Image>();
        knobImage.Sprite = knobSprite;
        knobImage.Color = new Color(1, 1, 1, 0.8f);
        knobImage.RaycastTarget = false;

        var j = area.AddComponent<Joystick>();
        j.Background = padRt;
        j.Handle = knobRt;
        j.Mode = mode;
        if (mode == JoystickMode.Fixed) area.GetComponent<Image>()!.RaycastTarget = false;
        return j;
    }
}
