/*
 * Checks camera projection, mesh winding and bounds, materials, textures, lines, particles, near
 * and far mesh variants and frustum culling by reading engine state back and comparing it with
 * numbers worked out by hand. Small factories (MakeCamera, Solid, Burst, View) give a test its
 * known starting object, and the test then changes only what it is about. Particle tests start a
 * system and advance it with Frames, where 60 frames make one second. Screen size, Time.timeScale,
 * the camera list and the renderer registry are static state, so the exact counts hold only if a
 * test begins with nothing left over from another.
 */
using System.Numerics;

namespace Slowshot.Engine.Tests;

public class RenderingCameraTests : EngineTest
{
    /// <summary>
    /// The tag is set before the Camera is added, and its default makes the camera a candidate for
    /// Camera.main; pass another tag to keep it out of that choice.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Quaternion rotation, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Camera") { tag = tag };
        go.transform.SetPositionAndRotation(position, rotation);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The first two numbers are fractions of the half-width of the view at distance 10, the last
    /// two are fractions of the screen. They relate as 0.5 + fraction / 2, so 0.5 across gives
    /// 0.75, which is pixel 450 of 600.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]    // straight ahead: the centre
    [InlineData(0.5f, 0f, 0.75f, 0.5f)] // +X: right half
    [InlineData(-0.5f, 0f, 0.25f, 0.5f)] // -X: left half
    [InlineData(0f, 0.5f, 0.5f, 0.75f)] // +Y: upper half (the origin is at the bottom)
    [InlineData(0f, 1f, 0.5f, 1f)]      // on the top edge of the view
    public void WorldToScreenPoint_puts_right_on_the_right_and_up_at_the_top(float across, float up, float expectX, float expectY)
    {
        // With equal width and height the view opens as far sideways as upward, so one edge length
        // serves both axes. The field of view stays at its default here, and the expected numbers
        // hold only while that default is 60°.
        Screen.SetSize(600, 600);
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // A 60° vertical view on a square screen reaches 10·tan 30° to each side at distance 10.
        float edge = 10f * MathF.Tan(30f * Mathf.Deg2Rad);
        var p = cam.WorldToScreenPoint(new Vector3(across * edge, up * edge, 10f));
        Assert.Equal(expectX * 600f, p.X, 2);
        Assert.Equal(expectY * 600f, p.Y, 2);
        // Z comes back as the distance in front of the camera in world units, not as a depth
        // squeezed into 0 to 1.
        Assert.Equal(10f, p.Z, 4);
    }

    [Fact]
    public void WorldToScreenPoint_follows_the_camera_turn_and_round_trips()
    {
        Screen.SetSize(540, 960);
        // Turned to look along +X: world +Z is now on the camera's left.
        var cam = MakeCamera(new Vector3(1f, 2f, 3f), Rotation.Euler(0f, 90f, 0f));
        // This point lies 10 units straight ahead of the turned camera, at its own height, so it
        // must land on the middle of the 540×960 screen: 270, 480.
        var ahead = cam.WorldToScreenPoint(new Vector3(11f, 2f, 3f));
        Assert.Equal(270f, ahead.X, 2);
        Assert.Equal(480f, ahead.Y, 2);
        // Moving the same point 2 units toward world +Z puts it on the camera's left, hence a
        // smaller X.
        Assert.True(cam.WorldToScreenPoint(new Vector3(11f, 2f, 5f)).X < 270f);

        var world = new Vector3(8f, 3.5f, 1.2f);
        var screen = cam.WorldToScreenPoint(world);
        // The way back needs all three numbers: X and Y choose the line of sight, and the Z from
        // WorldToScreenPoint says how far along it the point lies.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The direction is measured from the ray's own origin, so the check does not depend on
        // where along the line of sight the ray starts. A dot product above 0.99999 allows about a
        // quarter of a degree.
        var toWorld = Vector3.Normalize(world - ray.origin);
        Assert.True(Vector3.Dot(ray.direction, toWorld) > 0.99999f);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_MainCamera()
    {
        // The untagged camera is made first and stays enabled, so only its tag can keep it from
        // being chosen as main.
        var gun = MakeCamera(Vector3.Zero, Quaternion.Identity, tag: "Untagged");
        var first = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var second = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, Camera.main);
        Assert.Equal(3, Camera.allCameras.Count);

        // A camera drops out in two ways, by its component being disabled or by its object being
        // switched off, and the next line of each pair shows that main is worked out again after
        // either.
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        // Camera.allCameras ignores the tag but not the state: the two tagged cameras have left
        // the list and the untagged one remains.
        Assert.Same(gun, Assert.Single(Camera.allCameras));
    }
}

