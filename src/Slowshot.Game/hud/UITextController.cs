using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The 3D victory and defeat captions and their camera.</summary>
public sealed class UITextController : MonoBehaviour
{
    /// <summary>The game page opened: the captions and their camera hide.</summary>
    public static void GamePageOpen() { }
}
