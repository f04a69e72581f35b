using System.Numerics;

namespace Slowshot.Engine;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>An offset of one bone from its rest pose that a bool parameter blends in and out.</summary>
[Serializable]
public sealed class AnimatorPose
{
    public string parameter = "";
    public Transform? bone;
    public Vector3 position;

    /// <summary>Local rotation offset in degrees.</summary>
    public Vector3 euler;

    /// <summary>Seconds of animator time to blend fully in or out.</summary>
    public float blendTime = 0.2f;

    /// <summary>While this pose is in, the other poses of its bone fade out (a holstered gun ignores aim and run).</summary>
    public bool overrides;

    /// <summary>A sway of the bone while the pose is in: local offset at the top of the sway, and sways per second.</summary>
    public Vector3 bobAmplitude;
    public float bobFrequency;
}

/// <summary>A one-shot motion of one bone: out to an offset and back over <see cref="length"/> seconds.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";
    public Transform? bone;
    public float length = 0.3f;

    /// <summary>Normalised time at which the offset is largest.</summary>
    public float peak = 0.2f;
    public Vector3 position;
    public Vector3 euler;
}

/// <summary>
/// A procedural pose animator. While enabled it holds its bones at the local poses they had when it woke, adds the
/// offsets of the poses whose bool parameters are on (blended over their blend times) and of the state playing, and
/// writes a bone only when its pose changed. Disabled, it leaves the bones to whoever moves them (a ragdoll).
/// </summary>
public sealed class Animator : Behaviour
{
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    public List<Transform> bones = new();
    public List<AnimatorPose> poses = new();
    public List<AnimatorState> states = new();

    [NonSerialized] private Vector3[] _restPosition = [];
    [NonSerialized] private Quaternion[] _restRotation = [];
    [NonSerialized] private int[] _poseBone = [];
    [NonSerialized] private int[] _poseHash = [];
    [NonSerialized] private float[] _weight = [];
    [NonSerialized] private int[] _stateBone = [];
    [NonSerialized] private int[] _stateHash = [];
    [NonSerialized] private readonly Dictionary<int, bool> _bools = new();
    [NonSerialized] private Vector3[] _offsetPosition = [];
    [NonSerialized] private Quaternion[] _offsetRotation = [];
    [NonSerialized] private float[] _override = [];
    [NonSerialized] private int _state = -1;
    [NonSerialized] private float _stateTime;
    [NonSerialized] private float _clock;
    [NonSerialized] private bool _bound;

    /// <summary>The same number for the same name, as parameter and state ids.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    /// <summary>Hash of the state playing, or 0 when none is.</summary>
    public int currentStateHash => _state >= 0 ? _stateHash[_state] : 0;

    /// <summary>How far the playing state is, from 0 to 1.</summary>
    public float normalizedTime => _state >= 0 ? _stateTime : 0f;

    protected override void Awake() => Bind();

    /// <summary>Takes the rest poses and indexes the poses and states; again when poses or states were added since.</summary>
    private void Bind()
    {
        if (_bound && _poseHash.Length == poses.Count && _stateHash.Length == states.Count) return;
        _bound = true;
        foreach (var pose in poses)
            if (pose.bone is not null && !bones.Contains(pose.bone)) bones.Add(pose.bone);
        foreach (var state in states)
            if (state.bone is not null && !bones.Contains(state.bone)) bones.Add(state.bone);

        int n = bones.Count;
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        _offsetPosition = new Vector3[n];
        _offsetRotation = new Quaternion[n];
        _override = new float[n];
        for (int i = 0; i < n; i++)
        {
            _restPosition[i] = bones[i].localPosition;
            _restRotation[i] = bones[i].localRotation;
        }

        _poseBone = new int[poses.Count];
        _poseHash = new int[poses.Count];
        _weight = new float[poses.Count];
        for (int i = 0; i < poses.Count; i++)
        {
            _poseBone[i] = poses[i].bone is { } b ? bones.IndexOf(b) : -1;
            _poseHash[i] = StringToHash(poses[i].parameter);
            _bools.TryAdd(_poseHash[i], false);
        }
        _stateBone = new int[states.Count];
        _stateHash = new int[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            _stateBone[i] = states[i].bone is { } b ? bones.IndexOf(b) : -1;
            _stateHash[i] = StringToHash(states[i].name);
        }
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value)
    {
        Bind();
        if (!_bools.ContainsKey(id))
        {
            Debug.LogWarningFormat("Parameter '{0}' does not exist.", id);
            return;
        }
        _bools[id] = value;
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id)
    {
        Bind();
        return _bools.TryGetValue(id, out bool v) && v;
    }

