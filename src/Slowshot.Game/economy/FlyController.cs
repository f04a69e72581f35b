using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// Flights of crystal icons on the UI: each icon pops out at the start point, scatters, then homes in on the finish
/// point. Every flight keeps its own count, so flights that overlap each get every arrival and their own end.
/// The icons are copies of one template kept switched off between flights (made ahead while a level is built), and
/// they move by this controller's own steps on game time, so a flight makes no garbage.
/// </summary>
public sealed partial class FlyController : Behaviour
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