public class RenderingMeshTests : EngineTest
{
    /// <summary>
    /// Each name must have an arm in Solid, which throws on one it does not know. A new solid must
    /// also be convex, because the test that uses this list tells outward from inward by the
    /// direction away from the centroid.
    /// </summary>
    public static TheoryData<string> Solids => new() { "Cube", "Sphere", "Capsule", "Cylinder", "BuilderBox", "BuilderPrism", "BuilderWedge", "BuilderCone", "BuilderSphere", "BuilderSmoothCylinder", "BuilderMerged" };

    private static Mesh Solid(string name) => name switch
    {
        "Cube" => Mesh.Primitive(PrimitiveType.Cube),
        "Sphere" => Mesh.Primitive(PrimitiveType.Sphere),
        "Capsule" => Mesh.Primitive(PrimitiveType.Capsule),
        "Cylinder" => Mesh.Primitive(PrimitiveType.Cylinder),
        "BuilderBox" => new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1f, 2f, 3f), Color.white, Rotation.Euler(10f, 20f, 30f)).ToMesh(),
        "BuilderPrism" => new MeshBuilder().AddPrism(Vector3.Zero, new Vector3(2f, 1f, 2f), Color.white).ToMesh(),
        "BuilderWedge" => new MeshBuilder().AddWedge(Vector3.Zero, Vector3.One, Color.white).ToMesh(),
        "BuilderCone" => new MeshBuilder().AddCone(Vector3.Zero, 0.5f, 0f, 1f, 7, Color.white).ToMesh(),
        "BuilderSphere" => new MeshBuilder().AddSphere(Vector3.Zero, 0.5f, Color.white).ToMesh(),
        "BuilderSmoothCylinder" => new MeshBuilder().AddCylinder(Vector3.Zero, 0.5f, 1f, 9, Color.white, smooth: true).ToMesh(),
        // A mirrored placement must keep faces pointing out.
        "BuilderMerged" => new MeshBuilder().AddPrimitive(PrimitiveType.Cube, Vector3.Zero, Quaternion.Identity, new Vector3(-1f, 1f, 1f), Color.white).ToMesh(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// A triangle's normal, taken from the order of its corners, must point the same way as the
    /// line from the centroid to its middle. On a cube's top face both point up and the dot product
    /// is positive; swapping two indices would turn the face normal down and make it negative.
    /// </summary>
    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_wind_clockwise_outward_and_their_normals_agree(string name)
    {
        var mesh = Solid(name);
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.triangles;
        Assert.Equal(v.Length, n.Length);
        // This is the plain average of the vertices, with repeated corners counted again. In a
        // convex solid it still falls inside, which is all the test needs.
        var centroid = Vector3.Zero;
        foreach (var p in v) centroid += p;
        centroid /= v.Length;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // A triangle with no area has no direction, so its dot products would be about 0 and
            // fail the checks that ask for more than 0.
            if (face.LengthSquared() < 1e-12f) continue; // the poles of a sphere
            var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, mid - centroid) > 0f, $"{name}: triangle {i / 3} faces inward");
            // Smooth shapes share normals between neighbouring triangles, so a corner's normal may
            // lean away from the face normal. Only the sign is checked: outward from the centroid,
            // and on the same side as the winding.
            for (int k = 0; k < 3; k++)
            {
                Assert.True(Vector3.Dot(n[t[i + k]], v[t[i + k]] - centroid) > 0f, $"{name}: normal of vertex {t[i + k]} points inward");
                Assert.True(Vector3.Dot(n[t[i + k]], face) > 0f, $"{name}: triangle {i / 3} winds against its normals");
            }
        }
    }

    /// <summary>
    /// A flat mesh has no inside to measure from, so winding and normals are both compared with a
    /// fixed direction.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Plane, 0f, 1f, 0f)]
    [InlineData(PrimitiveType.Quad, 0f, 0f, -1f)]
    public void Flat_primitives_face_the_documented_way(PrimitiveType type, float x, float y, float z)
    {
        var mesh = Mesh.Primitive(type);
        var expected = new Vector3(x, y, z);
        var v = mesh.vertices;
        var t = mesh.triangles;
        // The face normal is brought to length 1 first, which makes the dot product a cosine;
        // 0.999 leaves room for about 2.5°.
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Dot(Vector3.Normalize(Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]])), expected) > 0.999f);
        Assert.All(mesh.normals, nn => Assert.Equal(expected, nn));
    }

    /// <summary>
    /// The expected numbers are extents, half the full size: the capsule and the cylinder are 2
    /// units tall, and the plane is 10 by 10.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Cylinder, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Plane, 5f, 0f, 5f)]
    [InlineData(PrimitiveType.Quad, 0.5f, 0.5f, 0f)]
    public void Primitives_have_their_unity_sizes(PrimitiveType type, float ex, float ey, float ez)
    {
        var b = Mesh.Primitive(type).bounds;
        Assert.Equal(Vector3.Zero, b.center);
        Assert.Equal(ex, b.extents.X, 3);
        Assert.Equal(ey, b.extents.Y, 3);
        Assert.Equal(ez, b.extents.Z, 3);
        // Two calls return the same Mesh object, so a primitive's mesh is shared by its users, and
        // a change to it would show in all of them.
        Assert.Same(Mesh.Primitive(type), Mesh.Primitive(type));
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        var go = Primitives.Create(PrimitiveType.Cube, "Box", new Material());
        go.transform.position = new Vector3(10f, 0f, 0f);
        go.transform.rotation = Rotation.Euler(0f, 45f, 0f);
        go.transform.localScale = new Vector3(2f, 1f, 2f);
        // The bounds are an axis-aligned box in world space around the scaled and turned mesh. The
        // half-width along X is 1·cos 45° + 1·sin 45° ≈ 1.414, while Y keeps 0.5 because the turn
        // is about Y.
        var b = go.GetComponent<MeshRenderer>()!.bounds;
        Assert.Equal(new Vector3(10f, 0f, 0f), b.center);
        Assert.Equal(MathF.Sqrt(2f), b.extents.X, 4); // a 2×2 square turned 45° is √8 wide
        Assert.Equal(0.5f, b.extents.Y, 4);
        // Primitives.Create gives an object that is drawn but has no collider; one that should
        // collide needs its collider added separately.
        Assert.Null(go.GetComponent<Collider>());
    }
}

