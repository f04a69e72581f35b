/*
 * Runs the life cycle of a pool of particles: starting and stopping emission, spawning from a
 * shape, ageing, and a stop action at the end. Enabling a system lists it in RenderRegistry and
 * hooks SimulateAll once to the engine loop, which then calls Simulate on each listed system.
 * Simulate emits first, then ages, then checks whether the run has ended. Stop actions wait in a
 * shared static list until the whole pass is over. Particles sit packed at the front of one array,
 * and their count marks where the live ones end.
 */
using System.Numerics;

namespace Slowshot.Engine;

/// <summary>
/// Particles simulated by the engine each frame (after LateUpdate) on scaled time, or real time with
/// <see cref="useUnscaledTime"/>; the host draws them as camera-facing quads or small cubes.
/// Emission follows the object's forward (+Z) for cones, hemispheres and boxes.
/// </summary>
public sealed class ParticleSystem : Component
{
    public float duration = 1f;
    public bool loop = true;
    public bool playOnAwake = true;
    public bool useUnscaledTime;
    public MinMaxCurve startLifetime = 1f;
    public MinMaxCurve startSpeed = 5f;
    public MinMaxCurve startSize = 0.2f;
    public MinMaxGradient startColor = Color.white;
    public float gravityModifier;

    /// <summary>Fraction of speed lost per second (sparks and blood slowing in the air).</summary>
    public float drag;
    /// <summary>
    /// Read again by EnsureBuffers, so a change takes effect at the next Play, Emit or active
    /// Simulate; negative values count as zero.
    /// </summary>
    public int maxParticles = 200;

    public float rateOverTime = 10f;
    public Burst[] bursts = [];

    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    public float shapeRadius = 0.5f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;
    public Vector3 shapeBoxSize = Vector3.One;

    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;

    /// <summary>Colour over lifetime: the start colour is multiplied by a blend from the first to the second.</summary>
    public bool colorOverLifetime;
    public Color colorOverLifetimeStart = Color.white;
    public Color colorOverLifetimeEnd = Color.white.WithAlpha(0f);

    /// <summary>Size multiplier reached at the end of a particle's life (1 keeps the start size).</summary>
    public float sizeOverLifetimeEnd = 1f;

    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;

    /// <summary>The picture on billboard particles; null draws a soft round dot.</summary>
    public Texture2D? texture;
    public ParticleSystemBlendMode blendMode = ParticleSystemBlendMode.Alpha;
    public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;

