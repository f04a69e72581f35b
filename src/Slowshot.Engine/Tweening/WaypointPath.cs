using System.Numerics;

namespace Slowshot.Engine;

/// <summary>
/// Moves its own object along a smooth path at constant speed. The path starts where the object stands when the
/// path is first built (on Awake when <see cref="wps"/> already has points, otherwise on first use) and then runs
/// through <see cref="wps"/> in order: world positions, or parent-space ones with <see cref="isLocal"/>, or offsets
/// from that start with <see cref="relative"/>. Rewinding and <see cref="Restart"/> go back to that start; after
/// the waypoints or timing settings change, the next <see cref="Restart"/> rebuilds the path from the same start.
/// Objects that are moved or turned after they wake (pooled chunks) should use <see cref="isLocal"/>.
/// The path runs on game time, so slow motion slows it.
/// </summary>
public sealed class WaypointPath : Behaviour
{
    public List<Vector3> wps = new();

    /// <summary>Seconds for one run, or units per second with <see cref="isSpeedBased"/>.</summary>
    public float duration = 1f;
    public bool isSpeedBased;
    public bool autoPlay;
    public bool isLocal;
    public bool relative;
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public Ease easeType = Ease.Linear;

    /// <summary>Turns the object to look along the path, <see cref="lookAhead"/> of its length ahead.</summary>
    public bool orientToPath;
    public float lookAhead = 0.01f;

    /// <summary>Raised once each time the path reaches its end (after the last loop).</summary>
    public event Action? onComplete;

    [NonSerialized] private Tween? _tween;
    [NonSerialized] private CatmullRomPath? _path;
    [NonSerialized] private bool _hasStart, _startIsLocal;
    [NonSerialized] private Vector3 _start;
    [NonSerialized] private Vector3[] _builtWps = [];
    [NonSerialized] private float _builtDuration;
    [NonSerialized] private bool _builtSpeedBased, _builtLocal, _builtRelative;
    [NonSerialized] private int _builtLoops;
    [NonSerialized] private LoopType _builtLoopType;
    [NonSerialized] private Ease _builtEase;

    protected override void Awake()
    {
        if (wps.Count > 0) Build();
    }

    protected override void Start()
    {
        if (autoPlay) Play();
    }

    protected override void OnDestroy()
    {
        _tween?.Kill();
        _tween = null;
    }

    /// <summary>The running tween, built now if it was not yet.</summary>
    public Tween GetTween() => Ensure();

    public bool IsPlaying() => _tween is not null && _tween.IsPlaying();

    public void Play() => Ensure().Play();

    public void Pause() => _tween?.Pause();

    public void TogglePause() => Ensure().TogglePause();

    /// <summary>Back to the start of the path and playing; rebuilds the path first if its waypoints or settings changed.</summary>
    public void Restart()
    {
        if (_tween is not null && _tween.IsActive() && !SettingsChanged()) _tween.Restart();
        else
        {
            Build();
            _tween!.Restart();
        }
    }

    /// <summary>Back to the start of the path, paused.</summary>
    public void Rewind() => Ensure().Rewind();

    /// <summary>Jumps to the end of the path; <see cref="onComplete"/> is raised.</summary>
    public void CompleteTweens() => Ensure().Complete();

    public void KillTweens()
    {
        _tween?.Kill();
        _tween = null;
    }

    private Tween Ensure()
    {
        if (_tween is null || !_tween.IsActive()) Build();
        return _tween!;
    }

    private void Build()
    {
        _tween?.Kill();
        if (!_hasStart || _startIsLocal != isLocal)
        {
            _start = isLocal ? transform.localPosition : transform.position;
            _hasStart = true;
            _startIsLocal = isLocal;
        }
        var points = new List<Vector3>(wps.Count + 1) { _start };
        foreach (var w in wps) points.Add(relative ? _start + w : w);
        _path = new CatmullRomPath(points);
        Remember();

        float seconds = isSpeedBased ? (duration > 0f ? _path.Length / duration : 0f) : duration;
        _tween = Tweens.To(() => 0f, SetPercentage, 1f, seconds)
            .SetEase(easeType)
            .SetLoops(loops, loopType)
            .SetAutoKill(false)
            .SetTarget(transform)
            .OnComplete(RaiseComplete)
            .Pause();
    }

    private void RaiseComplete() => onComplete?.Invoke();

    private void SetPercentage(float p)
    {
        var path = _path!;
        var pos = path.GetPoint(p);
        var t = transform;
        if (isLocal) t.localPosition = pos;
        else t.position = pos;
        if (!orientToPath || path.Length <= 0f) return;
        var dir = p + lookAhead <= 1f ? path.GetPoint(p + lookAhead) - pos : pos - path.GetPoint(p - lookAhead);
        if (dir.LengthSquared() < 1e-10f) return;
        if (isLocal && t.parent is not null) dir = t.parent.TransformDirection(dir);
        t.rotation = Rotation.LookRotation(dir);
    }

    private void Remember()
    {
        if (_builtWps.Length != wps.Count) _builtWps = new Vector3[wps.Count];
        wps.CopyTo(_builtWps);
        _builtDuration = duration;
        _builtSpeedBased = isSpeedBased;
        _builtLocal = isLocal;
        _builtRelative = relative;
        _builtLoops = loops;
        _builtLoopType = loopType;
        _builtEase = easeType;
    }

    private bool SettingsChanged()
    {
        if (_builtWps.Length != wps.Count || _builtDuration != duration || _builtSpeedBased != isSpeedBased || _builtLocal != isLocal
            || _builtRelative != relative || _builtLoops != loops || _builtLoopType != loopType || _builtEase != easeType) return true;
        for (int i = 0; i < _builtWps.Length; i++)
            if (_builtWps[i] != wps[i]) return true;
        return false;
    }
}
