using System.Runtime.InteropServices;
using Slowshot.Engine;
using Slowshot.Game;
using Slowshot.Services;

namespace Slowshot;

/// <summary>Start-up and shut-down shared by the window and the headless runner, in the order the platform needs.</summary>
public sealed class GameHost : IDisposable
{
    public HostOptions Options { get; }
    public LocalPublisherSdk Sdk { get; }
    public IAutoplayBot? Bot { get; }
    public int Seed { get; }

    /// <summary>The run being recorded (--record), or null.</summary>
    public Replay.ReplayRecorder? Recorder { get; private init; }

    /// <summary>The recording being played back (--replay), or null; it stands in for every live input.</summary>
    public Replay.ReplayPlayer? Player { get; private init; }

    /// <summary>Why the game could not start (a broken configuration asset), or null when it runs (so far: see <see cref="FinishBoot"/>).</summary>
    public string? StartupError { get; private set; }

    /// <summary>The configuration assets are still to be taken and checked: the window shows the intro meanwhile.</summary>
    private bool _assetsPending;

    /// <summary>The physics engine's rehearsal on its own world (see <see cref="Physics.Rehearse"/>), done before the game scene.</summary>
    private Task? _physicsRehearsal;

    // SIGTERM and SIGINT end the run at the next frame's end, as a closed window does: the settings are saved and the
    // process exits 0. The handler runs on a thread of its own; the frame loop reads the flag. The registrations are
    // kept to the process's end, so that a signal during the shut-down does not cut the last save short.
    private static volatile int _stopSignal;
    private bool _stopLogged;
    private static PosixSignalRegistration[]? _signals;
    private bool _disposed;

