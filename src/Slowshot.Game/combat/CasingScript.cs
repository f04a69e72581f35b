using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A spent casing: thrown out to the right of the gun, spinning, falling, and gone after a moment (back to the spawn pool).</summary>
public sealed class CasingScript : Behaviour
{
    public Vector3 ejectVelocity = new(1.6f, 1.4f, -0.3f);
    public float spin = 900f;
    public float lifetime = 0.8f;

    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private float _goneAt;
    [NonSerialized] private int _releaseFrame;

    protected override void Start()
    {
        _velocity = transform.rotation.Rotate(ejectVelocity * Rng.Gun.Range(0.8f, 1.2f));
        _goneAt = Time.time + lifetime;
        _releaseFrame = 0;
    }

    protected override void Update()
    {
        if (SpawnPool.ReleaseWhenDue(gameObject, _goneAt, ref _releaseFrame)) return;
        float dt = Time.deltaTime;
        _velocity += Physics.gravity * dt;
        transform.position += _velocity * dt;
        transform.Rotate(new Vector3(spin * dt, 0f, spin * 0.4f * dt));
    }
}