public class RenderingComponentTests : EngineTest
{
    [Fact]
    public void Material_is_copied_on_first_access_and_copies_of_the_object_get_their_own()
    {
        var shared = new Material(Color.red, "Red");
        var go = Primitives.Create(PrimitiveType.Cube, "Box", shared);
        var renderer = go.GetComponent<MeshRenderer>()!;
        // Reading material makes the copy and also puts it in the place of sharedMaterial. Later
        // reads give that same copy, and the material passed to Create keeps its red.
        var own = renderer.material;
        own.color = Color.blue;
        Assert.NotSame(shared, own);
        Assert.Equal(Color.red, shared.color);
        Assert.Same(own, renderer.material);
        Assert.Same(own, renderer.sharedMaterial);

        // Instantiate hands over the reference to the material and not a copy, so both renderers
        // share one until the new renderer's material is read. That copy starts from the blue in
        // use at that time, not from the first red.
        var copy = EngineObject.Instantiate(go).GetComponent<MeshRenderer>()!;
        Assert.Same(own, copy.sharedMaterial);
        var copyOwn = copy.material;
        Assert.NotSame(own, copyOwn);
        Assert.Equal(Color.blue, copyOwn.color);
    }

    [Fact]
    public void Registry_holds_exactly_the_enabled_renderers_on_active_objects()
    {
        var a = Primitives.Create(PrimitiveType.Cube, "A", new Material());
        // The sphere is a child of the cube, so switching off or destroying the cube takes both
        // out of the registry.
        var b = Primitives.Create(PrimitiveType.Sphere, "B", new Material(), a.transform);
        // The line has no points yet and is registered all the same: being enabled on an active
        // object is what counts.
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        Assert.Equal(3, RenderRegistry.renderers.Count);

        a.SetActive(false);
        Assert.Same(line, Assert.Single(RenderRegistry.renderers));
        a.SetActive(true);
        b.GetComponent<MeshRenderer>()!.enabled = false;
        // The cube and the line are left. The sphere's object is active again, but its own
        // renderer is disabled.
        Assert.Equal(2, RenderRegistry.renderers.Count);
        // DestroyImmediate takes effect before the next statement, so the registry can be read
        // without running a frame.
        EngineObject.DestroyImmediate(a);
        Assert.Same(line, Assert.Single(RenderRegistry.renderers));
    }

