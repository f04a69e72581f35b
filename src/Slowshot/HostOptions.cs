using System.Globalization;

namespace Slowshot;

public enum Autoplay { Off, Play, Idle, Hold, Shop, Human }

/// <summary>The desktop host's command line.</summary>
public sealed record HostOptions
{
    public string DataDir { get; init; } = DefaultDataDir();
    /// <summary>
    /// Set together with DataDir, so that a folder named by the user can be told from the default
    /// even when both paths are equal.
    /// </summary>
    public bool DataDirGiven { get; init; }
    public bool Headless { get; init; }
    public Autoplay Autoplay { get; init; }
    /// <summary>
    /// Null means no limit was asked for. Parse only stores values above zero here and in Frames,
    /// while Seed may also be zero or negative.
    /// </summary>
    public int? Levels { get; init; }
    public int? Frames { get; init; }
    public int? Seed { get; init; }

    /// <summary>Where to record the run (--record FILE), or null.</summary>
    public string? Record { get; init; }

    /// <summary>A recording to play back (--replay FILE), or null; its contents once read, in <see cref="Tape"/>.</summary>
    public string? Replay { get; init; }

    public Replay.ReplayTape? Tape { get; init; }

    /// <summary>Simulated frames per second of a headless run.</summary>
    public int? Fps { get; init; }

    /// <summary>
    /// Never null, unlike Fps: without --fps it gives 60, and a headless run then steps 1/60 s per
    /// frame.
    /// </summary>
    public int FrameRate => Fps ?? DefaultFps;
    public string? Screenshot { get; init; }

    /// <summary>How many of the last frames <see cref="Screenshot"/> saves (numbered files when more than one).</summary>
    public int Screenshots { get; init; } = 1;
    public bool Dev { get; init; }

    /// <summary>In a window: no frame pacing, so the log and the overlay show what a frame really costs.</summary>
    public bool Uncapped { get; init; }

    /// <summary>In a window, after the run: the last frame's scene drawn by ours and by a bare Raylib-cs loop, timed.</summary>
    public bool CompareBare { get; init; }

    /// <summary>Shows the renderer's own test scene instead of the game (a developer check of the drawing).</summary>
    public bool RenderTest { get; init; }
    public bool Help { get; init; }

    /// <summary>Prints the game's version and stops.</summary>
    public bool Version { get; init; }

    /// <summary>A gallery scene to show instead of playing, or "list" to print their names.</summary>
    public string? Scene { get; init; }

    /// <summary>The window's size in pixels at the start (it can be resized); 540 × 960 by default.</summary>
    public (int Width, int Height) WindowSize { get; init; } = (540, 960);

    /// <summary>The size came from --window: it wins over the size remembered from the last start.</summary>
    public bool WindowGiven { get; init; }

    public const int DefaultFps = 60;

    /// <summary>The clock of a headless run must tick below the engine's 1/3 s cap on a frame and stay sensible.</summary>
    public const int MinFps = 3, MaxFps = 1000;

