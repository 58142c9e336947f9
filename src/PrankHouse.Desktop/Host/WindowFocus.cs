using System.Runtime.InteropServices;
using Raylib_cs;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Host;

/// <summary>
/// Notes in the log when the window loses or regains the input focus. The game does not pause for it: the level goes
/// on as on a phone whose screen stays on, and keys and buttons held at that moment are let go by the window system,
/// so the player does not walk on by himself. <see cref="TakeAway"/> moves the focus off the window as a click on
/// another window would (for scripted checks; the X window system only).
/// </summary>
internal sealed class WindowFocus
{
    private bool? focused;

    /// <summary>Whether the window had the focus at the last look; null before the first.</summary>
    public bool? Focused => focused;

    /// <summary>Called once a frame with whether the window has the focus now.</summary>
    public void Observe(bool hasFocus)
    {
        if (focused == hasFocus) return;
        bool first = focused == null;
        focused = hasFocus;
        if (first && hasFocus) return;
        Log.Info(hasFocus ? "The window has the input focus again." : "The window lost the input focus; the game goes on.");
    }

    public void Observe() => Observe(Raylib.IsWindowFocused());

    /// <summary>Takes the keyboard focus off every window of the display; false where that cannot be done here.</summary>
    public static bool TakeAway()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            try
            {
                // Focus on no window, reverting to none, at once; the calls report errors through the display's
                // error handler, so their results say nothing here.
                _ = XSetInputFocus(display, IntPtr.Zero, 0, IntPtr.Zero);
                _ = XSync(display, 0);
                return true;
            }
            finally { _ = XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XSetInputFocus(IntPtr display, IntPtr focus, int revertTo, IntPtr time);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
