using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Full-screen colour flashes (the defeat effect).</summary>
public sealed class Effector : MonoBehaviour
{
    public static void ShowDefeatEffect(Action? onComplete = null) { }
}
