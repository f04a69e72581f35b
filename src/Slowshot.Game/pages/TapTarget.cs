using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The game page's full-screen tap target.</summary>
public sealed class TapTarget : MonoBehaviour, IPointerClickHandler
{
    public GamePage? Page;

    public void OnPointerClick(PointerEventData eventData) => Page?.OnStartGameClicked();
}
