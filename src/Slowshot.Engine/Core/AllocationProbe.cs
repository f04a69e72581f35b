namespace Slowshot.Engine;

/// <summary>
/// A tool for finding what allocates in a frame: while <see cref="On"/>, the frame loop charges the bytes each
/// behaviour, routine, tween and phase allocates to a name, and the host keeps or drops a frame's charges. Off, the
/// loop pays one flag test per call and nothing is recorded.
/// </summary>
public static class AllocationProbe
{
    public static bool On { get; set; }

    private static readonly Dictionary<string, long> Frame = new();
    private static readonly Dictionary<string, (long Bytes, int Times)> Kept = new();

    private static long _own;

    /// <summary>Bytes allocated so far, less the probe's own.</summary>
    public static long Now => GC.GetAllocatedBytesForCurrentThread() - _own;

    /// <summary>Charges what was allocated since <paramref name="since"/> to <paramref name="name"/> (nothing when none was).</summary>
    public static void Charge(string name, long since)
    {
        long bytes = Now - since;
        if (bytes <= 0) return;
        long own = GC.GetAllocatedBytesForCurrentThread();
        Frame[name] = Frame.GetValueOrDefault(name) + bytes;
        _own += GC.GetAllocatedBytesForCurrentThread() - own;
    }

    private static readonly Dictionary<(string, string), string> Joined = new();

    /// <summary>Charges to <paramref name="prefix"/> and <paramref name="what"/> joined by a space; the joined name is the probe's own.</summary>
    public static void Charge(string prefix, string what, long since)
    {
        long bytes = Now - since;
        if (bytes <= 0) return;
        long own = GC.GetAllocatedBytesForCurrentThread();
        if (!Joined.TryGetValue((prefix, what), out var name)) Joined[(prefix, what)] = name = prefix + " " + what;
        Frame[name] = Frame.GetValueOrDefault(name) + bytes;
        _own += GC.GetAllocatedBytesForCurrentThread() - own;
    }

    private static readonly Dictionary<(string, Type), string> Names = new();

    /// <summary>Charges to the phase and the type of <paramref name="subject"/>.</summary>
    public static void Charge(object subject, string phase, long since)
    {
        long bytes = Now - since;
        if (bytes <= 0) return;
        long own = GC.GetAllocatedBytesForCurrentThread();
        var key = (phase, subject.GetType());
        if (!Names.TryGetValue(key, out var name)) Names[key] = name = phase + " " + key.Item2.FullName;
        Frame[name] = Frame.GetValueOrDefault(name) + bytes;
        _own += GC.GetAllocatedBytesForCurrentThread() - own;
    }

    private static readonly Dictionary<System.Reflection.MethodInfo, string> Methods = new();

    /// <summary>Charges to the phase and the method <paramref name="call"/> runs.</summary>
    public static void Charge(Delegate call, string phase, long since)
    {
        long bytes = Now - since;
        if (bytes <= 0) return;
        long own = GC.GetAllocatedBytesForCurrentThread();
        var m = call.Method;
        if (!Methods.TryGetValue(m, out var name)) Methods[m] = name = phase + " " + m.DeclaringType?.Name + "." + m.Name;
        Frame[name] = Frame.GetValueOrDefault(name) + bytes;
        _own += GC.GetAllocatedBytesForCurrentThread() - own;
    }

    /// <summary>The first method on the stack outside the engine: who asked for what is being made.</summary>
    public static string Caller()
    {
        long own = GC.GetAllocatedBytesForCurrentThread();
        string found = "?";
        var trace = new System.Diagnostics.StackTrace(1, false);
        for (int i = 0; i < trace.FrameCount; i++)
        {
            var m = trace.GetFrame(i)?.GetMethod();
            if (m?.DeclaringType is not { } t || t.Assembly == typeof(AllocationProbe).Assembly) continue;
            found = string.Intern(t.Name + "." + m.Name);
            break;
        }
        _own += GC.GetAllocatedBytesForCurrentThread() - own;
        return found;
    }

    /// <summary>The frame's charges so far, on one line.</summary>
    public static string FrameCharges()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var (name, bytes) in Frame) sb.Append(name).Append(' ').Append(bytes).Append(" B; ");
        return sb.ToString();
    }

    /// <summary>Ends the frame: its charges are kept when <paramref name="keep"/>, else dropped.</summary>
    public static void EndFrame(bool keep)
    {
        if (keep)
            foreach (var (name, bytes) in Frame)
            {
                var k = Kept.GetValueOrDefault(name);
                Kept[name] = (k.Bytes + bytes, k.Times + 1);
            }
        Frame.Clear();
    }

    /// <summary>The kept charges, largest first, one per line.</summary>
    public static string Report()
    {
        var rows = new List<KeyValuePair<string, (long Bytes, int Times)>>(Kept);
        rows.Sort((a, b) => b.Value.Bytes.CompareTo(a.Value.Bytes));
        var sb = new System.Text.StringBuilder();
        foreach (var (name, v) in rows) sb.Append(v.Bytes).Append(" B in ").Append(v.Times).Append(" frames: ").Append(name).Append('\n');
        return sb.ToString();
    }
}
