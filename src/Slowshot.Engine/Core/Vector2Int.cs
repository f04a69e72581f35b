/*
 * Gives grid code an integer value type whose cells and steps add and subtract per component, with
 * up as +y and right as +x, so up + left is (-1, 1).
 */
namespace Slowshot.Engine;

/// <summary>A cell or step on an integer grid.</summary>
public record struct Vector2Int(int x, int y)
{
    public static Vector2Int zero => new(0, 0);
    public static Vector2Int up => new(0, 1);
    public static Vector2Int down => new(0, -1);
    public static Vector2Int right => new(1, 0);
    public static Vector2Int left => new(-1, 0);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);

    public override readonly string ToString() => $"({x}, {y})";
}
