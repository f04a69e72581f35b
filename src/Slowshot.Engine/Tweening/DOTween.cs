namespace Slowshot.Engine;

/// <summary>The tweening library's global settings and update.</summary>
public static partial class DOTween
{
    /// <summary>Advances every playing tween: scaled ones by <paramref name="dt"/>, real-time ones by <paramref name="unscaledDt"/>.</summary>
    internal static void Update(float dt, float unscaledDt) { }

    /// <summary>Kills every tween without completing it (a fresh process).</summary>
    internal static void Reset() { }
}
