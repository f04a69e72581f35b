using Slowshot;
using Slowshot.Engine;

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (UsageException e)
{
    Console.Error.WriteLine($"slowshot: {e.Message}");
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}

GameHost? host = null;
try
{
    host = GameHost.Start(options);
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
        Console.WriteLine(HeadlessRunner.Summary(stats));
    }
    else
    {
        WindowRunner.Run(host);
        host.Dispose();
    }
    return 0;
}
catch (DataFolderException e)
{
    Console.Error.WriteLine($"slowshot: {e.Message}");
    return 2;
}
catch (Exception e)
{
    Debug.LogException(e);
    Console.Error.WriteLine($"slowshot: {e.GetType().Name}: {e.Message}");
    host?.Dispose();
    return 1;
}
