using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The crystals collected in the level, beside the balance on the game page. Every crystal picked up on the ride
/// flies from where its sparkle plays into the counter's crystal, and the figure goes up as it lands. The figure is
/// what the level has added to the crystals held for the bonus level since it was built; a payout or a level given
/// up sets it at once, without a flight. The icons fly on real time, so slow motion does not hold them in the air,
/// and draw nothing from the game's random streams.
/// </summary>
public sealed class LevelCrystalCounter : Behaviour
{
    /// <summary>Real seconds from the pickup to the counter.</summary>
    public const float FlightTime = 0.5f;

    /// <summary>Real seconds of the counter's bump when an icon lands.</summary>
    public const float BumpTime = 0.18f;

    public Text? _text;

    /// <summary>Where the icons land: the counter's crystal.</summary>
    public RectTransform? _target;

    /// <summary>The screen-wide layer the icons cross, centred, with the icons under it (inactive while they rest).</summary>
    public RectTransform? _flights;
    public List<Image> _icons = new();

    /// <summary>The panel that bumps as an icon lands.</summary>
    public RectTransform? _panel;

    [NonSerialized] private int _baseline, _held, _written = -1;
    // Per icon: whether it is in the air, and its real seconds since take-off (negative while it waits to take off).
    [NonSerialized] private bool[] _busy = [];
    [NonSerialized] private float[] _flying = [];
    [NonSerialized] private Vector2[] _from = [];
    [NonSerialized] private int _inAir;
    [NonSerialized] private float _bump = BumpTime;

    /// <summary>The crystals held for the bonus level now, as the economy keeps them while a level is played.</summary>
    private static int Held() => CrystalPickaper.CountGemsPickaped;

    /// <summary>Crystals the level has collected so far, those still in the air included.</summary>
    public int Collected => Math.Max(0, _held - _baseline);

    /// <summary>The figure on the counter: the collected crystals that have landed.</summary>
    public int Shown => Math.Max(0, Collected - _inAir);

    /// <summary>Icons on their way to the counter.</summary>
    public int InAir => _inAir;

    protected override void Awake()
    {
        _busy = new bool[_icons.Count];
        _flying = new float[_icons.Count];
        _from = new Vector2[_icons.Count];
        foreach (var icon in _icons) icon.gameObject.SetActive(false);
        CrystalPickaper.CountGemPickupedChanged += CrystalPickaper_CountGemPickupedChanged;
        LevelGenerator.OnBuildLevel += LevelGenerator_OnBuildLevel;
        _baseline = _held = Held();
        Write();
    }

    protected override void OnDestroy()
    {
        CrystalPickaper.CountGemPickupedChanged -= CrystalPickaper_CountGemPickupedChanged;
        LevelGenerator.OnBuildLevel -= LevelGenerator_OnBuildLevel;
    }

    private void LevelGenerator_OnBuildLevel(List<BaseChunk> chain) => LevelBuilt();

    /// <summary>A new level counts from what is held when it is built.</summary>
    internal void LevelBuilt()
    {
        LandAll();
        _baseline = _held = Held();
        Write();
    }

    private void CrystalPickaper_CountGemPickupedChanged(int held)
    {
        int gained = held - _held;
        _held = held;
        if (gained <= 0 || !GameController.IsGameStarted || !gameObject.activeInHierarchy)
        {
            // Paid out or set: the figure follows at once, and what was in the air has no figure left to bring.
            if (gained < 0) LandAll();
            Write();
            return;
        }
        var from = PickupPoint();
        for (int i = 0; i < gained; i++) Launch(from, i * 0.06f);
        Write();
    }

    // Where the sparkle of a pickup plays, just ahead of the view; the lower middle of the screen without a player.
    private static Vector2 PickupPoint()
    {
        var player = FpsControllerTavik.Instance;
        if (Camera.main is { } camera && player is not null && !player.IsDestroyed)
        {
            var p = camera.WorldToScreenPoint(player.transform.TransformPoint(RidePickup.SparkleOffset));
            if (p.Z > 0f) return new Vector2(p.X, p.Y);
        }
        return new Vector2(Screen.width * 0.5f, Screen.height * 0.4f);
    }

    /// <summary>An icon takes off from <paramref name="screenPoint"/>, <paramref name="delay"/> real seconds late; with every icon in the air, the crystal lands at once.</summary>
    private void Launch(Vector2 screenPoint, float delay)
    {
        for (int i = 0; i < _flying.Length; i++)
        {
            if (_busy[i]) continue;
            _busy[i] = true;
            _flying[i] = -delay;
            _from[i] = screenPoint;
            _inAir++;
            Place(i, 0f);
            _icons[i].gameObject.SetActive(delay == 0f);
            return;
        }
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (_bump < BumpTime)
        {
            _bump = MathF.Min(_bump + dt, BumpTime);
            if (_panel is not null) _panel.localScale = new Vector3(1f + 0.18f * MathF.Sin(MathF.PI * _bump / BumpTime));
        }
        if (_inAir == 0) return;
        for (int i = 0; i < _flying.Length; i++)
        {
            if (!_busy[i]) continue;
            float t = _flying[i] + dt;
            if (t < 0f)
            {
                _flying[i] = t;
                continue;
            }
            if (!_icons[i].gameObject.activeSelf) _icons[i].gameObject.SetActive(true);
            if (t >= FlightTime)
            {
                Land(i);
                continue;
            }
            _flying[i] = t;
            Place(i, t / FlightTime);
        }
    }

    // The icon at a fraction of its way: it swells as it leaves the pickup, then speeds into the counter and shrinks to its size.
    private void Place(int i, float f)
    {
        var icon = _icons[i].rectTransform;
        if (_flights is null) return;
        var to = _target is not null ? ScreenCentre(_target) : _from[i];
        float along = f * f;
        var screen = Vector2.Lerp(_from[i], to, along) + new Vector2(0f, MathF.Sin(MathF.PI * f) * Screen.height * 0.06f);
        if (_flights.ScreenToLocalPoint(screen, out var local)) icon.anchoredPosition = local - _flights.rect.center;
        float size = f < 0.25f ? Mathf.Lerp(0.6f, 1.5f, f / 0.25f) : Mathf.Lerp(1.5f, 0.8f, (f - 0.25f) / 0.75f);
        icon.localScale = new Vector3(size);
    }

    private static Vector2 ScreenCentre(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    private void Land(int i)
    {
        _busy[i] = false;
        _icons[i].gameObject.SetActive(false);
        _inAir--;
        _bump = 0f;
        Write();
    }

    private void LandAll()
    {
        for (int i = 0; i < _flying.Length; i++)
        {
            if (!_busy[i]) continue;
            _busy[i] = false;
            _icons[i].gameObject.SetActive(false);
        }
        _inAir = 0;
    }

    private void Write()
    {
        int shown = Shown;
        if (shown == _written || _text is null) return;
        _written = shown;
        _text.text = NumberText.Of(shown);
    }
}