    [Fact]
    public void Texture_pixels_start_at_the_bottom_left_and_apply_bumps_the_version()
    {
        var tex = new Texture2D(4, 2);
        tex.SetPixel(3, 1, Color.red);
        // Pixels are stored row by row from the bottom, at y × width + x: 1 × 4 + 3 = 7.
        Assert.Equal(new Color32(255, 0, 0), tex.pixels32[7]);
        Assert.Equal(Color.red, tex.GetPixel(3, 1));
        // The version is read after SetPixel, so the rise by one belongs to Apply alone.
        int v = tex.version;
        tex.Apply();
        Assert.Equal(v + 1, tex.version);
        // X runs from 0 to 3 here. Index 4 would still fall inside the array, on the first pixel
        // of the second row, so the column must be checked by itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => tex.SetPixel(4, 0, Color.red));
    }

    [Fact]
    public void Line_positions_grow_and_reject_indices_past_the_count()
    {
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        // SetPositions sets the count as well as the points, so positionCount need not be set
        // first.
        line.SetPositions([Vector3.Zero, Vector3.UnitX, new Vector3(1f, 1f, 0f), new Vector3(0f, 1f, 0f), Vector3.UnitZ]);
        Assert.Equal(5, line.positionCount);
        Assert.Equal(Vector3.UnitZ, line.GetPosition(4));
        // Lowering the count makes index 2 invalid, although a point was stored there a moment
        // ago; the points below the new count keep their values.
        line.positionCount = 2;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
        line.useWorldSpace = false;
        line.transform.position = new Vector3(0f, 5f, 0f);
        // With useWorldSpace off, stored points are relative to the transform: point 1 is (1, 0,
        // 0), and the object's 5 units up give (1, 5, 0).
        Assert.Equal(new Vector3(1f, 5f, 0f), line.GetWorldPosition(1));
    }
}

public class RenderingParticleTests : EngineTest
{
    /// <summary>
    /// Makes a system whose particles come from a single burst at time 0 of each cycle, as the
    /// steady rate is 0. Particles live 0.5 s, and the caller starts the system, so its frame count
    /// begins at a known point.
    /// </summary>
    private static ParticleSystem Burst(int count, bool loop = false, float duration = 1f)
    {
        var ps = new GameObject("Effect").AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = loop;
        ps.duration = duration;
        ps.rateOverTime = 0f;
        ps.bursts = [new Burst(0f, count)];
        ps.startLifetime = 0.5f;
        return ps;
    }

