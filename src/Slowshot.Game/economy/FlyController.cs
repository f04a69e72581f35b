using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Flights of crystal icons on the UI: each icon pops out at the start point, scatters, then homes in on the finish
/// point. Every flight keeps its own count, so flights that overlap each get every arrival and their own end.
/// The icons are copies of one template kept switched off between flights (made ahead while a level is built), and
/// they move by this controller's own steps on game time, so a flight makes no garbage.
/// </summary>
public sealed class FlyController : Behaviour
{
    public enum Prefab
    {
        None = 0,
        Gem = 1,
    }

    public delegate void OnFlyFinishedDelegate();

    private const float PopTime = 0.05f, VanishFade = 0.24f, VanishScale = 0.25f;

    /// <summary>Icons kept ready: a payout flies at most about 30 (⌈5·log10 n⌉), and a few fly at once.</summary>
    public const int ReadyIcons = 32;

    public float _flyCrystalRandomStrenght = 200f;
    private static FlyController? instance;

    /// <summary>The crystal icon: an image on a canvas of its own, inactive; copied per icon.</summary>
    public GameObject? gemPrefab;

    [NonSerialized] public int flyGemCount;
    [NonSerialized] private readonly List<Icon> _moving = new(ReadyIcons);
    [NonSerialized] private readonly Stack<Icon> _idle = new(ReadyIcons);
    [NonSerialized] private readonly List<Flight> _flights = new(SpareFlights);
    [NonSerialized] private readonly Stack<Flight> _spareFlights = MakeSpareFlights();

    // Flights made with the controller: a level's payouts and pickups fly a few at once.
    private const int SpareFlights = 8;

    private static Stack<Flight> MakeSpareFlights()
    {
        var spares = new Stack<Flight>(SpareFlights);
        for (int i = 0; i < SpareFlights; i++) spares.Push(new Flight());
        return spares;
    }
    [NonSerialized] private GameObject? _copiedFrom;

    /// <summary>One call of <see cref="SpawnFly"/>: its icons still in the air and what it tells when they land.</summary>
    private sealed class Flight
    {
        public int InAir;
        public OnFlyFinishedDelegate? OnArrived;
        public Action? OnFinished;
        public Action? OnAborted;
    }

    private enum Stage { Pop, Scatter, Home, Vanish, Done }

    private enum Space { Anchored, Local, World }

    /// <summary>One icon: its copy and where it is in its flight. Scale and position each ease on their own.</summary>
    private sealed class Icon
    {
        public GameObject Gem = null!;
        public Image? Image;
        public Color Colour;
        public Canvas? Canvas;
        public Stage Stage;
        public Flight? Flight;
        public Transform? Finish;
        public float Mult;
        public Vector3 ScaleFrom, ScaleTo;
        public float ScaleAt, ScaleFor;
        public Space Space;
        public Vector3 MoveFrom, MoveTo;
        public float MoveAt, MoveFor;
        public float FadeFrom, FadeAt;
    }

    public static FlyController? Instance => instance;

    /// <summary>Icons in the air over every flight.</summary>
    public int InAir => flyGemCount;

    protected override void Awake()
    {
        instance = this;
        LevelGenerator.OnBuildLevel += MakeIconsAhead;
        CrystalPayout.MakeAhead();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        LevelGenerator.OnBuildLevel -= MakeIconsAhead;
    }

    private void MakeIconsAhead(List<BaseChunk> chain)
    {
        while (_idle.Count + _moving.Count < ReadyIcons && MakeIcon() is { } icon) _idle.Push(icon);
    }

    private Icon? MakeIcon()
    {
        if (gemPrefab is null) return null;
        if (_copiedFrom != gemPrefab)
        {
            // Another template: the copies of the old one are not handed out again.
            _idle.Clear();
            _copiedFrom = gemPrefab;
        }
        var gem = Instantiate(gemPrefab, transform);
        gem.SetActive(false);
        var image = gem.GetComponentInChildren<Image>(true);
        return new Icon { Gem = gem, Image = image, Colour = image?.color ?? Color.white, Canvas = gem.GetComponent<Canvas>() };
    }

    private Icon? TakeIcon()
    {
        while (_idle.Count > 0)
        {
            var icon = _idle.Pop();
            if (!icon.Gem.IsDestroyed && _copiedFrom == gemPrefab) return icon;
        }
        return MakeIcon();
    }

