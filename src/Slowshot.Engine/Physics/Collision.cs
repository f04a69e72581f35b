using System.Numerics;

namespace Slowshot.Engine;

/// <summary>One point of a contact, seen from the object that receives the callback.</summary>
public struct ContactPoint
{
    public Vector3 point;

    /// <summary>Points from the other collider toward this one.</summary>
    public Vector3 normal;

    public float separation;
    public Collider thisCollider;
    public Collider otherCollider;
}

/// <summary>
/// What a contact callback receives. The engine reuses these objects from step to step, so keep the values you
/// need rather than the object (the callback object is reused).
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _points = new ContactPoint[4];
    private readonly ContactPoint[][] _arrays = [new ContactPoint[1], new ContactPoint[2], new ContactPoint[3], new ContactPoint[4]];

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; } = null!;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;

    /// <summary>The other body's transform, or the other collider's when it has no body.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;

    /// <summary>Velocity of the other object relative to this one at the start of the contact.</summary>
    public Vector3 relativeVelocity { get; private set; }

    public int contactCount { get; private set; }

    /// <summary>The contact points; the array is reused by this collision object.</summary>
    public ContactPoint[] contacts
    {
        get
        {
            if (contactCount == 0) return [];
            var array = _arrays[contactCount - 1];
            Array.Copy(_points, array, contactCount);
            return array;
        }
    }

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)contactCount ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public int GetContacts(ContactPoint[] results)
    {
        int n = Math.Min(results.Length, contactCount);
        Array.Copy(_points, results, n);
        return n;
    }

    internal void Set(Collider other, Vector3 relative, int count)
    {
        collider = other;
        relativeVelocity = relative;
        contactCount = count;
    }

    internal ref ContactPoint Point(int index) => ref _points[index];
}
