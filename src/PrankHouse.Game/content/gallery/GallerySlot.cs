using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Gallery;

/// <summary>
/// One place in the gallery: one or two figures going through their steps in turn, each step's caption written
/// under them. A step either cross-fades the action layer to an action or lets the walking clips play at a speed.
/// </summary>
public sealed class GallerySlot : Behaviour
{
    public string Title = "";
    public readonly List<BaseAnimation> Figures = new();
    /// <summary>For each step, what each figure plays (one list per figure, all of the same length).</summary>
    public readonly List<List<GalleryStep>> Steps = new();
    public Text? Caption;
    public Camera? View;
    /// <summary>Where the caption hangs, in the slot's space.</summary>
    public Vector3 CaptionAt = new(0, -0.05f, -0.6f);

    public int StepIndex { get; private set; } = -1;
    public float StepTime { get; private set; }
    public string CurrentCaption { get; private set; } = "";

    protected override void Start() => Advance();

    protected override void Update()
    {
        StepTime += Time.DeltaTime;
        if (Steps.Count > 0 && StepTime >= Steps[0][Math.Max(0, StepIndex)].Seconds) Advance();
    }

    protected override void LateUpdate()
    {
        if (Caption == null || View == null) return;
        var screen = View.WorldToScreenPoint(Transform.Position + CaptionAt);
        var rect = Caption.RectTransform;
        float scale = rect.RootCanvas?.ScaleFactor ?? 1f;
        rect.AnchoredPosition = new Vector2(screen.X, -screen.Y) / MathF.Max(0.01f, scale);
    }

    private void Advance()
    {
        if (Steps.Count == 0 || Steps[0].Count == 0) return;
        StepIndex = (StepIndex + 1) % Steps[0].Count;
        StepTime = 0f;
        for (int i = 0; i < Figures.Count && i < Steps.Count; i++)
        {
            var step = Steps[i][StepIndex];
            var a = Figures[i];
            a.AnimMovement(step.Movement);
            if (step.Action == null) a.StopAnim(0.25f);
            else if (Enum.TryParse<AnimationClipName>(step.Action, out var name)) a.PlayAnimationInfo(name, -1f, 0.2f);
        }
        CurrentCaption = Steps[0][StepIndex].Caption;
        if (Caption != null) Caption.text = Title + "\n" + CurrentCaption;
    }
}