    /// <summary>Blend weight of a bool parameter's poses now, from 0 to 1.</summary>
    public float GetWeight(string parameter)
    {
        Bind();
        int id = StringToHash(parameter);
        for (int i = 0; i < poses.Count; i++)
            if (_poseHash[i] == id) return _weight[i];
        return 0f;
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Plays the state from <paramref name="normalizedTime"/> (restarting it when it already plays); there is one layer.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f)
    {
        Bind();
        for (int i = 0; i < states.Count; i++)
        {
            if (_stateHash[i] != stateNameHash) continue;
            _state = i;
            _stateTime = Mathf.Clamp01(normalizedTime);
            return;
        }
        Debug.LogWarningFormat("Animator.Play: state {0} could not be found", stateNameHash);
    }

    protected override void LateUpdate() => Evaluate(updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds (times <see cref="speed"/>) and poses the bones.</summary>
    public void Evaluate(float deltaTime)
    {
        Bind();
        float dt = deltaTime * speed;
        _clock += dt;
        for (int i = 0; i < poses.Count; i++)
        {
            float target = _bools[_poseHash[i]] ? 1f : 0f;
            float blend = poses[i].blendTime;
            _weight[i] = blend <= 0f ? target : Mathf.MoveTowards(_weight[i], target, dt / blend);
        }
        if (_state >= 0)
        {
            float length = states[_state].length;
            _stateTime = length <= 0f ? 1f : _stateTime + dt / length;
            if (_stateTime >= 1f) _state = -1;
        }
        Pose();
    }

    private void Pose()
    {
        int n = bones.Count;
        for (int b = 0; b < n; b++)
        {
            _offsetPosition[b] = Vector3.Zero;
            _offsetRotation[b] = Quaternion.Identity;
            _override[b] = 0f;
        }
        for (int i = 0; i < poses.Count; i++)
            if (poses[i].overrides && _poseBone[i] >= 0) _override[_poseBone[i]] = MathF.Max(_override[_poseBone[i]], _weight[i]);
        for (int i = 0; i < poses.Count; i++)
        {
            int b = _poseBone[i];
            if (b < 0) continue;
            var pose = poses[i];
            float w = pose.overrides ? _weight[i] : _weight[i] * (1f - _override[b]);
            if (w <= 0f) continue;
            var offset = pose.position;
            if (pose.bobFrequency > 0f) offset += pose.bobAmplitude * MathF.Sin(_clock * pose.bobFrequency * MathF.Tau);
            _offsetPosition[b] += offset * w;
            _offsetRotation[b] *= Rotation.Euler(pose.euler * w);
        }
        if (_state >= 0 && _stateBone[_state] is int sb and >= 0)
        {
            var state = states[_state];
            float e = Envelope(_stateTime, state.peak);
            _offsetPosition[sb] += state.position * e;
            _offsetRotation[sb] *= Rotation.Euler(state.euler * e);
        }
        for (int b = 0; b < n; b++)
        {
            var bone = bones[b];
            if (bone.IsDestroyed) continue;
            var position = _restPosition[b] + _offsetPosition[b];
            var rotation = Quaternion.Normalize(_restRotation[b] * _offsetRotation[b]);
            if (bone.localPosition != position || bone.localRotation != rotation) bone.SetLocalPositionAndRotation(position, rotation);
        }
    }

    /// <summary>Out quickly to 1 at <paramref name="peak"/>, then back to 0 at the end, smoothly at both ends.</summary>
    private static float Envelope(float t, float peak)
    {
        peak = Mathf.Clamp(peak, 0.01f, 0.99f);
        float u = t < peak ? t / peak : 1f - (t - peak) / (1f - peak);
        u = Mathf.Clamp01(u);
        return u * u * (3f - 2f * u);
    }
}
