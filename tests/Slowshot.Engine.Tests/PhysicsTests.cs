using System.Numerics;

namespace Slowshot.Engine.Tests;

/// <summary>Scene building blocks shared by the physics tests.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected const float Step = 0.02f;

    /// <summary>Runs <paramref name="n"/> frames of one physics step each.</summary>
    protected static void Steps(int n) => Frames(n, Step);

    protected static GameObject Box(string name, Vector3 position, Vector3 size, Rigidbody? asBody = null, bool kinematic = false, float mass = 1f, bool dynamic = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        if (dynamic || kinematic)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = kinematic;
            rb.mass = mass;
        }
        return go;
    }

    protected static GameObject Ground() => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    protected static GameObject Ball(string name, Vector3 position, float radius, bool dynamic = true, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        if (dynamic) go.AddComponent<Rigidbody>().mass = mass;
        return go;
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tol) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>Writes down every trigger and contact callback its object receives.</summary>
    protected sealed class Recorder : MonoBehaviour
    {
        public readonly List<string> Events = new();
        public readonly List<(Collider Other, ContactPoint Contact, Vector3 Relative)> Hits = new();

        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.name);

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Events.Add("hit " + collision.collider.name);
            Hits.Add((collision.collider, collision.GetContact(0), collision.relativeVelocity));
        }
    }
}

public class PhysicsBodyTests : PhysicsTest
{
    [Fact]
    public void A_dynamic_box_falls_onto_static_ground_and_rests_on_it()
    {
        Ground();
        var box = Box("box", new Vector3(0, 3, 0), Vector3.One, dynamic: true);
        var rb = box.GetComponent<Rigidbody>()!;

        Steps(10);
        Assert.True(box.transform.position.Y < 2.9f, "gravity pulls the box down");
        Steps(140);

        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
        Assert.True(rb.velocity.Length() < 0.05f, $"resting, got {rb.velocity}");
    }
}
