using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Writes a number to the debug log, as a script's print.</summary>
public static class CPrint
{
    public static void print(int val) => Debug.Print(NumberText.Of(val));
}
