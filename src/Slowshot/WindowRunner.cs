using System.Numerics;
using Raylib_cs;
using Slowshot.Engine;
using Slowshot.Rendering;

namespace Slowshot;

/// <summary>The game in a 540×960 window: real frame time, mouse or touch as the finger, the scene drawn each frame.</summary>
public static class WindowRunner
{
    /// <summary>Frames each renderer draws in the bare comparison.</summary>
    private const int BareFrames = 300;

    public const int Width = 540;
    public const int Height = 960;

    private const string NoWindow = "no window could be opened; run with --headless, or under xvfb-run";

    private static readonly (KeyboardKey Raylib, KeyCode Engine)[] Keys = BuildKeyMap();

    private static bool _openTried;

    // raylib crashes inside InitWindow when there is no display to open, so ask first.
    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Opens the window, once (the start calls it while the game boots, so the two overlap). Without a display it
    /// does nothing; <see cref="Run"/> then says why there is no window, and <see cref="ShowError"/> stays quiet.
    /// </summary>
    public static void Open(HostOptions options)
    {
        if (_openTried || !HasDisplay()) return;
        _openTried = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib would stop inside EndDrawing while minimised and hand back one frame as long as the whole absence
        // (the game jumping on by a third of a second on the stale view): the loop below pauses by itself instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        var state = new WindowState(options.WindowSize.Width, options.WindowSize.Height, false);
        if (Remembers(options)) _remembered = state = WindowState.Read(options.DataDir, state, out _stateProblem);
        _windowed = (state.Width, state.Height);
        Raylib.InitWindow(state.Width, state.Height, Title);
        if (!Raylib.IsWindowReady()) return;
        WindowIcon.Apply();
        if (state.FullScreen) ToggleFullScreen();
    }

    public const string Title = "Slowshot";

    /// <summary>The window's state as read at the start (to be written back when it changed), or null when this run does not remember it.</summary>
    private static WindowState? _remembered;

    private static string? _stateProblem;

    /// <summary>The window's size out of full screen, which full screen gives back and the next start opens at.</summary>
    private static (int Width, int Height) _windowed;

    /// <summary>A player's run remembers the window; a size asked for, a gallery scene and the render test do not.</summary>
    private static bool Remembers(HostOptions options) => !options.WindowGiven && options.Scene is null && !options.RenderTest;

    /// <summary>Writes the window's size and full-screen state for the next start, when they changed.</summary>
    private static void RememberWindow(string dataDir)
    {
        if (_remembered is not { } was || !Raylib.IsWindowReady()) return;
        bool fullScreen = Raylib.IsWindowFullscreen();
        if (!fullScreen) _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var now = new WindowState(Math.Clamp(_windowed.Width, WindowState.MinSide, WindowState.MaxSide),
            Math.Clamp(_windowed.Height, WindowState.MinSide, WindowState.MaxSide), fullScreen);
        if (now != was) now.Write(dataDir);
    }