    [Fact]
    public void Burst_emits_its_count_on_the_first_frame_and_the_system_stops_when_the_particles_are_gone()
    {
        var ps = Burst(30);
        ps.Play();
        Frames(1);
        Assert.Equal(30, ps.particleCount);
        Assert.True(ps.isPlaying);
        // 21 frames are about 0.35 s, still within the 0.5 s lifetime, so the first 30 particles
        // must all be there.
        Frames(20);
        Assert.Equal(30, ps.particleCount); // no second burst within the cycle
        Frames(20); // 41 frames ≈ 0.68 s: past the lifetime and the duration
        Assert.Equal(0, ps.particleCount);
        // The duration is 1 s and runs out only here, at 61 frames or about 1.02 s. The particles
        // were gone before that, and the system may count as stopped only once both are over.
        Frames(20);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Looping_bursts_fire_every_cycle_and_respect_max_particles()
    {
        var ps = Burst(8, loop: true, duration: 0.25f);
        // A long lifetime keeps particles from dying during the test, so the count is the sum of
        // the bursts up to the limit.
        ps.startLifetime = 10f;
        ps.maxParticles = 20;
        ps.Play();
        Frames(1);
        Assert.Equal(8, ps.particleCount);
        Frames(16); // a quarter second later: the second cycle's burst
        Assert.Equal(16, ps.particleCount);
        // 33 frames are about 0.55 s, past the start of the third cycle at 0.5 s. That burst would
        // bring 16 up to 24, but only 4 particles fit under the limit of 20.
        Frames(16);
        Assert.Equal(20, ps.particleCount);
    }

    [Theory]
    [InlineData(ParticleSystemStopBehavior.StopEmittingAndClear, 0)]
    [InlineData(ParticleSystemStopBehavior.StopEmitting, 12)]
    public void Stop_clears_or_lets_particles_live_out(ParticleSystemStopBehavior how, int left)
    {
        var ps = Burst(12);
        var child = Burst(5);
        // Play is called on the parent only, so the child's 5 particles show that a start reaches
        // systems further down the hierarchy.
        child.transform.SetParent(ps.transform, false);
        ps.Play();
        Frames(1);
        Assert.Equal(5, child.particleCount);
        // The first argument passes the stop on to the children, whose count is checked below.
        ps.Stop(true, how);
        // isPlaying turns false at once, even when StopEmitting leaves 12 particles alive; they go
        // on ageing and are gone within the next second.
        Assert.False(ps.isPlaying);
        Assert.Equal(left, ps.particleCount);
        Assert.Equal(how == ParticleSystemStopBehavior.StopEmitting ? 5 : 0, child.particleCount);
        Frames(60);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Rate_over_time_runs_on_scaled_time_unless_told_otherwise()
    {
        var scaled = Burst(0, loop: true);
        scaled.rateOverTime = 60f;
        scaled.startLifetime = 100f;
        var unscaled = Burst(0, loop: true);
        unscaled.rateOverTime = 60f;
        unscaled.startLifetime = 100f;
        unscaled.useUnscaledTime = true;
        scaled.Play();
        unscaled.Play();
        // At half speed 60 frames give 0.5 s of scaled time and 1 s of unscaled time, so a rate of
        // 60 per second yields 30 and 60 particles. The ranges allow one either way for rounding
        // of the summed frame times.
        Time.timeScale = 0.5f;
        Frames(60);
        Assert.InRange(scaled.particleCount, 29, 31);
        Assert.InRange(unscaled.particleCount, 59, 61);
    }

    [Fact]
    public void Play_on_awake_restarts_each_time_the_object_is_switched_on_and_stop_action_switches_it_off()
    {
        var ps = Burst(4);
        ps.playOnAwake = true;
        ps.stopAction = ParticleSystemStopAction.Disable;
        // The object was already active when playOnAwake was set, so it is switched off and on to
        // make the setting take effect.
        ps.gameObject.SetActive(false);
        ps.gameObject.SetActive(true);
        Frames(1);
        Assert.Equal(4, ps.particleCount);
        // 90 frames are 1.5 s, past both the lifetime and the duration. The system then stops by
        // itself, and its stop action switches the object off.
        Frames(90);
        Assert.False(ps.gameObject.activeSelf);
        ps.gameObject.SetActive(true);
        // Switching on again starts from time 0, so the burst fires anew; a system that carried on
        // from its old time would show none.
        Frames(1);
        Assert.Equal(4, ps.particleCount);
    }

    [Fact]
    public void World_space_particles_start_where_the_emitter_is_and_fall_with_gravity()
    {
        var ps = Burst(1);
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        // A box of size zero puts the start exactly at the emitter, and a start speed of zero
        // leaves gravity as the only thing that moves the particle.
        ps.shapeType = ParticleSystemShapeType.Box;
        ps.shapeBoxSize = Vector3.Zero;
        ps.startSpeed = 0f;
        ps.gravityModifier = 1f;
        ps.transform.position = new Vector3(5f, 10f, 0f);
        ps.Play();
        Frames(1);
        // In world space the stored position is a world coordinate, so X reads 5 and not 0. Y has
        // only to be below 10, as one frame of falling is very short.
        var p = ps.particles[0].position;
        Assert.Equal(5f, p.X, 4);
        Assert.True(p.Y < 10f);
    }
}

public class MeshBuilderDetailTests
{
    [Fact]
    public void Near_and_far_only_geometry_splits_the_mesh_into_two_variants_with_only_their_own_vertices()
    {
        var mb = new MeshBuilder { farDistance = 30f };
        mb.AddBox(Vector3.Zero, new Vector3(4f, 4f, 4f), Color.red);                     // both: 12 triangles
        mb.detail = MeshBuilder.Detail.NearOnly;
        mb.AddBox(new Vector3(0f, 0f, -2.1f), new Vector3(1f, 1f, 0.2f), Color.green);   // near: 12
        mb.AddBox(new Vector3(0f, 1f, -2.1f), new Vector3(0.1f, 0.1f, 0.1f), Color.green);
        mb.detail = MeshBuilder.Detail.FarOnly;
        mb.AddQuad(new Vector3(-0.5f, -0.5f, -2.2f), new Vector3(-0.5f, 0.5f, -2.2f), new Vector3(0.5f, 0.5f, -2.2f), new Vector3(0.5f, -0.5f, -2.2f), Color.blue);
        // The mark applies to whatever is added after it, so it must be set back to Both before
        // geometry that belongs in the two variants.
        mb.detail = MeshBuilder.Detail.Both;
        mb.AddBox(new Vector3(0f, 3f, 0f), Vector3.One, Color.white);                    // both again

        // ToMesh returns the near mesh, with the far one attached to it as farVariant. The first
        // and last boxes are in both, which gives 48 triangles near and 26 far.
        var near = mb.ToMesh("house");
        var far = near.farVariant;
        Assert.NotNull(far);
        Assert.Equal(30f, near.farDistance);
        Assert.Equal((12 + 12 + 12 + 12) * 3, near.triangles.Length);
        Assert.Equal((12 + 2 + 12) * 3, far!.triangles.Length);
        // Every vertex is used and every index is in range: nothing of the other variant is carried along.
        foreach (var m in new[] { near, far })
        {
            var used = new bool[m.vertexCount];
            foreach (int i in m.triangles) used[i] = true;
            Assert.All(used, Assert.True);
            Assert.Equal(m.vertexCount, m.colors.Length);
        }
        Assert.DoesNotContain(far.colors, c => c == Color.green);
        Assert.DoesNotContain(near.colors, c => c == Color.blue);
        Assert.Contains(far.colors, c => c == Color.white);
        // Culling and sorting go by one box whichever variant draws.
        Assert.Equal(near.bounds.center, far.bounds.center);
        Assert.Equal(near.bounds.extents, far.bounds.extents);
    }

    [Fact]
    public void A_builder_without_detail_marks_makes_one_mesh_and_clear_forgets_the_marks()
    {
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, Vector3.One, Color.white);
        // With no marked geometry there is nothing to split, and farVariant stays null; callers
        // must expect that.
        Assert.Null(mb.ToMesh().farVariant);

        mb.detail = MeshBuilder.Detail.NearOnly;
        mb.AddBox(Vector3.Zero, Vector3.One, Color.white);
        Assert.NotNull(mb.ToMesh().farVariant);
        // Clear must drop the marked box and also set detail back to Both. If either stayed
        // behind, the mesh built next would have a far variant again.
        mb.Clear();
        Assert.Equal(MeshBuilder.Detail.Both, mb.detail);
        mb.AddBox(Vector3.Zero, Vector3.One, Color.white);
        Assert.Null(mb.ToMesh().farVariant);
    }
}

public class RenderingCullingTests : EngineTest
{
    /// <summary>A camera at the origin looking along +Z, 60° high, 1:1, seeing from 0.1 to 100.</summary>
    private static Frustum View()
    {
        // The four view values are set here so that the cases do not rest on defaults. Half the
        // view's width and height is then tan 30° × distance, about 5.77 at distance 10.
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.aspect = 1f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 100f;
        return Frustum.FromCamera(cam);
    }

