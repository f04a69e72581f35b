using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// A row of pips that fill one by one as the checkpoints of a level are passed, and the last one as the last chunk
/// starts. Each built level shows as many pip slots as a run through it fills; a finished level empties them all.
/// </summary>
public sealed class UiProgressIndicator : Behaviour
{
    public List<Image> _images = new();

    /// <summary>The slot behind each pip, shown for the pips the level can fill (optional, same order).</summary>
    public List<RectTransform> _slots = new();
    public float _time = 0.1f;
    public float _spacing = 64f;

    [NonSerialized] private int _count;
    [NonSerialized] private Tweener?[] _pops = [];
    private static UiProgressIndicator? _instance;

    public int Count => _count;

    protected override void Awake()
    {
        _instance = this;
        MainGameEvents.GameFinished += Reset;
        CheckPointItem.CheckPointItemPickaped += Step;
        LevelGenerator.OnBuildLevel += LevelGenerator_OnBuildLevel;
        Reset();
    }

    protected override void OnDestroy()
    {
        MainGameEvents.GameFinished -= Reset;
        CheckPointItem.CheckPointItemPickaped -= Step;
        LevelGenerator.OnBuildLevel -= LevelGenerator_OnBuildLevel;
        if (_instance == this) _instance = null;
    }

    /// <summary>Fills the next pip.</summary>
    public static void Add() => _instance?.Step();

    private void Reset()
    {
        _count = 0;
        for (int i = 0; i < _images.Count; i++) _images[i].transform.localScale = Vector3.Zero;
    }

    private void Step()
    {
        var picture = _images[_count].transform;
        if (_pops.Length != _images.Count) Array.Resize(ref _pops, _images.Count);
        // The pip's own grow, made once and replayed as a new one would play (the pips fill level after level).
        ref var pop = ref _pops[_count];
        if (pop is { } made && made.IsActive()) made.RestartAsNew();
        else pop = picture.TweenScale(Vector3.One, _time).SetAutoKill(false);
        _count++;
    }

    private void LevelGenerator_OnBuildLevel(List<BaseChunk> chain)
    {
        ShowSlots(PipsToEarn(chain));
        MakePopsAhead();
    }

    /// <summary>Makes every pip's grow while the level is built, paused, so that a pip filled for the first time makes none in play.</summary>
    private void MakePopsAhead()
    {
        if (_pops.Length != _images.Count) Array.Resize(ref _pops, _images.Count);
        for (int i = 0; i < _images.Count; i++)
            if (_pops[i] is not { } made || !made.IsActive())
                _pops[i] = _images[i].transform.TweenScale(Vector3.One, _time).SetAutoKill(false).Pause();
    }

    /// <summary>
    /// The pips a run through the chain fills: one per checkpoint pickup the run manager leaves on (those of every
    /// chunk but the last two; not every chunk carries one), and one as the last chunk starts.
    /// </summary>
    public static int PipsToEarn(List<BaseChunk> chain)
    {
        int count = chain.Count > 0 ? 1 : 0;
        for (int i = 0; i < chain.Count - 2; i++)
            if (chain[i] is Chunk { CheckPoint: not null }) count++;
        return count;
    }

    /// <summary>Shows the first <paramref name="count"/> slots, centred, and hides the rest.</summary>
    public void ShowSlots(int count)
    {
        int shown = Math.Clamp(count, 0, _slots.Count);
        for (int i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            slot.gameObject.SetActive(i < shown);
            slot.anchoredPosition = new Vector2((i - (shown - 1) * 0.5f) * _spacing, slot.anchoredPosition.Y);
        }
    }
}