    public static void SpawnFlyS(int sortingOrder, int count, Transform start, Transform finish, Prefab prefab,
        OnFlyFinishedDelegate? onFlyFinished, float flyTimedMult, Action? onAnimationFinished) =>
        instance?.SpawnFly(sortingOrder, count, start, finish, prefab, onFlyFinished, flyTimedMult, onAnimationFinished);

    /// <summary>
    /// Starts <paramref name="count"/> icons from <paramref name="start"/> to <paramref name="finish"/>.
    /// <paramref name="onFlyFinished"/> runs once per landed icon, <paramref name="onAnimationFinished"/> once after
    /// this flight's last icon. No icon (count 0, or kind None) calls neither.
    /// </summary>
    public void SpawnFly(int sortingOrder, int count, Transform start, Transform finish, Prefab prefab,
        OnFlyFinishedDelegate? onFlyFinished, float flyTimedMult, Action? onAnimationFinished) =>
        Spawn(sortingOrder, count, start, finish, prefab, onFlyFinished, flyTimedMult, onAnimationFinished, null);

    internal void Spawn(int sortingOrder, int count, Transform start, Transform finish, Prefab prefab,
        OnFlyFinishedDelegate? onFlyFinished, float flyTimedMult, Action? onAnimationFinished, Action? onAborted)
    {
        if (prefab == Prefab.None || count <= 0 || gemPrefab is null) return;
        var flight = _spareFlights.Count > 0 ? _spareFlights.Pop() : new Flight();
        flight.InAir = count;
        flight.OnArrived = onFlyFinished;
        flight.OnFinished = onAnimationFinished;
        flight.OnAborted = onAborted;
        _flights.Add(flight);
        flyGemCount += count;
        for (int i = 0; i < count; i++)
        {
            var icon = TakeIcon()!;
            var gem = icon.Gem;
            gem.transform.localScale = Vector3.Zero;
            if (icon.Image is not null) icon.Image.color = icon.Colour;
            gem.SetActive(true);
            if (TryAnchoredAt(gem.transform, start, out var at)) ((RectTransform)gem.transform).anchoredPosition = at;
            else gem.transform.position = start.position;
            if (icon.Canvas is { } canvas)
            {
                canvas.overrideSorting = true;
                canvas.sortingOrder = sortingOrder;
            }
            icon.Flight = flight;
            icon.Finish = finish;
            icon.Mult = flyTimedMult;
            icon.Stage = Stage.Pop;
            icon.MoveFor = 0f;
            ScaleTo(icon, Vector3.One, PopTime);
            _moving.Add(icon);
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // Icons that start flying from a landing's callbacks first move on the next frame.
        int count = _moving.Count;
        for (int i = 0; i < count; i++) Step(_moving[i], dt);
        int w = 0;
        for (int r = 0; r < _moving.Count; r++)
        {
            var icon = _moving[r];
            if (icon.Stage != Stage.Done) _moving[w++] = icon;
            else if (!icon.Gem.IsDestroyed) _idle.Push(icon);
        }
        _moving.RemoveRange(w, _moving.Count - w);
    }

    private void Step(Icon icon, float dt)
    {
        if (icon.Stage == Stage.Done) return;
        if (icon.Gem.IsDestroyed)
        {
            icon.Stage = Stage.Done;
            return;
        }
        var t = icon.Gem.transform;
        bool scaled = false;
        if (icon.ScaleAt < icon.ScaleFor)
        {
            icon.ScaleAt = MathF.Min(icon.ScaleAt + dt, icon.ScaleFor);
            t.localScale = Vector3.Lerp(icon.ScaleFrom, icon.ScaleTo, EaseFunctions.Evaluate(Ease.OutQuad, icon.ScaleAt / icon.ScaleFor));
            scaled = icon.ScaleAt >= icon.ScaleFor;
        }
        bool moved = false;
        if (icon.MoveAt < icon.MoveFor)
        {
            icon.MoveAt = MathF.Min(icon.MoveAt + dt, icon.MoveFor);
            var p = Vector3.Lerp(icon.MoveFrom, icon.MoveTo, icon.MoveAt / icon.MoveFor);
            switch (icon.Space)
            {
                case Space.Anchored: ((RectTransform)t).anchoredPosition = new Vector2(p.X, p.Y); break;
                case Space.Local: t.localPosition = p; break;
                default: t.position = p; break;
            }
            moved = icon.MoveAt >= icon.MoveFor;
        }
        if (icon.Stage == Stage.Vanish && icon.Image is { } image && icon.FadeAt < VanishFade)
        {
            icon.FadeAt = MathF.Min(icon.FadeAt + dt, VanishFade);
            image.color = image.color.WithAlpha(icon.FadeFrom * (1f - EaseFunctions.Evaluate(Ease.OutQuad, icon.FadeAt / VanishFade)));
        }
        switch (icon.Stage)
        {
            case Stage.Pop when scaled: Scatter(icon); break;
            case Stage.Scatter when moved: Home(icon); break;
            case Stage.Home when moved: Arrive(icon); break;
            case Stage.Vanish when icon.ScaleAt >= icon.ScaleFor:
                icon.Stage = Stage.Done;
                icon.Gem.SetActive(false);
                break;
        }
    }

    private static void ScaleTo(Icon icon, Vector3 to, float duration)
    {
        icon.ScaleFrom = icon.Gem.transform.localScale;
        icon.ScaleTo = to;
        icon.ScaleAt = 0f;
        icon.ScaleFor = duration;
    }

    private static void MoveTo(Icon icon, Space space, Vector3 to, float duration)
    {
        var t = icon.Gem.transform;
        icon.Space = space;
        icon.MoveFrom = space switch
        {
            Space.Anchored => new Vector3(((RectTransform)t).anchoredPosition, 0f),
            Space.Local => t.localPosition,
            _ => t.position,
        };
        icon.MoveTo = to;
        icon.MoveAt = 0f;
        // A flight of no length still lands, a step later.
        icon.MoveFor = MathF.Max(duration, 1e-6f);
    }

    private void Scatter(Icon icon)
    {
        icon.Stage = Stage.Scatter;
        float d2 = Rng.Ui.Range(0.2f, 0.35f);
        ScaleTo(icon, new Vector3(1.5f), d2);
        float u = Rng.Ui.Range(-_flyCrystalRandomStrenght, _flyCrystalRandomStrenght);
        float v = Rng.Ui.Range(-_flyCrystalRandomStrenght, _flyCrystalRandomStrenght);
        var t = icon.Gem.transform;
        if (t is RectTransform rect) MoveTo(icon, Space.Anchored, new Vector3(rect.anchoredPosition + new Vector2(u, v), 0f), d2 * icon.Mult);
        else MoveTo(icon, Space.Local, new Vector3(t.localPosition.X + u, t.localPosition.Y + v, 0f), d2 * icon.Mult);
    }

    private void Home(Icon icon)
    {
        icon.Stage = Stage.Home;
        float d3 = 4f * Rng.Ui.Range(0.075f, 0.1f);
        var finish = icon.Finish!;
        if (TryAnchoredAt(icon.Gem.transform, finish, out var at)) MoveTo(icon, Space.Anchored, new Vector3(at, 0f), d3 * icon.Mult);
        else MoveTo(icon, Space.World, finish.position, d3 * icon.Mult);
    }

    private void Arrive(Icon icon)
    {
        var flight = icon.Flight!;
        flyGemCount--;
        if (flyGemCount <= 0) flyGemCount = 0;
        Vanish(icon);
        flight.InAir--;
        flight.OnArrived?.Invoke();
        if (flight.InAir > 0) return;
        // By reference: List.Remove would build the type's equality comparer the first time, in play.
        int at = 0;
        while (at < _flights.Count && !ReferenceEquals(_flights[at], flight)) at++;
        if (at == _flights.Count) return;
        _flights.RemoveAt(at);
        var finished = flight.OnFinished;
        Recycle(flight);
        finished?.Invoke();
    }

    private void Recycle(Flight flight)
    {
        flight.OnArrived = null;
        flight.OnFinished = null;
        flight.OnAborted = null;
        _spareFlights.Push(flight);
    }

    /// <summary>
    /// Where a UI icon must be anchored to sit on <paramref name="target"/> (another page's element, on another
    /// canvas): UI elements are placed by their anchored position, so the target's centre on screen is brought into
    /// this canvas's space. False when either is not a UI element.
    /// </summary>
    private bool TryAnchoredAt(Transform gem, Transform target, out Vector2 anchored)
    {
        anchored = default;
        if (gem is not RectTransform icon || target is not RectTransform point || transform is not RectTransform canvas) return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        point.GetScreenCorners(corners);
        if (!canvas.ScreenToLocalPoint((corners[0] + corners[2]) * 0.5f, out var local)) return false;
        var r = canvas.rect;
        var anchor = Vector2.Lerp(icon.anchorMin, icon.anchorMax, icon.pivot);
        anchored = local - new Vector2(r.x + anchor.X * r.width, r.y + anchor.Y * r.height);
        return true;
    }

    // The icon grows and fades away where it is, then goes back to wait for the next flight.
    private static void Vanish(Icon icon)
    {
        icon.Stage = Stage.Vanish;
        icon.Flight = null;
        icon.Finish = null;
        icon.MoveFor = 0f;
        icon.FadeFrom = icon.Image?.color.a ?? 1f;
        icon.FadeAt = 0f;
        ScaleTo(icon, new Vector3(2f), VanishScale);
    }

    /// <summary>
    /// Stops every flight at once: the icons fade away and no flight's callbacks run. What a payout still owed is
    /// credited by the payout itself, so stopping the show never loses crystals.
    /// </summary>
    public void FlyAllDestroy(Prefab prefab)
    {
        if (prefab == Prefab.None) return;
        flyGemCount = 0;
        for (int i = 0; i < _moving.Count; i++)
            if (_moving[i].Stage is Stage.Pop or Stage.Scatter or Stage.Home) Vanish(_moving[i]);
        while (_flights.Count > 0)
        {
            var flight = _flights[^1];
            _flights.RemoveAt(_flights.Count - 1);
            var aborted = flight.OnAborted;
            Recycle(flight);
            aborted?.Invoke();
        }
    }

    internal static void ResetState() => instance = null;
}

/// <summary>
/// Pays crystals into the balance with a flight: ⌈5·log10 n⌉ icons, each adding n div k as it lands, and the rest of
/// n when the last one lands. Each payout adds exactly n, however many run at once; a payout of 1 (no icon) or with
/// no flight to show is paid at once. The continuation runs once, after the balance is complete.
/// </summary>
public static class CrystalPayout
{
    public const int SortingOrder = 1000;