    /// <summary>
    /// The last three numbers are full sizes. The wide box spans 15 to each side of -20 and so
    /// reaches -5, inside the edge at -5.77; the long one spans 20.5 each way from -20 and reaches
    /// 0.5, beyond the near plane at 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, 1f, 1f, true)]     // ahead
    [InlineData(0f, 0f, -10f, 1f, 1f, 1f, false)]   // behind
    [InlineData(0f, 0f, 110f, 1f, 1f, 1f, false)]   // past the far plane
    [InlineData(0f, 0f, 99.8f, 1f, 1f, 1f, true)]   // straddling it
    [InlineData(-20f, 0f, 10f, 1f, 1f, 1f, false)]  // well off to the left
    [InlineData(0f, 20f, 10f, 1f, 1f, 1f, false)]   // well above
    [InlineData(-20f, 0f, 10f, 30f, 1f, 1f, true)]  // centre off to the left, but its right end reaches into view
    [InlineData(0f, 0f, -20f, 1f, 1f, 41f, true)]   // centre behind, but it runs on past the camera
    public void Boxes_are_culled_only_when_wholly_outside_the_view(float x, float y, float z, float sx, float sy, float sz, bool seen)
    {
        Assert.Equal(seen, View().Overlaps(new Bounds(new Vector3(x, y, z), new Vector3(sx, sy, sz))));
    }

