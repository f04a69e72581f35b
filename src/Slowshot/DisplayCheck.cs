using System.Runtime.InteropServices;

namespace Slowshot;

/// <summary>
/// Whether a window can be opened here, asked before raylib is: its InitWindow brings the whole process down
/// (a segmentation fault) when there is no display or the one named cannot be reached.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise why not, in words for the player.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (string.IsNullOrEmpty(x11))
            return wayland ? null : "there is no display (DISPLAY and WAYLAND_DISPLAY are not set)";
        if (!wayland && !CanOpen()) return $"the display {x11} cannot be opened";
        return null;
    }

    private static bool CanOpen()
    {
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // no X library to ask: the window's own start tells
        }
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
}

/// <summary>No window could be opened; the message is one line for the player.</summary>
public sealed class NoWindowException(string message) : Exception(message);