    /// <summary>How many icons fly for <paramref name="n"/> crystals: ⌈5·log10 n⌉ in single precision.</summary>
    public static int IconCount(int n) => n <= 1 ? 0 : (int)MathF.Ceiling(5f * MathF.Log10(n));

    public static int PerIcon(int n)
    {
        int k = IconCount(n);
        return k == 0 ? 0 : n / k;
    }

    /// <summary>Payouts whose icons are still in the air.</summary>
    public static int Running { get; private set; }

    public static void Pay(int n, Transform? start, Transform? finish, Action? onComplete)
    {
        if (n <= 0)
        {
            onComplete?.Invoke();
            return;
        }
        int k = IconCount(n);
        var fly = FlyController.Instance;
        if (k == 0 || fly is null || fly.gemPrefab is null || start is null || finish is null)
        {
            PlayerData.AddCrystals(n);
            onComplete?.Invoke();
            return;
        }
        var payout = Spare.Count > 0 ? Spare.Pop() : new Payout();
        payout.Owed = n;
        payout.PerIcon = n / k;
        payout.Credited = 0;
        payout.Settled = false;
        payout.OnComplete = onComplete;
        Running++;
        fly.Spawn(SortingOrder, k, start, finish, FlyController.Prefab.Gem, payout.Landed, 1f, payout.Finished, payout.Aborted);
    }

