using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The ammunition counter of the game page.</summary>
public sealed class ArmoCount : MonoBehaviour
{
    public void Show(bool show, bool animated) => gameObject.SetActive(show);

    public void Set(int count) { }
}
