/*
 * Turns a captured log and the errors a test declared into a list of fault messages, which a
 * second call throws as one xUnit failure.
 */
using Slowshot.Engine;

namespace Slowshot.Testing;

/// <summary>Compares the captured log with the errors a test declared.</summary>
internal static class LogCheck
{
    public static List<string> Faults(List<(LogLevel Level, string Message)>? captured, List<string> expected)
    {
        var faults = new List<string>();
        // With no captured log nothing is checked, so even declared errors raise no fault.
        if (captured is null) return faults;
        var met = new bool[expected.Count];
        foreach (var (level, message) in captured)
        {
            if (level != LogLevel.Error) continue;
            // A message meets only the first fragment it contains: with "a" and "ab" declared, the
            // message "ab" leaves "ab" unmet.
            int k = expected.FindIndex(fragment => message.Contains(fragment, StringComparison.Ordinal));
            if (k < 0) faults.Add("unexpected error: " + message);
            else met[k] = true;
        }
        for (int k = 0; k < expected.Count; k++)
            if (!met[k]) faults.Add("expected an error containing \"" + expected[k] + "\", none was logged");
        return faults;
    }

    public static void Fail(List<string> faults)
    {
        if (faults.Count > 0) throw new Xunit.Sdk.XunitException(string.Join(Environment.NewLine, faults));
    }
}