    private static readonly Stack<Payout> Spare = new(4);

    /// <summary>Makes spare payouts with the flight controller, so that the first payout of a run makes none in play.</summary>
    internal static void MakeAhead()
    {
        while (Spare.Count < 2) Spare.Push(new Payout());
    }

    /// <summary>One payout in the air, kept for the next one once its flight has ended or been stopped.</summary>
    private sealed class Payout
    {
        public int Owed, PerIcon, Credited;
        public bool Settled;
        public Action? OnComplete;
        public readonly FlyController.OnFlyFinishedDelegate Landed;
        public readonly Action Finished, Aborted;

        public Payout()
        {
            Landed = Land;
            Finished = Finish;
            Aborted = Abort;
        }

        private void Land()
        {
            if (Settled) return;
            Credited += PerIcon;
            PlayerData.AddCrystals(PerIcon);
        }

        private void Settle()
        {
            if (Settled) return;
            Settled = true;
            Running--;
            PlayerData.AddCrystals(Owed - Credited);
            Credited = Owed;
        }

        private void Finish()
        {
            Settle();
            var done = OnComplete;
            OnComplete = null;
            Spare.Push(this);
            done?.Invoke();
        }

        private void Abort()
        {
            Settle();
            OnComplete = null;
            Spare.Push(this);
        }
    }

    internal static void ResetState() => Running = 0;
}
