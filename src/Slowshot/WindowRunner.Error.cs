using System.Numerics;
using Raylib_cs;
using Slowshot.Engine;
using Slowshot.Rendering;

namespace Slowshot;

/// <summary>The window's start-up error screen: the message wrapped to the window, shown until it is closed.</summary>
public static partial class WindowRunner
{
    /// <summary>
    /// The game could not start: a window that shows why until it is closed (or the run's frame limit is reached,
    /// taking the screenshot asked for). Without a display it returns at once; the message is on stderr already.
    /// </summary>
    public static void ShowError(GameHost host, string message)
    {
        Open(host.Options); // opened already while the game tried to boot, unless there is no display
        if (!Raylib.IsWindowReady()) return;
        try
        {
            ShowErrorUntilClosed(host, message);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The error page of <see cref="ShowError"/> in the open window, until it is closed or the frame limit is reached.</summary>
    private static void ShowErrorUntilClosed(GameHost host, string message)
    {
        Raylib.SetTargetFPS(30);
        const int Margin = 28, Size = 20, TitleSize = 30;
        int wrappedFor = -1;
        var lines = new List<string>();
        for (int frame = 0; !Raylib.WindowShouldClose(); frame++)
        {
            int width = Raylib.GetScreenWidth();
            if (width != wrappedFor)
            {
                wrappedFor = width;
                Wrap(message, width - 2 * Margin, Size, lines);
            }
            bool last = host.Options.Frames is { } frames && frame + 1 >= frames;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(28, 24, 30, 255));
            Raylib.DrawText("Slowshot cannot start", Margin, Margin + 40, TitleSize, new Raylib_cs.Color(255, 120, 100, 255));
            int y = Margin + 40 + TitleSize + 24;
            foreach (string line in lines)
            {
                Raylib.DrawText(line, Margin, y, Size, Raylib_cs.Color.RayWhite);
                y += Size + 8;
            }
            Raylib.DrawText("Close the window to quit.", Margin, y + 24, Size, Raylib_cs.Color.Gray);
            if (last && host.Options.Screenshot is { } file) SaveScreenshot(file);
            Raylib.EndDrawing();
            if (last) break;
        }
    }

    /// <summary>Breaks the text into lines that fit the width: at spaces, and inside a long path after a '/'.</summary>
    private static void Wrap(string text, int width, int size, List<string> lines)
    {
        lines.Clear();
        string line = "";
        foreach (string word in text.Split(' '))
        {
            string rest = word;
            while (rest.Length > 0)
            {
                string candidate = line.Length == 0 ? rest : line + " " + rest;
                if (Raylib.MeasureText(candidate, size) <= width)
                {
                    line = candidate;
                    break;
                }
                if (line.Length > 0)
                {
                    lines.Add(line);
                    line = "";
                    continue;
                }
                // A single word wider than the line: cut it after its last '/' that fits, else where it fits.
                int cut = rest.Length - 1;
                while (cut > 1 && Raylib.MeasureText(rest[..cut], size) > width) cut--;
                int slash = rest.LastIndexOf('/', cut - 1);
                if (slash > 0) cut = slash + 1;
                lines.Add(rest[..cut]);
                rest = rest[cut..];
            }
        }
        if (line.Length > 0) lines.Add(line);
    }
}