    /// <summary>
    /// What counts is the distance at right angles to the slanted side plane: 7·cos 30° - 10·sin
    /// 30° ≈ 1.06. A radius of 0.5 falls short of it and 2 reaches across.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(-7f, 0f, 10f, 0.5f, false)] // tan 30° × 10 ≈ 5.8 to the edge
    [InlineData(-7f, 0f, 10f, 2f, true)]
    public void Spheres_are_culled_only_when_wholly_outside_the_view(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, View().Overlaps(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]     // inside
    [InlineData(3f, 0f, 0f, 4f)]     // 2 out along X
    [InlineData(3f, -4f, 0f, 13f)]   // 2 out along X, 3 below
    [InlineData(0f, 0f, -2.5f, 0f)]  // on the face
    public void SqrDistance_is_to_the_nearest_point_of_the_box(float x, float y, float z, float expected)
    {
        // The box reaches 1, 1 and 2.5 from its centre. Each axis adds the square of how far the
        // point lies beyond that, or 0 when it is within: (3, -4, 0) gives 2² + 3² = 13.
        var box = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 5f));
        Assert.Equal(expected, box.SqrDistance(new Vector3(x, y, z)), 4);
    }

    [Theory]
    [InlineData(0f, 39f, false)]  // its near end 39 m off: still the fine mesh
    [InlineData(0f, 41f, true)]
    [InlineData(20f, 41f, true)]  // 41 m straight ahead and 20 aside: the nearest point is farther still
    [InlineData(0f, -5f, false)]  // the viewer inside the box
    public void The_far_variant_draws_only_once_the_nearest_point_of_the_bounds_is_past_its_distance(float aside, float toNearEnd, bool far)
    {
        var mb = new MeshBuilder { farDistance = 40f };
        mb.AddBox(Vector3.Zero, Vector3.One, Color.white);
        // Without some near-only geometry ToMesh would make no far variant, and there would be
        // nothing to switch to.
        mb.detail = MeshBuilder.Detail.NearOnly;
        mb.AddBox(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), Color.red);
        var mesh = mb.ToMesh("prop");
        // A long object, 30 m along Z: its centre is 15 m beyond its near end, so a centre's distance would switch early.
        var box = new Bounds(new Vector3(0f, 0f, 15f), new Vector3(1f, 1f, 30f));
        // The box begins at z = 0, so the viewer stands toNearEnd in front of it. With 20 aside
        // and 41 in front the gaps are 19.5 and 41, about 45.4 in all and past the 40; with -5 the
        // viewer is inside and the distance is 0.
        var viewer = new Vector3(aside, 0f, -toNearEnd + 0.0f);
        Assert.Same(far ? mesh.farVariant : mesh, mesh.ForViewer(box, viewer));
        Assert.Same(mesh.farVariant, mesh.farVariant!.ForViewer(box, viewer)); // a far variant has no variant of its own
    }
}

