using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Fades a panel in and out; the finish page uses it for its level caption.</summary>
public sealed class ShowHide : MonoBehaviour
{
    private const float FadeTime = 0.2f;

    public CanvasGroup? _canvasGroup;
    [NonSerialized] private Sequence? _showHide;

    /// <summary>Whether the panel counts as shown.</summary>
    public bool IsShow = true;

    /// <summary>With true the panel is shown at once; with false nothing happens.</summary>
    public void Show(bool immedeatly)
    {
        if (!immedeatly || _canvasGroup is null) return;
        _canvasGroup.gameObject.SetActive(true);
        _canvasGroup.alpha = 1f;
        IsShow = true;
    }

    public void Show(Action? onComplete)
    {
        if (IsShow || _canvasGroup is null) return;
        IsShow = true;
        var group = _canvasGroup;
        group.gameObject.SetActive(true);
        group.alpha = 0f;
        _showHide?.Kill();
        _showHide = DOTween.Sequence()
            .Append(group.transform.DOScale(Vector3.One, FadeTime))
            .Join(group.DOFade(1f, FadeTime))
            .OnComplete(() => onComplete?.Invoke());
    }

    public void Hide(Action? onComplete)
    {
        if (!IsShow || _canvasGroup is null) return;
        IsShow = false;
        var group = _canvasGroup;
        _showHide?.Kill();
        _showHide = DOTween.Sequence()
            .Append(group.transform.DOScale(Vector3.One, FadeTime))
            .Join(group.DOFade(0f, FadeTime))
            .OnComplete(() =>
            {
                group.gameObject.SetActive(false);
                onComplete?.Invoke();
            });
    }
}
