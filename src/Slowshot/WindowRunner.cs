using System.Numerics;
using Raylib_cs;
using Slowshot.Engine;
using Slowshot.Rendering;

namespace Slowshot;

/// <summary>The game in a 540×960 window: real frame time, mouse or touch as the finger, the scene drawn each frame.</summary>
public static partial class WindowRunner
{
    /// <summary>Frames each renderer draws in the bare comparison.</summary>
    private const int BareFrames = 300;

    public const int Width = 540;
    public const int Height = 960;

    private const string NoWindow = "no window could be opened; run with --headless, or under xvfb-run";

    private static readonly (KeyboardKey Raylib, KeyCode Engine)[] Keys = BuildKeyMap();

    private static bool _openTried;

    public const string Title = "Slowshot";

    /// <summary>The window's state as read at the start (to be written back when it changed), or null when this run does not remember it.</summary>
    private static WindowState? _remembered;

    private static string? _stateProblem;

    /// <summary>The window's size out of full screen, which full screen gives back and the next start opens at.</summary>
    private static (int Width, int Height) _windowed;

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
}