    private static void ListenForStopSignals()
    {
        if (_signals is not null) return;
        try
        {
            _signals =
            [
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal),
                PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal),
            ];
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException)
        {
            Debug.LogWarningFormat("Stop signals cannot be handled here ({0}); they end the game without a last save", e.Message);
        }
    }

    /// <summary>How long a stopped run may take to reach its next frame before the process ends without it.</summary>
    private const int StopGraceMilliseconds = 5000;

    private static void OnStopSignal(PosixSignalContext context)
    {
        int signal = context.Signal == PosixSignal.SIGINT ? 2 : 15;
        // A second signal ends the process at once, as a first one would without this handler.
        if (_stopSignal != 0) return;
        context.Cancel = true;
        _stopSignal = signal;
        // A frame that never ends (a stuck loop) must not make the game deaf to the stop: what is saved is whole at
        // any instant, so ending without the last save loses only what a kill would.
        new Thread(() =>
        {
            Thread.Sleep(StopGraceMilliseconds);
            Console.Error.WriteLine($"slowshot: no frame ended within {StopGraceMilliseconds / 1000} s of the stop signal; stopping now");
            Environment.Exit(128 + signal);
        }) { IsBackground = true, Name = "stop grace" }.Start();
    }

    /// <summary>A stop signal has arrived: the run ends at this frame.</summary>
    public static bool StopSignalled => _stopSignal != 0;

    private GameHost(HostOptions options, LocalPublisherSdk sdk, IAutoplayBot? bot, int seed, string? startupError, bool assetsPending)
    {
        Options = options;
        Sdk = sdk;
        Bot = bot;
        Seed = seed;
        StartupError = startupError;
        _assetsPending = assetsPending && startupError is null;
    }

    /// <summary>
    /// Opens the data folder and the services and boots the game. <paramref name="alongsideBoot"/> (the window
    /// opening) runs on this thread from the first moment while all of that runs on another; neither touches what the
    /// other does (the start draws nothing, the window knows nothing of the game yet), and both are done when this
    /// returns. A data folder that cannot be used throws <see cref="DataFolderException"/> once both are done.
    /// </summary>
    public static GameHost Start(HostOptions options, Action? alongsideBoot = null)
    {
        GameReset.All(); // a game started earlier in this process leaves nothing behind; done before the window opens beside the start
        ListenForStopSignals();
        if (alongsideBoot is null) return StartGame(options, deferAssets: false);
        // In a window the intro shows while the asset files are still being read: the game's assets are taken and
        // checked by FinishBoot, after the intro's first frame and well before the intro hands over to the game.
        // A gallery scene and the render test need everything at once.
        bool deferAssets = options.Scene is null && !options.RenderTest;
        var starting = Task.Factory.StartNew(() => StartGame(options, deferAssets), TaskCreationOptions.LongRunning);
        try
        {
            alongsideBoot();
        }
        catch
        {
            // The window's fault is the one to report; the start is let finish so that nothing is left half done.
            ((IAsyncResult)starting).AsyncWaitHandle.WaitOne();
            throw;
        }
        return starting.GetAwaiter().GetResult();
    }

    private static GameHost StartGame(HostOptions options, bool deferAssets)
    {
        if (options.Scene is not null && !options.DataDirGiven)
            options = options with { DataDir = Path.Combine(Path.GetTempPath(), $"slowshot-scene-{Environment.ProcessId}") };
        if (options.Scene is not null && Directory.Exists(options.DataDir) && !options.DataDirGiven) Directory.Delete(options.DataDir, true);
        string dataDir = OpenDataFolder(options.DataDir);
        if (options.Tape is { } tape) Replay.ReplayPlayer.PrepareDataFolder(tape, dataDir);
        FileLog.Attach(dataDir);
        Debug.LogFormat("Slowshot {0}: log open {1:0} ms after the process started", GameVersion.Full, SinceProcessStart());
        int seed = options.Seed ?? (options.Scene is not null ? 1 : (int)(DateTime.UtcNow.Ticks & int.MaxValue));
        // A replay's advertisements behave as they did in the recorded run, in a window or not.
        bool sdkHeadless = options.Tape?.SdkHeadless ?? options.Headless;
        var recorder = options.Record is { } record ? Replay.ReplayRecorder.Open(record, dataDir, seed, sdkHeadless, options) : null;
        Prefs.Initialize(dataDir);
        var sdk = new LocalPublisherSdk(dataDir, sdkHeadless);
        Platform.Sdk = sdk;
        Platform.Notifications = new LocalNotificationService(dataDir);
        Rng.InitState(seed);
        Debug.LogFormat("Slowshot starting: seed {0}, data in {1}{2}", seed, dataDir, options.Headless ? ", headless" : "");
        Application.persistentDataPath = dataDir;
        GameApp.DevMode = options.Dev;
        SpriteDiskCache.Folder = Path.Combine(dataDir, "cache");
        string? startupError = Boot(options, deferAssets);
        // The window has the intro's wait to spare: the physics code the first level meets is run once meanwhile.
        Task? physicsRehearsal = deferAssets && startupError is null ? Task.Run(Physics.Rehearse) : null;
        var bot = options.Scene is { } scene && Gallery.Find(scene) is { } found
            ? new GalleryBot(new GalleryDirector(found))
            : AutoplayBots.Create(options.Autoplay, seed);
        var host = new GameHost(options, sdk, bot, seed, startupError, deferAssets)
        {
            _physicsRehearsal = physicsRehearsal,
            Recorder = recorder,
            Player = options.Tape is { } played ? new Replay.ReplayPlayer(played) : null,
        };
        return host;
    }

    /// <summary>
    /// Takes and checks the configuration assets when the start left them for later (the window, on its intro's first
    /// frame): false when one is broken, with its message in <see cref="StartupError"/>; nothing has played yet.
    /// Does nothing after the first call, or when the start took the assets itself.
    /// </summary>
    public bool FinishBoot()
    {
        if (!_assetsPending) return StartupError is null;
        _assetsPending = false;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            GameApp.LoadAssets();
            Debug.LogFormat("Start-up: assets taken and checked in {0:0} ms, {1:0} ms after the process started",
                System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds, SinceProcessStart());
            // The intro waits anyway: the copying code runs once on every template here rather than on the first
            // level's copies, in the frame after the game page first shows.
            start = System.Diagnostics.Stopwatch.GetTimestamp();
            Prefabs.RehearseCopies();
            Debug.LogFormat("Start-up: template copies rehearsed in {0:0} ms", System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        catch (AssetException e)
        {
            Debug.LogError(e.Message);
            StartupError = e.Message;
        }
        AwaitPhysicsRehearsal();
        return StartupError is null;
    }

    /// <summary>The rehearsal only saves time: a fault in it is logged and the game goes on without it.</summary>
    private void AwaitPhysicsRehearsal()
    {
        if (_physicsRehearsal is not { } rehearsal) return;
        _physicsRehearsal = null;
        try
        {
            rehearsal.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Debug.LogWarningFormat("Start-up: the physics rehearsal failed ({0}: {1}); the first level compiles that code itself", e.GetType().Name, e.Message);
        }
    }

    /// <summary>
    /// Boots the game (or the render test); the message of a broken configuration asset, or null. With
    /// <paramref name="deferAssets"/> only the intro is loaded and the assets' files are being read: see <see cref="FinishBoot"/>.
    /// </summary>
    private static string? Boot(HostOptions options, bool deferAssets)
    {
        long bootStart = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            if (options.RenderTest) RenderTestScene.Load();
            else if (deferAssets) GameApp.BootIntro();
            else GameApp.Boot();
            Debug.LogFormat("Start-up: booted in {0:0} ms, {1:0} ms after the process started",
                System.Diagnostics.Stopwatch.GetElapsedTime(bootStart).TotalMilliseconds, SinceProcessStart());
            return null;
        }
        catch (AssetException e)
        {
            Debug.LogError(e.Message);
            return e.Message;
        }
    }

    /// <summary>Milliseconds since the process started, for the start-up log lines.</summary>
    public static double SinceProcessStart() =>
        (DateTime.UtcNow - System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;

    /// <summary>The data folder's full path, created when missing; a path that cannot be a folder stops the start.</summary>
    private static string OpenDataFolder(string path)
    {
        string dataDir;
        try
        {
            dataDir = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException($"data folder '{path}' is not a usable path: {e.Message}");
        }
        if (File.Exists(dataDir)) throw new DataFolderException($"data folder {dataDir} is a file, not a folder");
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"data folder {dataDir} cannot be created: {e.Message}");
        }
        return dataDir;
    }

    /// <summary>True when the run has reached one of its limits or the game asked to quit.</summary>
    public bool ShouldStop(int framesDone)
    {
        if (Application.QuitRequested) return true;
        if (_stopSignal != 0)
        {
            if (!_stopLogged) Debug.LogFormat("{0} received at frame {1}: the run ends here, saving what is due", _stopSignal == 2 ? "SIGINT" : "SIGTERM", framesDone);
            _stopLogged = true;
            return true;
        }
        if (Options.Frames is { } frames && framesDone >= frames) return true;
        if (Player is { } player) return player.Ended(framesDone);
        // A gallery scene ends once ready when it is shot or run headless; otherwise it stays up to be looked at.
        if (Bot is GalleryBot gallery && (Options.Headless || Options.Screenshot is not null) && gallery.Director.ReadyFrame is int ready && framesDone > ready)
            return true;
        return Options.Levels is { } levels && RunStats.LevelsPassed >= levels;
    }

    /// <summary>Saves the settings and closes the SDK's files and the log; safe to call twice.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Prefs.Shutdown();
        SpriteDiskCache.Save();
        Sdk.Dispose();
        FileLog.Detach();
    }
}

/// <summary>The data folder cannot be used; the message is one line for the player.</summary>
public sealed class DataFolderException(string message) : Exception(message);
