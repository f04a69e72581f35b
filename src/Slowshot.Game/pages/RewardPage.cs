using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Shows a sneaker just won: the 3D showcase turns it over the page, its picture bounces in over a colour backdrop,
/// and the next button moves on to the next level (offering the rate-app popup on level 1, if the finish page has
/// not already). Its animations run on real time.
/// </summary>
public sealed class RewardPage : BasePage
{
    private const float BackTime = 0.5f, BootsTime = 0.3f, FadeTime = 0.25f;

    public CanvasGroup? _uiParent;
    public Image? _back;
    public CanvasGroup? _boots;
    public Color _startColor = new(0f, 0f, 0f, 0f);
    public Color _endColor = new(0f, 0f, 0f, 0.8f);

    /// <summary>The picture inside <see cref="_boots"/>: the selected sneaker's.</summary>
    public Image? _bootsPicture;
    public ButtonScript? _nextButton;

    [NonSerialized] private bool _nextButtonCLicked;

    public override void Open()
    {
        _nextButtonCLicked = false;
        if (_uiParent is not null) _uiParent.alpha = 1f;
        if (_back is not null) _back.color = _startColor;
        // The finish page's victory title stays up until a page takes it down.
        UITextController.GamePageOpen();
        BootsAndBoxVisible.ShowBoots();
        if (_bootsPicture is not null) _bootsPicture.sprite = RewardArt.Named(RewardArt.RewardPictureName(PlayerData.SneakerSelected));
        if (_boots is not null)
        {
            _boots.transform.localScale = Vector3.Zero;
            _boots.gameObject.SetActive(true);
        }
        _nextButton?.Hide(false, null);
        if (_opening is { } made && made.IsActive()) made.RestartAsNew();
        else _opening = MakeOpening();
    }

    // The opening and the closing are made with the page and replayed at each showing.
    [NonSerialized] private Sequence? _opening, _closing;

    public override void Init()
    {
        base.Init();
        _opening ??= MakeOpening().Pause();
        _closing ??= MakeClosing().Pause();
        _nextButton?.MakeAnimationsAhead();
        if (_boots is not null)
            foreach (var rotator in _boots.GetComponentsInChildren<SneakerRotator>(true)) rotator.MakeAhead();
    }

    private Sequence MakeOpening()
    {
        var s = Tweens.Sequence().SetUpdate(true).SetAutoKill(false);
        if (_back is not null) s.Insert(0f, _back.TweenColor(_endColor, BackTime));
        if (_boots is not null) s.Insert(0f, _boots.transform.TweenScale(Vector3.One, BootsTime).SetEase(Ease.OutBounce));
        float missing = BackTime - s.Duration(false);
        if (missing > 0f) s.AppendInterval(missing);
        s.OnComplete(ShowNextButton);
        return s;
    }

    private void ShowNextButton() => _nextButton?.AppearAnimated();

    private Sequence MakeClosing()
    {
        var s = Tweens.Sequence().SetUpdate(true).SetAutoKill(false);
        if (_uiParent is not null) s.Append(_uiParent.TweenFade(0f, FadeTime));
        else s.AppendInterval(FadeTime);
        s.AppendCallback(Close);
        if (_back is not null) s.Append(_back.TweenColor(Color.clear, FadeTime));
        return s;
    }

    protected override void OnDestroy()
    {
        _opening?.Kill();
        _closing?.Kill();
    }

    /// <summary>The next button: at most once per opening.</summary>
    public void NextButtonCLick()
    {
        if (_nextButtonCLicked) return;
        _nextButtonCLicked = true;
        Advertisment.ShowRateUs();
        GameController.NextLevelButtonCLick();
    }

    /// <summary>Whether the next button has been pressed since the page opened.</summary>
    public bool IsNextPressed => _nextButtonCLicked;

    public override void CloseAnimation()
    {
        _nextButton?.Hide(true, null);
        if (_closing is { } made && made.IsActive()) made.RestartAsNew();
        else _closing = MakeClosing();
    }

    protected override void Close()
    {
        BootsAndBoxVisible.HideAll();
        base.Close();
    }
}
