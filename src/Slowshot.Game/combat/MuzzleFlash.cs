using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The flash at the tip of an enemy's rifle when it fires: a spiked star turned to the camera, rolled anew each shot,
/// and a tongue of flame along the barrel, both shrinking away over a few hundredths of a second of game time (so a
/// shot in slow motion flares long enough to be seen). Idle, the visuals are off and the component sleeps.
/// </summary>
public sealed class MuzzleFlash : Behaviour
{
    /// <summary>The spiked star, in its local XY plane; turned to face the camera.</summary>
    public Transform? _star;

    /// <summary>The flame along the barrel (local -Z of the muzzle).</summary>
    public Transform? _flame;

    public float _duration = 0.12f;

    [NonSerialized] private float _left;
    [NonSerialized] private float _roll;

    public bool IsFlashing => _left > 0f;

    protected override void Awake() => Stop();

    /// <summary>Flares at full size now.</summary>
    public void Play()
    {
        _left = _duration;
        _roll = Rng.Gun.Range(0f, 360f);
        SetVisible(true);
        enabled = true;
        Apply();
    }

    protected override void LateUpdate()
    {
        _left -= Time.deltaTime;
        if (_left <= 0f)
        {
            Stop();
            return;
        }
        Apply();
    }

    private void Stop()
    {
        _left = 0f;
        SetVisible(false);
        enabled = false;
    }

    private void SetVisible(bool visible)
    {
        _star?.gameObject.SetActive(visible);
        _flame?.gameObject.SetActive(visible);
    }

    private void Apply()
    {
        // Full size for the first third, then shrinking to nothing.
        float t = _duration > 0f ? 1f - _left / _duration : 1f;
        float size = t < 0.33f ? 1f : Mathf.Clamp01((1f - t) / 0.67f);
        size = MathF.Max(size, 0.05f);
        if (_star is not null)
        {
            var camera = Camera.main?.transform;
            if (camera is not null)
            {
                var toCamera = camera.position - _star.position;
                if (toCamera.LengthSquared() > 1e-6f)
                    _star.rotation = Rotation.LookRotation(toCamera) * Rotation.AngleAxis(_roll, Vector3.UnitZ);
            }
            _star.localScale = new Vector3(size);
        }
        if (_flame is not null) _flame.localScale = new Vector3(size, size, 0.6f + 0.4f * size);
    }
}