public class MeshBuilderFaceTests
{
    [Fact]
    public void Hidden_box_faces_are_left_out_until_cleared_and_capless_cylinders_are_bands()
    {
        // The flags combine, and they hold for each box added until Clear.
        var mb = new MeshBuilder { hiddenFaces = MeshBuilder.BoxFaces.PositiveZ | MeshBuilder.BoxFaces.NegativeY };
        // Turned a quarter about Y: the faces are chosen in the box's own frame, so local +Z now faces +X.
        mb.AddBox(Vector3.Zero, Vector3.One, Color.white, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        var box = mb.ToMesh();
        // Two of the six faces are left out, and the other four have two triangles each.
        Assert.Equal(8 * 3, box.triangles.Length);
        Assert.DoesNotContain(box.normals, n => Vector3.Distance(n, Vector3.UnitX) < 1e-3f);
        Assert.DoesNotContain(box.normals, n => Vector3.Distance(n, -Vector3.UnitY) < 1e-3f);
        // The opposite side, local -Z, must still be there: hiding one face does not hide its
        // pair.
        Assert.Contains(box.normals, n => Vector3.Distance(n, -Vector3.UnitX) < 1e-3f);

        mb.Clear();
        mb.AddBox(Vector3.Zero, Vector3.One, Color.white);
        Assert.Equal(12 * 3, mb.ToMesh().triangles.Length);

        mb.Clear();
        mb.AddCylinder(Vector3.Zero, 1f, 1f, 8, Color.white, caps: false);
        var band = mb.ToMesh();
        // Eight sides of two triangles each, and nothing for the ends. Cap normals would point
        // straight up or down, so the level normals below confirm that no cap is left.
        Assert.Equal(8 * 2 * 3, band.triangles.Length);
        Assert.All(band.normals, n => Assert.True(MathF.Abs(n.Y) < 1e-3f));
    }
}