    public const string Usage =
        """
        usage: slowshot [options]
          --data-dir DIR      where settings, logs, analytics and notifications live (default ~/.local/share/slowshot)
          --headless          no window: a simulated clock (see --fps), as fast as the CPU allows; prints a JSON summary
          --fps N             simulated frames per second of a headless run (default 60)
          --autoplay          a bot plays with the pointer
          --autoplay=idle     the bot taps to start and never shoots
          --autoplay=hold     a naive player: holds the finger through every slow-motion phase
          --autoplay=human    a person's reactions: presses 0.3 s after the crosshair shows an enemy, holds until it falls
          --autoplay=shop     as --autoplay, but first opens the shop, rolls the random unlock while the balance allows, and closes it
          --levels N          stop after N levels passed: continued after a win or restarted after a loss
          --frames N          stop after N frames
          --seed N            seed of the game's random source
          --record FILE       write what the run needs to be played again: seed, settings, input and frame times
          --replay FILE       play a recording back, headless or in a window, to the same end (into a new --data-dir)
          --screenshot FILE   in a window: save a PNG of the last frame drawn
          --screenshots K     with --screenshot: save the last K frames, as FILE-1.png … FILE-K.png
          --dev               developer mode: the debug panel and the development keys
          --uncapped          in a window: draw as fast as it goes, to measure what a frame costs
          --compare-bare      in a window, at the end: the last frame's scene drawn by ours and by bare Raylib-cs calls, timed
          --render-test       show the renderer's test scene instead of the game
          --window WxH        the window's size at the start, such as 1280x720 (default 540x960)
          --scene NAME        show one page or widget alone in a fixed state (a fresh data folder, seed 1); --scene list names them
          --version           print the game's version
          --help              this text
        """;

    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Not verified: a home folder that does not exist yet is made with the data folder, not swapped for the current one.
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        string root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "slowshot");
    }

    /// <summary>Reads the command line; throws <see cref="UsageException"/> with a message for the user when it is wrong.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string Value()
            {
                if (inline is not null) return inline.Length > 0 ? inline : throw new UsageException($"{name} needs a value");
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"{name} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                if (inline is not null) throw new UsageException($"{name} takes no value");
            }

            switch (name)
            {
                case "--data-dir": o = o with { DataDir = Value(), DataDirGiven = true }; break;
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--autoplay":
                    o = o with
                    {
                        Autoplay = inline switch
                        {
                            null => Autoplay.Play,
                            "idle" => Autoplay.Idle,
                            "play" => Autoplay.Play,
                            "hold" => Autoplay.Hold,
                            "human" => Autoplay.Human,
                            "shop" => Autoplay.Shop,
                            _ => throw new UsageException($"--autoplay={inline}: expected --autoplay, --autoplay=idle, --autoplay=hold, --autoplay=human or --autoplay=shop"),
                        },
                    };
                    break;
                case "--levels": o = o with { Levels = Positive(name, Value()) }; break;
                case "--frames": o = o with { Frames = Positive(name, Value()) }; break;
                case "--seed": o = o with { Seed = Integer(name, Value()) }; break;
                case "--record": o = o with { Record = Value() }; break;
                case "--replay": o = o with { Replay = Value() }; break;
                case "--fps": o = o with { Fps = InRange(name, Value(), MinFps, MaxFps) }; break;
                case "--screenshot": o = o with { Screenshot = Value() }; break;
                case "--screenshots": o = o with { Screenshots = Positive(name, Value()) }; break;
                case "--dev": NoValue(); o = o with { Dev = true }; break;
                case "--uncapped": NoValue(); o = o with { Uncapped = true }; break;
                case "--compare-bare": NoValue(); o = o with { CompareBare = true }; break;
                case "--render-test": NoValue(); o = o with { RenderTest = true }; break;
                case "--window": o = o with { WindowSize = Size(name, Value()), WindowGiven = true }; break;
                case "--scene": o = o with { Scene = Value() }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": NoValue(); o = o with { Version = true }; break;
                default: throw new UsageException($"unknown option '{arg}'");
            }
        }
        if (o.Scene is { } scene && scene != "list" && Slowshot.Game.Gallery.Find(scene) is null)
            throw new UsageException($"--scene {scene}: no such scene; --scene list names them");
        if (o.Scene is not null && o.Autoplay != Autoplay.Off) throw new UsageException("--scene shows a fixed state; it cannot be used with --autoplay");
        if (o.Headless && o.Screenshot is not null) throw new UsageException("--screenshot needs a window; it cannot be used with --headless");
        if (o.Headless && o.CompareBare) throw new UsageException("--compare-bare draws in a window; it cannot be used with --headless");
        if (!o.Headless && o.Fps is not null) throw new UsageException("--fps sets the clock of a headless run; it needs --headless");
        if (o.Replay is not null)
        {
            // A replay's seed, clock, player and end are the recording's.
            string? clash = o.Record is not null ? "--record" : o.Autoplay != Autoplay.Off ? "--autoplay" : o.Seed is not null ? "--seed"
                : o.Fps is not null ? "--fps" : o.Levels is not null ? "--levels" : o.Scene is not null ? "--scene" : o.RenderTest ? "--render-test" : null;
            if (clash is not null) throw new UsageException($"--replay plays the recorded run as it was; it cannot be used with {clash}");
        }
        if (o.Record is not null && (o.Scene is not null || o.RenderTest)) throw new UsageException("--record records a game; it cannot be used with --scene or --render-test");
        return o;
    }

    /// <summary>
    /// Accepts digits with an optional leading sign, whatever the system's culture. Spaces,
    /// separators and decimals ("1,000", "1.5") fail, and so does a number too large for an int,
    /// all with the same message.
    /// </summary>
    private static int Integer(string name, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new UsageException($"{name} expects a whole number, got '{value}'");

    /// <summary>
    /// Both ends are allowed: for --fps, 3 and 1000 pass while 2 and 1001 throw.
    /// </summary>
    private static int InRange(string name, string value, int min, int max)
    {
        int n = Integer(name, value);
        return n >= min && n <= max ? n : throw new UsageException($"{name} expects a number from {min} to {max}, got '{value}'");
    }

    /// <summary>A window size such as 1280x720: two whole numbers from 64 to 16384.</summary>
    private static (int, int) Size(string name, string value)
    {
        // For 1280x720 the x is at index 4, giving 1280 before it and 720 after it. A missing x
        // (-1) or one at the start (0) fails the test x > 0. NumberStyles.None refuses signs and
        // spaces, and a second x makes the height unreadable.
        int x = value.IndexOfAny(['x', 'X']);
        if (x > 0 && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h) &&
            w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new UsageException($"{name} expects a size such as 1280x720 (64 to 16384 pixels a side), got '{value}'");
    }

    /// <summary>
    /// Zero is refused as well as negative numbers, so a stored limit or screenshot count is at
    /// least 1.
    /// </summary>
    private static int Positive(string name, string value)
    {
        int n = Integer(name, value);
        return n > 0 ? n : throw new UsageException($"{name} expects a number above zero, got '{value}'");
    }
}

/// <summary>A command line the host cannot run.</summary>
public sealed class UsageException(string message) : Exception(message);
