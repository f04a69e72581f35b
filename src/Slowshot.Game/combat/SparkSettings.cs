using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// One burst of sparks: the two colours each spark is picked between, how many there are, their speed (units a
/// second) and lifetime (seconds) ranges, and their size (each spark 0.7 to 1.3 times it).
/// </summary>
public readonly record struct SparkSettings(
    Color Start, Color End, int Count, float MinSpeed, float MaxSpeed, float MinLife, float MaxLife, float Size);
