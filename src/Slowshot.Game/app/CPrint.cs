using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Writes a number to the debug log.</summary>
public static class CPrint
{
    public static void print(int val) => Debug.Log(NumberText.Of(val));
}
