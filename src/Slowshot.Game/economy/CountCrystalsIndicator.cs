using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The crystal balance, following every change of it.</summary>
public sealed class CountCrystalsIndicator : Behaviour
{
    public Text? _text;
    public CanvasGroup? _canvas;
    [NonSerialized] private Tweener? _showHide;
    public bool IsShow = true;

    /// <summary>Where crystal flights land: the counter's icon.</summary>
    public Transform? _target;

    protected override void Awake()
    {
        PlayerData.CountСrystalsChanged += Write;
        LevelGenerator.OnBuildLevel += ReserveFigures;
        Write(PlayerData.CountСrystals);
    }

    protected override void OnDestroy()
    {
        PlayerData.CountСrystalsChanged -= Write;
        LevelGenerator.OnBuildLevel -= ReserveFigures;
    }

    private void Write(int balance)
    {
        if (_text is not null) _text.text = NumberText.Of(balance);
    }

    // While a level is built, the figures the balance and the payouts may show in the level and its pages are made.
    private static void ReserveFigures(List<BaseChunk> chain) => NumberText.Reserve(2 * (PlayerData.CountСrystals + 1024));

    public void Show()
    {
        if (IsShow || _canvas is null) return;
        IsShow = true;
        _canvas.gameObject.SetActive(true);
        _canvas.alpha = 0f;
        _showHide?.Kill();
        _showHide = _canvas.TweenFade(1f, 0.2f);
    }

    public void Hide()
    {
        if (!IsShow || _canvas is null) return;
        IsShow = false;
        _showHide?.Kill();
        var group = _canvas;
        _showHide = group.TweenFade(0f, 0.2f);
        _showHide.OnComplete(() => group.gameObject.SetActive(false));
    }
}

/// <summary>The crystals collected in the level, as the page that shows it sets them.</summary>
public sealed class CollectedCrystalIndicator : Behaviour
{
    public Text? _countCrystalPickaped;

    public void SetValue(int count)
    {
        if (_countCrystalPickaped is not null) _countCrystalPickaped.text = NumberText.Of(count);
    }
}
