namespace PrankHouse.Platform.Engine;

/// <summary>
/// A picture that a camera draws into instead of the screen (item icons, portraits). The host renders into
/// it and, when <see cref="CopyToPicture"/> is set, copies the result into <see cref="Picture"/> (row 0 at the
/// top, like every <see cref="Texture2D"/>), so interface images can show it like any other picture.
/// </summary>
public sealed class RenderTexture
{
    public string Name;
    public int Width { get; }
    public int Height { get; }
    /// <summary>Copy the rendered pixels back into <see cref="Picture"/> after each render.</summary>
    public bool CopyToPicture = true;
    /// <summary>The last rendered frame, once the host has rendered into this texture.</summary>
    public Texture2D Picture { get; }
    /// <summary>How many times the host has rendered into it.</summary>
    public int RenderCount { get; private set; }
    public bool IsReleased { get; private set; }

    public RenderTexture(int width, int height, string name = "render texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture has a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Picture = new Texture2D(width, height, name);
    }

    public float Aspect => (float)Width / Height;

    /// <summary>Called by the host after it has drawn a camera into this texture.</summary>
    public void NotifyRendered()
    {
        RenderCount++;
        Rendered?.Invoke(this);
    }

    /// <summary>Raised after each render, once <see cref="Picture"/> holds the new pixels.</summary>
    public event Action<RenderTexture>? Rendered;

    /// <summary>Lets the host free the GPU side; the texture is not rendered into again.</summary>
    public void Release() => IsReleased = true;

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
