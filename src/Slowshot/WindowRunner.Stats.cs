using System.Numerics;
using Raylib_cs;
using Slowshot.Engine;
using Slowshot.Rendering;

namespace Slowshot;

/// <summary>The developer's figures along the top edge.</summary>
public static partial class WindowRunner
{
    private static bool ShowFps(GameHost host) => host.Options.Dev || host.Options.RenderTest;

    private static int _statsFrame;
    private static string _statsLine1 = "", _statsLine2 = "";

    /// <summary>Frames per second, draw calls and triangles, and the frame's cost split, in the corner for developers.</summary>
    private static void DrawStats(SceneRenderer renderer, WindowStats stats)
    {
        // The text is rebuilt a few times a second, not every frame: strings are garbage.
        if (_statsFrame++ % 15 == 0)
        {
            _statsLine1 = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Raylib.GetFPS()} fps  {renderer.DrawCalls} draws {renderer.Triangles / 1000.0:0.0}k tris");
            _statsLine2 = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"upd {stats.UpdateMs:0.0} draw {stats.RenderMs:0.0} swap {stats.SwapMs:0.0} ms");
        }
        // Small, along the top edge above the key row and the level caption, which start lower down.
        Raylib.DrawText(_statsLine1, 6, 2, 10, Raylib_cs.Color.Lime);
        Raylib.DrawText(_statsLine2, 6, 13, 10, Raylib_cs.Color.Lime);
    }
}