    /// <summary>Closes the window when the start opened one and the game cannot run.</summary>
    public static void Close()
    {
        if (_openTried && Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    /// <summary>Plays until the window closes or a limit is reached; the run's summary when it is recorded or replayed, else null.</summary>
    public static string? Run(GameHost host)
    {
        if (!HasDisplay()) throw new NoWindowException(NoWindow);
        Open(host.Options);
        if (!Raylib.IsWindowReady()) throw new NoWindowException(NoWindow);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0); // the pacer below keeps the rate
        var pacer = new FramePacer();
        var stats = new WindowStats { LogSeconds = host.Options.Dev, LogSpikes = host.Options.Dev };
        var renderer = new SceneRenderer();
        Debug.LogFormat("Start-up: window open {0:0} ms after the process started", GameHost.SinceProcessStart());
        if (_stateProblem is { } problem) Debug.LogWarning(problem);
        var overlay = new SdkOverlay(host.Sdk, renderer.UI.Fonts);
        var saveNotice = new SaveNotice(host.Sdk, renderer.UI.Fonts);
        var pauseOverlay = new PauseOverlay(renderer.UI.Fonts);
        var keys = new List<KeyCode>(8);
        var dialogs = new SdkDialogBot(overlay);
        using var input = new DesktopInput(X11RawButtons.TryOpen());
        var finger = new Finger();
        // In the background (focus lost, minimised: the app pause) or paused by the player (Escape).
        bool everFocused = false, background = false, byPlayer = false, resumed = false, booted = false;
        int frame = 0, played = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long steadyAlloc = 0;
        const int WarmupFrames = 120;
        // Between frames the pacer waits; without the X server's raw buttons the window is polled meanwhile, so that a
        // click shorter than a frame falls across two polls and is seen.
        Action? whileWaiting = input.RawButtons ? null : input.Poll;
        var meter = host.Recorder is not null || host.Player is not null ? new Slowshot.Replay.RunMeter() : null;
        try
        {
            for (; !input.CloseRequested && !Raylib.WindowShouldClose(); frame++)
            {
                // A window that never had focus (a bare X server) is not an app sent to the background.
                bool minimised = Raylib.IsWindowMinimized();
                bool focused = (Raylib.IsWindowFocused() && !minimised) || host.Player is not null; // a replay plays its own pauses
                everFocused |= focused;
                if (everFocused && focused == background)
                {
                    background = !focused;
                    resumed = !background && !byPlayer;
                    input.DropPresses(); // the finger is lifted: a press that began in another window is not ours
                    finger.Clear();
                    Debug.LogFormat(background ? "App paused ({0}) at game time {1:0.000} s" : "App resumed at game time {1:0.000} s", minimised ? "minimised" : "focus lost", Time.time);
                    host.Recorder?.Pause(background);
                    EngineLoop.SetApplicationPause(background);
                }
                var (escapes, fullScreenToggles) = input.TakeKeys();
                if (fullScreenToggles % 2 == 1) ToggleFullScreen();
                if (!background && escapes > 0)
                {
                    if (byPlayer) Resume(input, finger, ref byPlayer, ref resumed, "Escape");
                    else if (BackControl() is Vector2 back && finger.TryTap(back))
                        Debug.LogFormat("Escape: the {0}'s close button", Slowshot.Game.PageManager.OpenedPage?.GetType().Name);
                    else
                    {
                        byPlayer = true;
                        input.DropPresses();
                        finger.Clear();
                        Debug.LogFormat("Paused by the player (Escape) at game time {0:0.000} s, unscaled {1:0.000} s", Time.time, Time.unscaledTime);
                    }
                }
                if (byPlayer && !background && input.TakeMousePress()) Resume(input, finger, ref byPlayer, ref resumed, "a click");
                if (background || byPlayer)
                {
                    if (GameHost.StopSignalled) break; // SIGTERM ends a paused game too, with its last save
                    // No game time passes; the window shows the game as it stands under "PAUSED".
                    bool shoot = host.Options.Screenshot is not null && ScreenshotIndex(host, frame) is not null;
                    Pause(input, renderer, saveNotice, overlay, pauseOverlay, minimised, byPlayer, shoot ? host.Options.Screenshot : null);
                    stats.Paused();
                    if (host.ShouldStop(frame + 1))
                    {
                        frame++;
                        break;
                    }
                    continue;
                }
                stats.BeginFrame(new FrameEvents(Slowshot.Game.LevelGenerator.Builds, Slowshot.Game.LevelGenerator.LastBuildMilliseconds,
                    Slowshot.Game.PageManager.OpenedPage, renderer.Uploads.MeshUploads, renderer.Uploads.TextureUploads, renderer.Uploads.UploadMs));

                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                // The first frame back would otherwise carry the whole time away as one step.
                float dt = resumed ? 1f / 60f : Raylib.GetFrameTime();
                // raylib's clock runs from the window's opening, which came while the game booted: the first step
                // counts from this loop's start, so that the boot's time is not played away in one step.
                if (played == 1) dt = MathF.Min(dt, (float)clock.Elapsed.TotalSeconds);
                resumed = false;
                host.Recorder?.BeforeOverlay(host.Sdk);
                var sampled = finger.Next(input.SampleMouse(everFocused), input.KeyFingerHeld(), KeyFingerPoint);
                var real = host.Player is null ? sampled : default; // a replay takes no live input
                PointerState pointer;
                if (host.Bot is { } bot)
                {
                    // The bot plays, but a person at the window may still close an advertisement or the dialog.
                    overlay.TakeRealPointer(real);
                    var frameInfo = new HostFrame(frame, Screen.width, Screen.height, dt);
                    pointer = dialogs.Tick(frameInfo, out bool answered);
                    if (!answered) pointer = bot.Tick(frameInfo);
                }
                else pointer = real;
                pointer = overlay.Filter(pointer);
                SampleKeys(keys);
                if (host.Player is { } replay)
                {
                    dt = replay.Frame(frame, host.Sdk);
                    pointer = replay.Pointer;
                    keys.Clear();
                    if (replay.Keys is { } recordedKeys) keys.AddRange(recordedKeys);
                }
                host.Recorder?.Frame(dt, Screen.width, Screen.height, pointer, keys, host.Sdk);
                Input.Sample(pointer.Held, pointer.Position, keys.Count > 0 ? keys : null);
                // A gallery scene is a fixed picture: from the frame it is set up in, its clock steps as a headless
                // run's does, however fast the window draws.
                if (host.Bot is GalleryBot { Director.ReadyFrame: not null }) dt = 1f / 60f;
                host.Sdk.Update(dt);
                meter?.Begin();
                EngineLoop.Frame(dt);
                meter?.End();
                played++;
                stats.EndUpdate();
                bool last = host.ShouldStop(frame + 1);

                long drawAlloc = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                renderer.Render();
                saveNotice.Draw();
                overlay.Draw();
                if (ShowFps(host)) DrawStats(renderer, stats);
                if (host.Options.Screenshot is { } file && ScreenshotIndex(host, frame) is int shot) SaveScreenshot(NumberedFile(file, shot, host.Options.Screenshots));
                stats.EndRender();
                Raylib.EndDrawing();
                input.AfterPoll();
                stats.EndSwap(Slowshot.Game.PageManager.OpenedPage is Slowshot.Game.GamePage && !Slowshot.Game.IntroController.Covers, renderer.Triangles, renderer.DrawCalls);
                if (!host.Options.Uncapped) pacer.Wait(Application.targetFrameRate > 0 ? Application.targetFrameRate : 60, whileWaiting);
                if (frame >= WarmupFrames) steadyAlloc += GC.GetAllocatedBytesForCurrentThread() - drawAlloc;
                EngineLoop.EndFrame();
                if (!booted)
                {
                    booted = true;
                    // The intro is on screen: now the assets are taken and checked, while it waits before the game.
                    if (!host.FinishBoot())
                    {
                        Console.Error.WriteLine($"slowshot: {host.StartupError}"); // the log has it; the player reads it here and in the window
                        ShowErrorUntilClosed(host, host.StartupError!);
                        return null;
                    }
                    renderer.Preload(Prefabs.Holder); // the templates' meshes, before the first level draws copies
                }
                if (last)
                {
                    frame++;
                    break;
                }
            }
            Debug.LogFormat("Window run: {0} frames in {1:0.00} s, {2:0.0} frames per second, drawing allocated {3:0.#} B per frame",
                frame, clock.Elapsed.TotalSeconds, frame / clock.Elapsed.TotalSeconds, frame > WarmupFrames ? (double)steadyAlloc / (frame - WarmupFrames) : 0.0);
            Debug.LogFormat("Window frames: {0}; last frame drew {1} triangles in {2} draws", stats.Summary(), renderer.Triangles, renderer.DrawCalls);
            if (host.Options.CompareBare && !Application.QuitRequested)
            {
                var b = renderer.CompareWithBare(BareFrames);
                Debug.LogFormat("Bare comparison: the last frame's scene ({0} triangles, our {1} draws, bare {2}) drawn {3} times each way: " +
                    "ours whole frame {4:0.00} ms, ours meshes alone {5:0.00} ms, bare Raylib-cs with the same lit shader {6:0.00} ms, " +
                    "bare with the default shader {7:0.00} ms, an empty frame {8:0.00} ms; ours costs {9:0.00}x (meshes alone) and {10:0.00}x (whole frame) of bare lit",
                    b.Triangles, b.Draws, b.BareDraws, BareFrames, b.OursWhole, b.OursScene, b.BareLit, b.BarePlain, b.Empty, b.OursScene / b.BareLit, b.OursWhole / b.BareLit);
                Debug.LogFormat("Bare comparison, processor time a frame (all threads): ours whole {0:0.00} ms, meshes alone {1:0.00} ms, " +
                    "bare lit {2:0.00} ms, bare default {3:0.00} ms, empty {4:0.00} ms", b.Cpu.OursWhole, b.Cpu.OursScene, b.Cpu.BareLit, b.Cpu.BarePlain, b.Cpu.Empty);
                Debug.LogFormat("Bare comparison: heaviest meshes {0}", b.Heaviest);
            }
            return meter?.Summary();
        }
        finally
        {
            renderer.Dispose();
            RememberWindow(Application.persistentDataPath);
            host.Dispose(); // settings are saved before the window goes
            Raylib.CloseWindow();
        }
    }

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

    /// <summary>The player's pause ends: what was pressed meanwhile (the space bar, the resuming click) is not a press in the game.</summary>
    private static void Resume(DesktopInput input, Finger finger, ref bool byPlayer, ref bool resumed, string how)
    {
        byPlayer = false;
        resumed = true;
        input.DropPresses();
        finger.Clear();
        Debug.LogFormat("Resumed by the player ({0}) at game time {1:0.000} s, unscaled {2:0.000} s", how, Time.time, Time.unscaledTime);
    }

    /// <summary>
    /// A frame of the paused app: events are read (so the window can be closed, the focus noticed, Escape or a click
    /// taken) and presses are dropped; a visible window shows the scene as it stands under "PAUSED", drawn before the
    /// loop rests, and a minimised one only waits.
    /// </summary>
    private static void Pause(DesktopInput input, SceneRenderer renderer, SaveNotice saveNotice, SdkOverlay overlay, PauseOverlay pauseOverlay,
        bool minimised, bool byPlayer, string? screenshot)
    {
        if (!byPlayer) input.DropPresses();
        if (minimised)
        {
            input.Poll();
            Thread.Sleep(50);
            return;
        }
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()); // drawn at the window's size of now, never a stale one
        Raylib.BeginDrawing();
        renderer.Render();
        saveNotice.Draw();
        overlay.Draw();
        pauseOverlay.Draw(byPlayer);
        if (screenshot is not null) SaveScreenshot(screenshot);
        Raylib.EndDrawing();
        input.AfterPoll();
        Thread.Sleep(30);
    }

