using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>UI tests: frames on real or game time and pointer input as the host feeds it.</summary>
public abstract class UiTest : GameTest
{
    /// <summary>Runs frames of <see cref="GameTest.Frame"/> real seconds, the pointer held or not at <paramref name="at"/>.</summary>
    protected static void Pointer(bool held, Vector2 at, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.Sample(held, at);
            EngineLoop.Step(Frame);
        }
    }

    /// <summary>Press and release at one point: one frame down, one frame up.</summary>
    protected static void Tap(Vector2 at)
    {
        Pointer(true, at);
        Pointer(false, at);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    protected static void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    protected static Vector2 CentreOf(RectTransform rt) => BotTapTargets.Centre(rt);

    /// <summary>A UI object under a fresh screen-space canvas.</summary>
    protected static RectTransform UiObject(string name)
    {
        var canvas = UiFactory.Canvas("TestCanvas", 0);
        return UiFactory.Anchored(name, canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 120f));
    }
}
