using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>A spent casing: thrown out to the right of the gun, spinning, falling, and gone after a moment.</summary>
public sealed class CasingScript : MonoBehaviour
{
    public Vector3 ejectVelocity = new(1.6f, 1.4f, -0.3f);
    public float spin = 900f;
    public float lifetime = 0.8f;

    [NonSerialized] private Vector3 _velocity;

    protected override void Start()
    {
        _velocity = transform.rotation.Rotate(ejectVelocity * Rng.Range(0.8f, 1.2f));
        Destroy(gameObject, lifetime);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _velocity += Physics.gravity * dt;
        transform.position += _velocity * dt;
        transform.Rotate(new Vector3(spin * dt, 0f, spin * 0.4f * dt));
    }
}