    /// <summary>
    /// Only the first _count entries are live. Entries beyond that are stale, which is why clearing
    /// just sets the count to zero.
    /// </summary>
    [NonSerialized] private Particle[] _particles = [];
    [NonSerialized] private bool[] _burstFired = [];
    [NonSerialized] private int _count;
    [NonSerialized] private bool _playing;
    /// <summary>
    /// Emitting implies playing. Playing without emitting means a non-looping run has reached its
    /// duration and is waiting for its last particles to die.
    /// </summary>
    [NonSerialized] private bool _emitting;
    [NonSerialized] private float _time;
    /// <summary>
    /// Fraction of a particle owed from earlier frames, so low rates still emit at high frame
    /// rates.
    /// </summary>
    [NonSerialized] private float _emitDebt;
    private static readonly List<ParticleSystem> PendingStopActions = new();
    private static bool _hooked;

    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The live particles, in the simulation space (local to the object for <see cref="ParticleSystemSimulationSpace.Local"/>).</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    /// <summary>True while playing or while particles remain.</summary>
    public bool IsAlive() => _playing || _count > 0;

    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForEachChildSystem(transform, static ps => ps.PlaySelf());
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmittingAndClear)
    {
        StopSelf(stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear);
        if (withChildren)
        {
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) ForEachChildSystem(transform, static ps => ps.StopSelf(true));
            else ForEachChildSystem(transform, static ps => ps.StopSelf(false));
        }
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForEachChildSystem(transform, static ps => ps._count = 0);
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        // Needed here because Emit may be called before Play or after maxParticles has changed.
        // Requests beyond the free room are dropped, not queued.
        EnsureBuffers();
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn();
    }

    /// <summary>Advances this system by <paramref name="dt"/> seconds (the engine does this each frame).</summary>
    public void Simulate(float dt)
    {
        if (!_playing && _count == 0) return;
        EnsureBuffers();
        if (_emitting) EmitOverTime(dt);
        Age(dt);
        // Stop clears _playing, so only a run that ends by itself gets here and queues its stop
        // action.
        if (_playing && !_emitting && _count == 0) Finish();
    }

    private void PlaySelf()
    {
        EnsureBuffers();
        // Play during emission does not restart the cycle. Once emission has ended it begins a new
        // cycle, and particles still alive are kept.
        if (_emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        Array.Clear(_burstFired);
    }

    private void StopSelf(bool clear)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    private void EmitOverTime(float dt)
    {
        _time += dt;
        for (int i = 0; i < bursts.Length; i++)
        {
            // Each burst fires once per cycle, in the first step whose time reaches it; a long
            // frame can fire several.
            if (_burstFired[i] || bursts[i].time > _time) continue;
            _burstFired[i] = true;
            // The upper bound of the integer Range is exclusive, so 3 to 5 needs Range(3, 6).
            Emit(Rng.Particles.Range(bursts[i].minCount, bursts[i].maxCount + 1));
        }
        if (rateOverTime > 0f)
        {
            // At rate 10 and steps of 0.016 s the debt grows by 0.16; the seventh step reaches
            // 1.12, emits one particle and keeps 0.12.
            _emitDebt += rateOverTime * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        if (_time < duration) return;
        if (loop)
        {
            // Carries the overshoot into the next cycle: with duration 1, a time of 1.02 becomes
            // 0.02. A zero or negative duration resets the time to 0 instead.
            _time -= duration > 0f ? duration : _time;
            Array.Clear(_burstFired);
        }
        else _emitting = false;
    }

    private void Age(float dt)
    {
        var gravity = Physics.gravity * (gravityModifier * dt);
        // Local particles store velocity in the object's axes, so world gravity is turned into
        // them to keep pulling down when the object is rotated.
        if (simulationSpace == ParticleSystemSimulationSpace.Local && gravityModifier != 0f)
            gravity = Quaternion.Inverse(transform.rotation).Rotate(gravity);
        // Drag 2 over 0.1 s keeps 0.8 of the velocity. The floor at 0 stops a large drag or long
        // step from reversing it.
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Fills the gap with the last live particle, then steps i back so that the moved
                // one is also aged in this pass. Array order is therefore not spawn order.
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.velocity = (p.velocity + gravity) * keep;
            p.position += p.velocity * dt;
        }
    }

    private void Spawn()
    {
        Vector3 pos, dir;
        switch (shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
                dir = Rng.Particles.onUnitSphere;
                if (shapeType == ParticleSystemShapeType.Hemisphere) dir.Z = MathF.Abs(dir.Z);
                // The cube root spreads points evenly through the volume: half the radius encloses
                // one eighth of it, and a random 0.125 maps to 0.5. Without it they would crowd
                // the centre.
                pos = dir * shapeRadius * MathF.Cbrt(Rng.Particles.value);
                break;
            case ParticleSystemShapeType.Box:
                pos = new Vector3(Rng.Particles.Range(-0.5f, 0.5f), Rng.Particles.Range(-0.5f, 0.5f), Rng.Particles.Range(-0.5f, 0.5f)) * shapeBoxSize;
                dir = Vector3.UnitZ;
                break;
            default:
                var c = Rng.Particles.insideUnitCircle;
                // The clamp keeps the tangent finite near 90 degrees. Since the same disc point
                // sets both position and tilt, centre particles go straight and rim particles lean
                // by the full angle.
                float spread = MathF.Tan(Math.Clamp(shapeAngle, 0f, 89f) * Mathf.Deg2Rad);
                pos = new Vector3(c * shapeRadius, 0f);
                dir = Vector3.Normalize(new Vector3(c * spread, 1f));
                break;
        }
        var velocity = dir * startSpeed.Pick();
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            var t = transform;
            var rot = t.rotation;
            // World particles take the object's pose once, at birth, and do not follow it later.
            // Scale affects the position but not the speed.
            pos = t.position + rot.Rotate(pos * t.lossyScale);
            velocity = rot.Rotate(velocity);
        }
        _particles[_count++] = new Particle
        {
            position = pos,
            velocity = velocity,
            startColor = startColor.Pick(),
            startSize = startSize.Pick(),
            lifetime = MathF.Max(1e-3f, startLifetime.Pick()),
        };
    }

    /// <summary>Colour of a particle now, with colour over lifetime applied.</summary>
    public Color ColorOf(in Particle p) =>
        colorOverLifetime ? p.startColor * Color.LerpUnclamped(colorOverLifetimeStart, colorOverLifetimeEnd, p.normalizedAge) : p.startColor;

    /// <summary>Size of a particle now, with size over lifetime applied.</summary>
    public float SizeOf(in Particle p) => p.startSize * Mathf.LerpUnclamped(1f, sizeOverLifetimeEnd, p.normalizedAge);

    /// <summary>
    /// Must run before particles or burst flags are written, since the public settings that size
    /// both arrays can change at any time.
    /// </summary>
    private void EnsureBuffers()
    {
        int max = Math.Max(0, maxParticles);
        if (_particles.Length != max)
        {
            var next = new Particle[max];
            // Shrinking keeps the particles at the front of the array and drops the rest.
            _count = Math.Min(_count, max);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
        if (_burstFired.Length != bursts.Length) _burstFired = new bool[bursts.Length];
    }

    private void Finish()
    {
        _playing = false;
        if (stopAction != ParticleSystemStopAction.None) PendingStopActions.Add(this);
    }

    /// <summary>
    /// Visits descendants at every depth but not t's own components, so callers handle themselves
    /// first.
    /// </summary>
    private static void ForEachChildSystem(Transform t, Action<ParticleSystem> action)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var components = child.gameObject.Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is ParticleSystem ps && !ps.IsDestroyed) action(ps);
            ForEachChildSystem(child, action);
        }
    }

    internal override void InternalAwake() => EnsureBuffers();

    internal override void InternalEnable()
    {
        RenderRegistry.ParticleList.Add(this);
        EnsureHooked();
        if (!playOnAwake) return;
        // Restarts from empty on each enable, not just the first. Emission must be off here, or
        // PlaySelf would return early.
        _count = 0;
        _emitting = false;
        PlaySelf();
    }

    /// <summary>
    /// An unlisted system is no longer simulated, so its particles stay frozen; without playOnAwake
    /// they resume when it is enabled again.
    /// </summary>
    internal override void InternalDisable() => RenderRegistry.ParticleList.Remove(this);

    private static void EnsureHooked()
    {
        // The flag is shared by all systems; a second subscription would advance each of them
        // twice per frame.
        if (_hooked) return;
        _hooked = true;
        EngineLoop.AfterLateUpdate += SimulateAll;
    }

    /// <summary>Advances every enabled system by this frame's time, then applies the stop actions of those that finished.</summary>
    internal static void SimulateAll()
    {
        var list = RenderRegistry.ParticleList;
        for (int i = 0; i < list.Count; i++)
        {
            var ps = list[i];
            ps.Simulate(ps.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
        }
        // Applied after the loop above because disabling a system removes it from the list being
        // walked, which would shift the entries and skip one.
        for (int i = 0; i < PendingStopActions.Count; i++)
        {
            var ps = PendingStopActions[i];
            // An earlier action in this pass may already have destroyed this system, for example
            // through a shared object.
            if (ps.IsDestroyed) continue;
            if (ps.stopAction == ParticleSystemStopAction.Destroy) Destroy(ps.gameObject);
            else ps.gameObject.SetActive(false);
        }
        PendingStopActions.Clear();
    }
}
