namespace Pell;

/// <summary>Window rows the interface keeps for itself at the top and the bottom, which the camera frames its subject between.</summary>
public interface IReservedRows
{
    /// <summary>Window pixels kept at the top and at the bottom of a window <paramref name="screenHeight"/> pixels tall.</summary>
    (float Top, float Bottom) Reserved(int screenHeight);
}
