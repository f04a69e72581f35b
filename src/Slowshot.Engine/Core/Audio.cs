namespace Slowshot.Engine;

/// <summary>The listener's global state. The game plays no sound; the switches exist because the game sets them.</summary>
public static class AudioListener
{
    public static bool pause { get; set; }
    public static float volume { get; set; } = 1f;
}

/// <summary>A sound emitter; only its pitch matters to the game (it follows the time scale).</summary>
public sealed class AudioSource : SwitchableComponent
{
    private static readonly List<AudioSource> Enabled = new();

    public float pitch = 1f;
    public float volume = 1f;

    /// <summary>Every enabled audio source on an active object.</summary>
    public static IReadOnlyList<AudioSource> AllEnabled => Enabled;

    internal override void InternalEnable() => Enabled.Add(this);
    internal override void InternalDisable() => Enabled.Remove(this);
}
