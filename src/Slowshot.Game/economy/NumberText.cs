using System.Globalization;

namespace Slowshot.Game;

/// <summary>
/// Whole numbers as shown text, made once: a figure shown again (a balance, a count-up) makes no new string.
/// <see cref="Reserve"/> makes a range of them ahead, while a level is built; a figure beyond it is made when shown.
/// </summary>
public static class NumberText
{
    private const int Most = 1 << 20;
    private static string?[] _made = [];

    /// <summary>Makes the figures 0 to <paramref name="upTo"/> now (at most about a million).</summary>
    public static void Reserve(int upTo)
    {
        upTo = Math.Min(upTo, Most - 1);
        if (upTo < _made.Length) return;
        var made = new string?[upTo + 1];
        Array.Copy(_made, made, _made.Length);
        for (int i = _made.Length; i < made.Length; i++) made[i] = i.ToString(CultureInfo.InvariantCulture);
        _made = made;
    }

    public static string Of(int n)
    {
        if ((uint)n >= (uint)_made.Length) return n.ToString(CultureInfo.InvariantCulture);
        return _made[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
