using System.Numerics;
using Raylib_cs;
using Slowshot.Engine;
using Slowshot.Rendering;

namespace Slowshot;

/// <summary>Screenshots of the last frames a run asks for.</summary>
public static partial class WindowRunner
{
    /// <summary>Which of the last <see cref="HostOptions.Screenshots"/> frames this one is (1 first), or null.</summary>
    private static int? ScreenshotIndex(GameHost host, int frame)
    {
        int count = host.Options.Screenshots;
        for (int k = 0; k < count; k++)
            if (host.ShouldStop(frame + 1 + k)) return count - k;
        return null;
    }

    private static string NumberedFile(string file, int index, int count) =>
        count == 1 ? file : Path.Combine(Path.GetDirectoryName(file) ?? "", Path.GetFileNameWithoutExtension(file) + "-" + index + Path.GetExtension(file));

    /// <summary>Reads back the frame just drawn (before the buffers swap) and writes it as a PNG.</summary>
    private static void SaveScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        string path = Path.GetFullPath(file);
        if (Path.GetDirectoryName(path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) Debug.LogFormat("Screenshot saved to {0}", path);
        else Debug.LogErrorFormat("Screenshot could not be written to {0}", path);
    }
}
