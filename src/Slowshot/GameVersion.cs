using System.Reflection;

namespace Slowshot;

/// <summary>The game's version, as the project file sets it (its Version property).</summary>
public static class GameVersion
{
    /// <summary>The version with the commit it was built from, when the build knew it ("1.0.0+3f2c…").</summary>
    public static string Full { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The version alone ("1.0.0").</summary>
    public static string Text { get; } = Full.Split('+')[0];
}
