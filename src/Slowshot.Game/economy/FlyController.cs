using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Flights of crystal icons on the UI: each icon pops out at the start point, scatters, then homes in on the finish
/// point. Every flight keeps its own count, so flights that overlap each get every arrival and their own end.
/// </summary>
public sealed class FlyController : MonoBehaviour
{
    public enum Prefab
    {
        None = 0,
        Gem = 1,
    }

    public delegate void OnFlyFinishedDelegate();

    private const float PopTime = 0.05f, VanishFade = 0.24f, VanishScale = 0.25f;

    public float _flyCrystalRandomStrenght = 200f;
    private static FlyController? instance;

    /// <summary>The crystal icon: an image on a canvas of its own, inactive; copied per icon.</summary>
    public GameObject? gemPrefab;

    [NonSerialized] public int flyGemCount;
    [NonSerialized] private readonly List<GameObject> gems = new();
    [NonSerialized] private readonly List<Tween> moveTween = new();
    [NonSerialized] private readonly List<Tween> scaleTween = new();
    [NonSerialized] private readonly List<Flight> _flights = new();

    /// <summary>One call of <see cref="SpawnFly"/>: its icons still in the air and what it tells when they land.</summary>
    private sealed class Flight
    {
        public int InAir;
        public OnFlyFinishedDelegate? OnArrived;
        public Action? OnFinished;
        public Action? OnAborted;
    }

    public static FlyController? Instance => instance;

    /// <summary>Icons in the air over every flight.</summary>
    public int InAir => flyGemCount;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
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
        var flight = new Flight { InAir = count, OnArrived = onFlyFinished, OnFinished = onAnimationFinished, OnAborted = onAborted };
        _flights.Add(flight);
        flyGemCount += count;
        for (int i = 0; i < count; i++)
        {
            var gem = Instantiate(gemPrefab, transform);
            gem.SetActive(true);
            gems.Add(gem);
            gem.transform.localScale = Vector3.Zero;
            if (TryAnchoredAt(gem.transform, start, out var at)) ((RectTransform)gem.transform).anchoredPosition = at;
            else gem.transform.position = start.position;
            if (gem.GetComponent<Canvas>() is { } canvas)
            {
                canvas.overrideSorting = true;
                canvas.sortingOrder = sortingOrder;
            }
            var pop = gem.transform.DOScale(Vector3.One, PopTime);
            scaleTween.Add(pop);
            pop.OnComplete(() => Scatter(gem, flight, finish, flyTimedMult));
        }
    }

    private void Scatter(GameObject gem, Flight flight, Transform finish, float mult)
    {
        if (!gems.Contains(gem)) return;
        float d2 = Rng.Range(0.2f, 0.35f);
        scaleTween.Add(gem.transform.DOScale(new Vector3(1.5f), d2));
        float u = Rng.Range(-_flyCrystalRandomStrenght, _flyCrystalRandomStrenght);
        float v = Rng.Range(-_flyCrystalRandomStrenght, _flyCrystalRandomStrenght);
        Tween move;
        if (gem.transform is RectTransform icon)
        {
            move = icon.DOAnchorPos(icon.anchoredPosition + new Vector2(u, v), d2 * mult).SetEase(Ease.Linear);
        }
        else
        {
            var p = gem.transform.localPosition;
            move = gem.transform.DOLocalMove(new Vector3(p.X + u, p.Y + v, 0f), d2 * mult).SetEase(Ease.Linear);
        }
        moveTween.Add(move);
        move.OnComplete(() => Home(gem, flight, finish, mult));
    }

    private void Home(GameObject gem, Flight flight, Transform finish, float mult)
    {
        if (!gems.Contains(gem)) return;
        float d3 = 4f * Rng.Range(0.075f, 0.1f);
        var move = TryAnchoredAt(gem.transform, finish, out var at)
            ? ((RectTransform)gem.transform).DOAnchorPos(at, d3 * mult).SetEase(Ease.Linear)
            : gem.transform.DOMove(finish.position, d3 * mult).SetEase(Ease.Linear);
        moveTween.Add(move);
        move.OnComplete(() => Arrive(gem, flight));
    }

    private void Arrive(GameObject gem, Flight flight)
    {
        flyGemCount--;
        if (flyGemCount <= 0)
        {
            flyGemCount = 0;
            moveTween.Clear();
            scaleTween.Clear();
        }
        gems.Remove(gem);
        Vanish(gem);
        flight.InAir--;
        flight.OnArrived?.Invoke();
        if (flight.InAir > 0) return;
        _flights.Remove(flight);
        flight.OnFinished?.Invoke();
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

    private static void Vanish(GameObject gem)
    {
        if (gem.GetComponentInChildren<Image>() is { } image) image.DOFade(0f, VanishFade);
        gem.transform.DOScale(new Vector3(2f), VanishScale).OnComplete(() => Destroy(gem));
    }

    /// <summary>
    /// Stops every flight at once: the icons fade away and no flight's callbacks run. What a payout still owed is
    /// credited by the payout itself, so stopping the show never loses crystals.
    /// </summary>
    public void FlyAllDestroy(Prefab prefab)
    {
        if (prefab == Prefab.None) return;
        foreach (var t in moveTween) if (t.IsActive()) t.Kill();
        foreach (var t in scaleTween) if (t.IsActive()) t.Kill();
        moveTween.Clear();
        scaleTween.Clear();
        flyGemCount = 0;
        for (int i = gems.Count - 1; i >= 0; i--) Vanish(gems[i]);
        gems.Clear();
        var stopped = _flights.ToArray();
        _flights.Clear();
        foreach (var flight in stopped) flight.OnAborted?.Invoke();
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
            PlayerData.CountСrystals += n;
            onComplete?.Invoke();
            return;
        }
        int p = n / k;
        int credited = 0;
        bool settled = false;
        Running++;
        void Settle()
        {
            if (settled) return;
            settled = true;
            Running--;
            PlayerData.CountСrystals += n - credited;
            credited = n;
        }
        fly.Spawn(SortingOrder, k, start, finish, FlyController.Prefab.Gem,
            () => { if (settled) return; credited += p; PlayerData.CountСrystals += p; }, 1f,
            () => { Settle(); onComplete?.Invoke(); },
            Settle);
    }

    internal static void ResetState() => Running = 0;
}
