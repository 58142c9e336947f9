using System.Numerics;
using Raylib_cs;
using PrankHouse.Desktop.Text;
using PrankHouse.Platform.Engine;
using RlColor = Raylib_cs.Color;

namespace PrankHouse.Desktop.Interface;

/// <summary>
/// Draws the interface's draw items back to front: plain and textured rectangles, nine-slice images, horizontal,
/// vertical and radial fills, and text, each with its rotation and clip rectangle.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly TextureCache textures;
    private readonly UiFont font;
    private readonly List<Vector2> fan = new(16);

    /// <param name="atlas">False draws every picture and glyph page from a texture of its own (see <see cref="TextureCache"/>).</param>
    public UiRenderer(UiFont font, bool atlas = true)
    {
        this.font = font;
        textures = new TextureCache(atlas);
        if (atlas) font.MovePagesInto(textures);
    }

    public TextureCache Textures => textures;

    /// <summary>Quads drawn in the last frame (glyphs not included), the texture switches among them (each starts
    /// a new draw in raylib's batch) and the clipped items (each flushes the batch twice).</summary>
    public int Quads { get; private set; }
    public int TextureSwitches { get; private set; }
    public int Scissors { get; private set; }
    private uint lastTexture;

    public void Draw(List<UIDrawItem> items)
    {
        Quads = TextureSwitches = Scissors = 0;
        lastTexture = 0;
        // The 3D pass may leave depth testing and culling on; the interface wants neither.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var item in items) DrawItem(item);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        textures.EndFrame();
    }

    private void DrawItem(in UIDrawItem item)
    {
        bool clipped = false;
        if (item.Clip is Rect clip)
        {
            int x0 = (int)MathF.Floor(clip.X), y0 = (int)MathF.Floor(clip.Y);
            int x1 = (int)MathF.Ceiling(clip.XMax), y1 = (int)MathF.Ceiling(clip.YMax);
            if (x1 <= x0 || y1 <= y0) return;
            Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
            clipped = true;
            Scissors++;
        }
        bool rotated = item.Rotation != 0 && float.IsFinite(item.Rotation);
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(item.PivotPixels.X, item.PivotPixels.Y, 0);
            Rlgl.Rotatef(item.Rotation, 0, 0, 1); // positive turns +x towards +y: clockwise on a y-down screen
            Rlgl.Translatef(-item.PivotPixels.X, -item.PivotPixels.Y, 0);
        }

        if (item.Kind == UIDrawKind.Text) DrawText(item);
        else DrawImage(item);

        if (rotated) Rlgl.PopMatrix();
        if (clipped) Raylib.EndScissorMode();
    }

    internal static RlColor ToRaylib(PrankHouse.Platform.Engine.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    private void DrawImage(in UIDrawItem item)
    {
        var r = item.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var color = ToRaylib(item.Color);
        var sprite = item.Sprite;
        if (sprite != null && PrankHouse.Desktop.Rendering.LivePictures.TryGet(sprite.Texture, out var live))
        {
            DrawLive(r, sprite, live.Id, item.Color);
            return;
        }
        UiPicture picture;
        Vector4 uv; // u0, v0, u1, v1
        if (sprite == null)
        {
            picture = textures.White;
            uv = new Vector4(picture.U(0), picture.V(0), picture.U(0), picture.V(0));
        }
        else
        {
            picture = textures.Get(sprite.Texture);
            var region = sprite.Region;
            uv = new Vector4(picture.U(region.X), picture.V(region.Y), picture.U(region.X + region.Z), picture.V(region.Y + region.W));
        }
        uint textureId = picture.TextureId;

        switch (item.ImageType)
        {
            case ImageType.Sliced when sprite != null:
                DrawSliced(r, uv, sprite, picture, item.SliceBorderPixels, color);
                break;
            case ImageType.Filled:
                DrawFilled(item, r, uv, textureId, color);
                break;
            default:
                Quad(textureId, color, r.X, r.Y, r.XMax, r.YMax, uv.X, uv.Y, uv.Z, uv.W);
                break;
        }
    }

    /// <summary>
    /// A picture a camera draws into every frame, straight from its GPU texture: upside down (OpenGL keeps the bottom
    /// row first) and with its colour already weighed by its alpha where the world's blended draws went into it.
    /// </summary>
    private void DrawLive(Rect r, Sprite sprite, uint textureId, PrankHouse.Platform.Engine.Color tint)
    {
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        float u0 = sprite.Region.X / tw, u1 = (sprite.Region.X + sprite.Region.Z) / tw;
        float v0 = 1f - sprite.Region.Y / th, v1 = 1f - (sprite.Region.Y + sprite.Region.W) / th;
        float a = Math.Clamp(tint.a, 0f, 1f);
        var premultiplied = ToRaylib(new PrankHouse.Platform.Engine.Color(tint.r * a, tint.g * a, tint.b * a, a));
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Quad(textureId, premultiplied, r.X, r.Y, r.XMax, r.YMax, u0, v0, u1, v1);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private void DrawSliced(Rect r, Vector4 uv, Sprite sprite, UiPicture picture, Vector4 destBorder, RlColor color)
    {
        // Borders are (left, bottom, right, top); the screen and the texture both run top to bottom.
        var sb = sprite.Border;
        var region = sprite.Region;
        uint textureId = picture.TextureId;
        Span<float> xs = stackalloc float[] { r.X, r.X + destBorder.X, r.XMax - destBorder.Z, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + destBorder.W, r.YMax - destBorder.Y, r.YMax };
        Span<float> us = stackalloc float[] { uv.X, picture.U(region.X + sb.X), picture.U(region.X + region.Z - sb.Z), uv.Z };
        Span<float> vs = stackalloc float[] { uv.Y, picture.V(region.Y + sb.W), picture.V(region.Y + region.W - sb.Y), uv.W };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                Quad(textureId, color, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
            }
    }

    private void DrawFilled(in UIDrawItem item, Rect r, Vector4 uv, uint textureId, RlColor color)
    {
        float a = Math.Clamp(item.FillAmount, 0f, 1f);
        if (a <= 0 || float.IsNaN(a)) return;
        switch (item.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * a, du = (uv.Z - uv.X) * a;
                if (item.FillOrigin == 1) Quad(textureId, color, r.XMax - w, r.Y, r.XMax, r.YMax, uv.Z - du, uv.Y, uv.Z, uv.W);
                else Quad(textureId, color, r.X, r.Y, r.X + w, r.YMax, uv.X, uv.Y, uv.X + du, uv.W);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * a, dv = (uv.W - uv.Y) * a;
                if (item.FillOrigin == 1) Quad(textureId, color, r.X, r.Y, r.XMax, r.Y + h, uv.X, uv.Y, uv.Z, uv.Y + dv);
                else Quad(textureId, color, r.X, r.YMax - h, r.XMax, r.YMax, uv.X, uv.W - dv, uv.Z, uv.W);
                break;
            }
            case FillMethod.Radial360:
                RadialFan(r, a, item.FillOrigin, item.FillClockwise, fan);
                var c = r.Center;
                // Textured fans go as quads with the last corner doubled: a change of draw mode starts a new batch
                // draw on the default (white) texture, so textured triangles would lose the sprite.
                Quads += fan.Count - 1;
                CountTexture(textureId);
                Rlgl.CheckRenderBatchLimit(4 * fan.Count);
                Rlgl.SetTexture(textureId);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                for (int i = 0; i + 1 < fan.Count; i++)
                {
                    Vertex(r, uv, c);
                    Vertex(r, uv, fan[i]);
                    Vertex(r, uv, fan[i + 1]);
                    Vertex(r, uv, fan[i + 1]);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                break;
        }
    }

    /// <summary>
    /// The rim of a radial fill: points on the rectangle's edge from the start angle through every corner the sweep
    /// passes to the end angle. Angles are measured on the y-down screen, so increasing angles turn clockwise, and
    /// in the rectangle's own unit square, so an eighth of a turn from the top always ends at a corner.
    /// Origins: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    internal static void RadialFan(Rect r, float amount, int origin, bool clockwise, List<Vector2> into)
    {
        into.Clear();
        float start = (origin & 3) switch { 0 => MathF.PI / 2, 1 => 0f, 2 => MathF.PI * 1.5f, _ => MathF.PI };
        float sweep = Math.Clamp(amount, 0f, 1f) * MathF.Tau * (clockwise ? 1f : -1f);
        float hw = r.Width / 2, hh = r.Height / 2;
        var c = r.Center;
        into.Add(RimPoint(c, hw, hh, start));
        const float q = MathF.PI / 4;
        Span<float> corners = stackalloc float[] { q, 3 * q, 5 * q, 7 * q };
        // Corner angles met on the way, in sweep order: step through them as offsets from the start.
        Span<float> offsets = stackalloc float[8];
        int n = 0;
        foreach (float k in corners)
        {
            float off = clockwise ? k - start : start - k;
            off = ((off % MathF.Tau) + MathF.Tau) % MathF.Tau;
            if (off > 1e-5f && off < MathF.Abs(sweep) - 1e-5f) offsets[n++] = off;
        }
        offsets[..n].Sort();
        for (int i = 0; i < n; i++) into.Add(RimPoint(c, hw, hh, start + (clockwise ? offsets[i] : -offsets[i])));
        into.Add(RimPoint(c, hw, hh, start + sweep));
    }

    private static Vector2 RimPoint(Vector2 c, float hw, float hh, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float t = 1f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy)); // to the edge of the unit square
        return new Vector2(c.X + dx * t * hw, c.Y + dy * t * hh);
    }

    private static void Vertex(Rect r, Vector4 uv, Vector2 p)
    {
        float u = uv.X + (p.X - r.X) / r.Width * (uv.Z - uv.X);
        float v = uv.Y + (p.Y - r.Y) / r.Height * (uv.W - uv.Y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void Quad(uint textureId, RlColor color, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Quads++;
        CountTexture(textureId);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void CountTexture(uint textureId)
    {
        if (textureId == lastTexture) return;
        TextureSwitches++;
        lastTexture = textureId;
    }

    private void DrawText(in UIDrawItem item)
    {
        string? text = item.Text;
        float size = item.FontSizePixels;
        if (string.IsNullOrEmpty(text) || !(size > 0)) return;
        float lineHeight = item.LineHeightPixels > 0 ? item.LineHeightPixels : size;
        var r = item.ScreenRect;
        var color = ToRaylib(item.Color);
        CountTexture(font.TextureIdFor(size));

        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float block = lines * lineHeight;
        var (h, v) = Split(item.Alignment);
        float top = v switch { 0 => r.Y, 1 => r.Y + (r.Height - block) / 2, _ => r.YMax - block };
        top += (lineHeight - size) / 2; // the glyph box sits in the middle of its line

        int index = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            var trimmed = line.TrimEnd('\r');
            float w = font.MeasureLine(trimmed, size, item.Bold);
            float x = h switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.XMax - w };
            float y = top + index * lineHeight;
            font.DrawLine(trimmed, new Vector2(MathF.Round(x), MathF.Round(y)), size, color, item.Bold);
            index++;
        }
    }

    /// <summary>Horizontal (0 left, 1 centre, 2 right) and vertical (0 top, 1 middle, 2 bottom) parts of an anchor.</summary>
    internal static (int h, int v) Split(TextAnchor a) => ((int)a % 3, (int)a / 3);

    public void Dispose() => textures.Dispose();
}
