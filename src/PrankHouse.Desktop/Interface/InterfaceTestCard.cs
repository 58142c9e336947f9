using System.Numerics;
using PrankHouse.Platform.Engine;
using Color = PrankHouse.Platform.Engine.Color;

namespace PrankHouse.Desktop.Interface;

/// <summary>
/// A development aid (--ui-demo): one of every kind of interface drawing in a 4 × 3 grid of cells, so the drawing
/// can be judged by eye and checked pixel by pixel. Cell (column, row) spans a quarter of the width and a third
/// of the height; its picture is the cell inset by a tenth on each side. A press of the pointer leaves a magenta
/// 8 × 8 mark centred where it happened; once Space has been pressed a cyan 8 × 8 mark shows at the top right.
/// </summary>
internal sealed class InterfaceTestCard : IInterfaceSource
{
    public static readonly Color Background = new(0.15f, 0.15f, 0.18f);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 1, 0);
    public static readonly Color Magenta = new(1, 0, 1);
    public static readonly Color Cyan = new(0, 1, 1);
    /// <summary>The changing picture shows this colour before <see cref="SwapSeconds"/> of real time, blue after.</summary>
    public const float SwapSeconds = 1.5f;

    private readonly World world;
    private readonly Sprite checker;
    private readonly Sprite framed;
    private readonly Texture2D changing;
    private readonly Sprite changingSprite;
    private bool swapped;
    private Vector2? lastPress;
    private bool spaceSeen;

    public InterfaceTestCard(World world)
    {
        this.world = world;
        var c = new Texture2D(8, 8, "checker") { Filter = FilterMode.Point };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) c.SetPixel(x, y, ((x / 4) + (y / 4)) % 2 == 0 ? Color.White : Color.Black);
        c.Apply();
        checker = new Sprite(c);

        var f = new Texture2D(16, 16, "framed") { Filter = FilterMode.Point };
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++) f.SetPixel(x, y, x < 4 || y < 4 || x >= 12 || y >= 12 ? Color.White : Blue);
        f.Apply();
        framed = new Sprite(f) { Border = new Vector4(4, 4, 4, 4) };

        changing = new Texture2D(4, 4, "changing");
        changing.Fill(Red);
        changing.Apply();
        changingSprite = new Sprite(changing);
    }

    public static Rect Cell(int column, int row, int width, int height)
    {
        float w = width / 4f, h = height / 3f;
        return new Rect(column * w + w * 0.1f, row * h + h * 0.1f, w * 0.8f, h * 0.8f);
    }

    public void DrawWorld(int screenWidth, int screenHeight)
    {
        Raylib_cs.Raylib.ClearBackground(UiRenderer.ToRaylib(Background));
    }

    public void CollectInterface(List<UIDrawItem> into)
    {
        int w = world.Screen.Width, h = world.Screen.Height;
        if (!swapped && world.Time.RealTime >= SwapSeconds)
        {
            changing.Fill(Blue);
            changing.Apply();
            swapped = true;
        }

        var input = world.Input;
        if (input.PointerPressed) lastPress = input.PointerPosition;
        if (input.GetKeyDown(Key.Space)) spaceSeen = true;

        UIDrawItem Image(int col, int row, Color color, Sprite? sprite = null) => new()
        {
            Kind = UIDrawKind.Image, ScreenRect = Cell(col, row, w, h), Color = color, Sprite = sprite, ImageType = ImageType.Simple,
        };
        UIDrawItem Fill(int col, int row, FillMethod method, float amount, int origin, bool clockwise, Sprite? sprite = null) =>
            Image(col, row, Green, sprite) with
            {
                ImageType = ImageType.Filled, FillMethod = method, FillAmount = amount, FillOrigin = origin, FillClockwise = clockwise,
            };
        UIDrawItem Label(int col, int row, string text, TextAnchor anchor, float size, bool bold = false) => new()
        {
            Kind = UIDrawKind.Text, ScreenRect = Cell(col, row, w, h), Color = Color.White, Text = text,
            FontSizePixels = size, LineHeightPixels = size * UISystem.LineHeightEm, Alignment = anchor, Bold = bold,
        };

        float unit = MathF.Min(w / 4f, h / 3f) / 240f * 1.5f;
        // Row 0: plain, textured, nine-slice, half a horizontal fill from the left.
        into.Add(Image(0, 0, Red));
        into.Add(Image(1, 0, Color.White, checker));
        into.Add(Image(2, 0, Color.White, framed) with { ImageType = ImageType.Sliced, SliceBorderPixels = new Vector4(12, 12, 12, 12) });
        into.Add(Fill(3, 0, FillMethod.Horizontal, 0.5f, 0, true));
        // Row 1: a quarter from the right (textured), three quarters from the bottom, radial quarter from the top
        // clockwise (the top-right corner), radial from the bottom anticlockwise.
        into.Add(Fill(0, 1, FillMethod.Horizontal, 0.25f, 1, true, checker));
        // In the left two fifths of the same cell, a full radial fill of the checker: a textured fan keeps its texture.
        var fanCell = Cell(0, 1, w, h);
        into.Add(Fill(0, 1, FillMethod.Radial360, 1f, 2, true, checker) with { ScreenRect = new Rect(fanCell.X, fanCell.Y, fanCell.Width * 0.4f, fanCell.Height) });
        into.Add(Fill(1, 1, FillMethod.Vertical, 0.75f, 0, true));
        into.Add(Fill(2, 1, FillMethod.Radial360, 0.25f, 2, true));
        into.Add(Fill(3, 1, FillMethod.Radial360, 0.625f, 0, false));
        // Row 2: Chinese text in the middle, two bold lines at the top left, clipped text, a translucent turned picture.
        into.Add(Label(0, 2, "加载中...", TextAnchor.MiddleCenter, 28 * unit));
        into.Add(Label(1, 2, "关卡\n 1", TextAnchor.UpperLeft, 24 * unit, bold: true));
        var clipped = Cell(2, 2, w, h);
        into.Add(Label(2, 2, "v 1.0.0.1", TextAnchor.LowerRight, 24 * unit) with
        {
            Clip = new Rect(clipped.X, clipped.Y, clipped.Width, clipped.Height - 12 * unit), // through the middle of the line
        });
        into.Add(Image(2, 2, Yellow) with { ScreenRect = new Rect(clipped.X, clipped.Y, clipped.Width * 0.2f, clipped.Height * 0.2f) });
        var turned = Cell(3, 2, w, h);
        into.Add(Image(3, 2, Color.White, changingSprite) with
        {
            Rotation = 30, PivotPixels = turned.Center,
            ScreenRect = new Rect(turned.Center.X - turned.Height * 0.3f, turned.Center.Y - turned.Height * 0.3f, turned.Height * 0.6f, turned.Height * 0.6f),
        });
        into.Add(Image(3, 2, new Color(1, 1, 1, 0.5f)) with
        {
            ScreenRect = new Rect(turned.X, turned.Y, turned.Width * 0.2f, turned.Height * 0.2f),
        });
        if (lastPress is Vector2 p)
            into.Add(Image(0, 0, Magenta) with { ScreenRect = new Rect(p.X - 4, p.Y - 4, 8, 8) });
        if (spaceSeen)
            into.Add(Image(0, 0, Cyan) with { ScreenRect = new Rect(w - 10, 2, 8, 8) });
    }
}
