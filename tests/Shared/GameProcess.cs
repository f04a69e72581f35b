using System.Diagnostics;

namespace Slowshot.Testing;

/// <summary>The game's program run as a child process, the way a player or CI runs it.</summary>
public static class GameProcess
{
    /// <summary>How long a child may run before it is killed and the test fails.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Runs <paramref name="program"/> (the host's assembly, through dotnet, or under <paramref name="wrapper"/> such as
    /// xvfb-run) with these arguments. Both outputs are read as they come, so a child that hangs is killed (with its
    /// children) once <see cref="Timeout"/> has passed, whatever it printed, and the test fails with what it printed.
    /// </summary>
    public static (int Code, string Out, string Err) Run(string program, string? wrapper, params string[] args) =>
        RunWith(null, program, wrapper, args);

    /// <summary>As <see cref="Run"/>, with these environment variables set (a null value removes one).</summary>
    public static (int Code, string Out, string Err) RunWith(IReadOnlyDictionary<string, string?>? environment, string program, string? wrapper, params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var psi = new ProcessStartInfo(wrapper ?? dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        if (wrapper is not null)
        {
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add(dotnet);
        }
        psi.ArgumentList.Add(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Run(psi, Timeout, $"slowshot {string.Join(' ', args)}");
    }

    /// <summary>Runs the child and reads both outputs as they come; past <paramref name="timeout"/> it is killed with its children.</summary>
    public static (int Code, string Out, string Err) Run(ProcessStartInfo psi, TimeSpan timeout, string shown)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            p.WaitForExitAsync(cancel.Token).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            try { p.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { } // it ended meanwhile
            p.WaitForExit(5000);
            throw new TimeoutException($"{shown} did not finish in {timeout.TotalSeconds:0.#} s; it printed:\n" + Finished(stdout) + "\n" + Finished(stderr));
        }
        return (p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    private static string Finished(Task<string> output) => output.Wait(2000) ? output.Result : "(its output did not close)";

    /// <summary>
    /// Fails on an error line in the game's log (&lt;data dir&gt;/log.txt) that contains none of the
    /// <paramref name="declared"/> fragments, and on a declared fragment that no error line has.
    /// </summary>
    public static void AssertLogClean(string dataDir, params string[] declared)
    {
        string log = Path.Combine(dataDir, "log.txt");
        if (!File.Exists(log)) throw new Xunit.Sdk.XunitException($"the game wrote no log in {dataDir}");
        var errors = File.ReadLines(log).Where(l => l.Contains(" [Error] ", StringComparison.Ordinal) || l.Contains("[Exception]", StringComparison.Ordinal)).ToList();
        var faults = errors.Where(l => !declared.Any(d => l.Contains(d, StringComparison.Ordinal))).Select(l => "unexpected error in the game's log: " + l)
            .Concat(declared.Where(d => !errors.Any(l => l.Contains(d, StringComparison.Ordinal))).Select(d => $"expected an error containing \"{d}\" in the game's log, none was logged"))
            .ToList();
        if (faults.Count > 0) throw new Xunit.Sdk.XunitException(string.Join(Environment.NewLine, faults));
    }
}
