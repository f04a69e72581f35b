namespace Slowshot.Engine;

/// <summary>Scene physics over Jitter2: one world, stepped in the fixed phase.</summary>
public static partial class Physics
{
    /// <summary>One fixed step of <paramref name="dt"/> seconds, then trigger and contact callbacks.</summary>
    internal static void Simulate(float dt) { }

    /// <summary>Forgets every body (a fresh process).</summary>
    internal static void Reset() { }
}