    /// <summary>Where a press of the space bar or the pad lands: the control under the mouse, else the page's main control.</summary>
    private static Vector2 KeyFingerPoint(Vector2 mouse)
    {
        if (EventSystem.current is not { } events) return mouse;
        if (Raylib.IsCursorOnScreen() && events.RaycastTop(mouse) is { } hit &&
            (hit.GetComponentInParent<IPointerClickHandler>() is not null || hit.GetComponentInParent<IPointerDownHandler>() is not null))
            return mouse;
        return Slowshot.Game.BotTapTargets.TryFind(out var main) ? main : mouse;
    }

    /// <summary>The open page's back or close button, where it has one that a tap would work now.</summary>
    private static Vector2? BackControl()
    {
        switch (Slowshot.Game.PageManager.OpenedPage)
        {
            case Slowshot.Game.ShopPage:
                return Slowshot.Game.ShopBotTarget.TryFind(Slowshot.Game.ShopBotTarget.Role.Close, out var close) ? close : null;
            case Slowshot.Game.ChestRoomPage { _noThanks: { alpha: > 0.5f } noThanks }
                when noThanks.GetComponent<Slowshot.Game.ButtonScript>() is { IsTappable: true } button && EventSystem.current is { } events:
                return Slowshot.Game.BotTapTargets.Reachable(events, button.RectTransform, out var point) ? point : null;
            default:
                return null;
        }
    }

    /// <summary>F11 or Alt+Enter: full screen on the monitor the window is on, or back to the window it was.</summary>
    private static void ToggleFullScreen()
    {
        bool leaving = Raylib.IsWindowFullscreen();
        if (!leaving) _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleFullscreen();
        if (leaving) Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
        Debug.LogFormat(leaving ? "Window: back to {0}x{1}" : "Window: full screen ({0}x{1} before)", _windowed.Width, _windowed.Height);
    }

    private static void SampleKeys(List<KeyCode> keys)
    {
        keys.Clear();
        foreach (var (rl, key) in Keys)
            if (Raylib.IsKeyDown(rl)) keys.Add(key);
    }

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

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return map.ToArray();
    }
}
