using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The ammunition bar of ten bullets, shown while slow motion is on. It slides between two marks laid out beside it
/// (their anchored positions are where it sits shown and hidden) and runs on real time, so slow motion does not slow it.
/// </summary>
public sealed class ArmoCount : Behaviour
{
    public const int Capacity = 10;

    public float _time = 0.25f;
    public RectTransform? ShowTrasform;
    public RectTransform? HideTrasform;
    public RectTransform? MyOwnTrasform;
    public ArmoItem? Prefab;

    /// <summary>Distance between two bullets of the row, in canvas units.</summary>
    public float _spacing = 70f;

    /// <summary>The bar's backing, tinted while the magazine is empty, and the line that says what fills it again.</summary>
    public Image? Pill;
    public Text? EmptyCaption;
    public Color _filledColor = new(0f, 0f, 0f, 0.55f);
    public Color _emptyColor = new(0.85f, 0.1f, 0.08f, 0.85f);

    [NonSerialized] public List<ArmoItem> Items = new();
    [NonSerialized] private Tweener? _tween;
    [NonSerialized] private int _bulletsCountCash;
    // The slides in and out, made once and replayed while their mark stays where it was.
    [NonSerialized] private Tweener? _slideIn, _slideOut;
    [NonSerialized] private Vector2 _slideInTo, _slideOutTo;
    [NonSerialized] private Action? _fill, _empty;
    [NonSerialized] private bool _shown;

    private static ArmoCount? _onScreen;

    /// <summary>Whether the bar is up and shows no bullet left: what a player sees of an empty magazine.</summary>
    public static bool ShowsEmpty => _onScreen is { } bar && bar._shown && bar._bulletsCountCash == 0;

    protected override void Awake()
    {
        if (Prefab is null || MyOwnTrasform is null) return;
        for (int i = 0; i < Capacity; i++)
        {
            var item = Instantiate(Prefab, MyOwnTrasform);
            item.gameObject.name = $"Bullet{i}";
            item.gameObject.SetActive(true);
            item.MakeAhead();
            if (item.transform is RectTransform rt) rt.anchoredPosition = new Vector2((i - (Capacity - 1) * 0.5f) * _spacing, 0f);
            item.Disabled(false, 0f);
            Items.Add(item);
        }
    }

    /// <summary>Whether the bar is on its way in or out.</summary>
    public bool IsSliding => _tween is { } t && t.IsActive() && t.IsPlaying();

    /// <summary>The last bullet count given.</summary>
    public int BulletsCount => _bulletsCountCash;

    /// <summary>Shows <paramref name="index"/> bullets; the one just spent pops out.</summary>
    public void Set(int index)
    {
        _bulletsCountCash = index;
        ShowEmpty();
        if (IsSliding) return;
        for (int i = 0; i < Items.Count; i++)
        {
            if (i < index) Items[i].Enabled(false, 0f);
            else Items[i].Disabled(i == index, 0f);
        }
    }

    public void Show(bool show, bool animated)
    {
        _shown = show;
        _onScreen = this;
        ShowEmpty();
        _tween?.Pause();
        _tween = null;
        if (MyOwnTrasform is null) return;
        var mark = show ? ShowTrasform : HideTrasform;
        if (!animated)
        {
            if (mark is not null) MyOwnTrasform.anchoredPosition = mark.anchoredPosition;
            EmptyAll();
            return;
        }
        if (show) EmptyAll();
        if (mark is null) return;
        _tween = show
            ? Slide(ref _slideIn, ref _slideInTo, MyOwnTrasform, mark.anchoredPosition, _fill ??= FillToCount)
            : Slide(ref _slideOut, ref _slideOutTo, MyOwnTrasform, mark.anchoredPosition, _empty ??= EmptyAll);
    }

    private Tweener Slide(ref Tweener? kept, ref Vector2 keptTo, RectTransform bar, Vector2 to, Action done)
    {
        if (kept is { } made && made.IsActive() && keptTo == to)
        {
            made.RestartAsNew();
            return made;
        }
        kept?.Kill();
        keptTo = to;
        return kept = bar.TweenAnchorPos(to, _time).SetUpdate(true).SetAutoKill(false).OnComplete(done);
    }

    private void FillToCount()
    {
        for (int i = 0; i < Items.Count && i < _bulletsCountCash; i++) Items[i].Enabled(true, (i + 1) / 10f);
    }

    /// <summary>An empty magazine shows at once: the bar turns red and says that the next fight fills it.</summary>
    private void ShowEmpty()
    {
        bool empty = _shown && _bulletsCountCash == 0;
        if (Pill is not null) Pill.color = empty ? _emptyColor : _filledColor;
        if (EmptyCaption is not null && EmptyCaption.gameObject.activeSelf != empty) EmptyCaption.gameObject.SetActive(empty);
    }

    protected override void OnDestroy()
    {
        if (_onScreen == this) _onScreen = null;
    }

    private void EmptyAll()
    {
        for (int i = 0; i < Items.Count; i++) Items[i].Disabled(false, 0f);
    }
}
