/*
 * Turns the command line into one run of the game and an exit code. Requests that only print
 * (help, version, the scene list) return before a host or window exists. Otherwise a GameHost is
 * started, run by HeadlessRunner or WindowRunner, disposed, and its summary printed. Refused
 * options and failed starts give 2, an unforeseen exception gives 1, and ReplayRun.Finish decides
 * the code of a run that ended with a summary.
 */
using Slowshot;
using Slowshot.Engine;

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (UsageException e)
{
    Console.Error.WriteLine($"slowshot: {e.Message} (run with --help for the options)");
    return 2;
}
if (options.Replay is { } replayFile)
{
    try
    {
        // Attach returns the options to use from here on, so it has to run before Headless, Scene
        // and the others are read.
        options = Slowshot.Replay.ReplayRun.Attach(options, replayFile);
    }
    catch (Slowshot.Replay.ReplayException e)
    {
        Console.Error.WriteLine($"slowshot: {e.Message}");
        return 2;
    }
}
if (options.Help)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine($"slowshot {GameVersion.Text}");
    return 0;
}
if (options.Scene == "list")
{
    foreach (var scene in Slowshot.Game.Gallery.Scenes) Console.WriteLine($"{scene.Name,-22} {scene.Shows}");
    return 0;
}

if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
{
    Console.Error.WriteLine($"slowshot: no window can be opened: {noDisplay}; run with --headless, or under xvfb-run");
    return 2;
}

// Declared outside the try so that the catch blocks can reach it; it is still null when Start
// itself threw.
GameHost? host = null;
try
{
    host = options.Headless ? GameHost.Start(options) : GameHost.Start(options, () => WindowRunner.Open(options));
    if (host.StartupError is { } startupError)
    {
        Console.Error.WriteLine($"slowshot: {startupError}");
        if (!options.Headless) WindowRunner.ShowError(host, startupError);
        host.Dispose();
        return 2;
    }
    if (options.Headless)
    {
        var stats = HeadlessRunner.Run(host);
        Debug.Log($"Headless run done: {stats}");
        host.Dispose();
        string summary = HeadlessRunner.Summary(stats);
        Console.WriteLine(summary);
        // The host is already disposed here, so Finish may only use what outlives Dispose.
        return Slowshot.Replay.ReplayRun.Finish(host, summary);
    }
    else
    {
        string? summary = WindowRunner.Run(host);
        host.Dispose();
        if (host.StartupError is not null) return 2; // a broken asset found while the intro showed
        if (summary is not null) Console.WriteLine(summary);
        return summary is null ? 0 : Slowshot.Replay.ReplayRun.Finish(host, summary);
    }
}
catch (Slowshot.Replay.ReplayException e)
{
    Console.Error.WriteLine($"slowshot: {e.Message}");
    if (!options.Headless) WindowRunner.Close();
    return 2;
}
catch (NoWindowException e)
{
    Debug.LogError(e.Message);
    // A failing Dispose is only logged, so the message and exit code below still come out.
    try { host?.Dispose(); }
    catch (Exception inner) { Debug.LogException(inner); }
    Console.Error.WriteLine($"slowshot: {e.Message}");
    return 2;
}
catch (DataFolderException e)
{
    Console.Error.WriteLine($"slowshot: {e.Message}");
    if (!options.Headless) WindowRunner.Close(); // it opened while the start looked at the folder
    return 2;
}
catch (Exception e)
{
    // The frame loop logs and survives what scripts throw; what reaches here stops the game for good.
    Debug.LogException(e);
    try { host?.Recorder?.Dispose(); } // the frames it had, without an end line
    catch (Exception inner) { Debug.LogException(inner); }
    // Has its own try, so a recorder that fails to close does not keep the host from being
    // disposed.
    try { host?.Dispose(); }
    catch (Exception inner) { Debug.LogException(inner); }
    Console.Error.WriteLine($"slowshot: stopped by a fault it cannot recover from: {e.GetType().Name}: {e.Message}");
    return 1;
}
