/*
 * Checks what the aim laser detects, what it highlights and where it leaves its far point. The
 * constructor builds a bare laser at height 1.3 looking along +Z and records what the static
 * IsEnemyDetected event reports. A test places objects, runs a frame and calls Probe, then reads
 * the laser's far point and the static Ray and Highlighted. Detection and highlighting are
 * separate results: an object can be highlighted and still be reported as not detected.
 */
using System.Numerics;
using Slowshot.Engine;
using Slowshot.Game;

namespace Slowshot.Game.Tests;

public class CombatLaserTests : CombatTest
{
    private readonly Laser _laser;
    private readonly List<bool> _reports = new();

    public CombatLaserTests()
    {
        var go = new GameObject("Laser");
        var zero = new GameObject("Zero").transform;
        zero.SetParent(go.transform, false);
        var far = new GameObject("Far").transform;
        far.SetParent(go.transform, false);
        // The far point starts 20 ahead, which sets the reach that the "beyond reach" case relies
        // on. As a child of the laser it moves and turns with it.
        far.localPosition = new Vector3(0f, 0f, 20f);
        var line = go.AddComponent<LineRenderer>();
        _laser = go.AddComponent<Laser>();
        _laser._ZeroPoint = zero;
        _laser._FarPoint = far;
        _laser._LineRenderer = line;
        go.transform.position = new Vector3(0f, 1.3f, 0f);
        Laser.IsEnemyDetected += _reports.Add;
    }

    private bool Probe()
    {
        _laser.Probe();
        // Returns the latest report, so the laser has to raise the event during the probe for the
        // answer to belong to it.
        return _reports[^1];
    }

    private static GameObject OnEnemyLayer(string name, Vector3 at, string? tag = null)
    {
        var go = new GameObject(name) { layer = ContentLayers.Enemy };
        if (tag is not null) go.tag = tag;
        // The box is 0.5 deep, so its front face lies 0.25 nearer than the given position.
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 3f, 0.5f);
        go.transform.position = at;
        return go;
    }

    [Fact]
    public void A_live_enemy_is_detected_and_highlighted_and_the_far_point_snaps_onto_its_axis_at_the_probe_height()
    {
        // The enemy stands 0.3 beside the laser's line, so a far point at X = 0.3 shows that it
        // moved sideways onto the enemy and is not just a point along the beam.
        var enemy = Enemy(new Vector3(0.3f, 0f, 8f));
        Frames(1);
        Assert.True(Probe());
        var far = _laser._FarPoint!.position;
        Assert.Equal(0.3f, far.X, 3);
        Assert.Equal(1.3f, far.Y, 3);
        Assert.Equal(8f, far.Z, 1);
        Assert.Same(enemy, Laser.Highlighted);
        Assert.All(enemy._bodyRenderers, r => Assert.Same(enemy._targetMaterial, r.sharedMaterial));
        Assert.True(Vector3.Normalize(far - _laser._ZeroPoint!.position) == Laser.Ray.direction);
    }

    [Fact]
    public void A_shot_after_the_view_turned_goes_at_the_point_the_probe_found_and_a_miss_lets_the_aim_ride_with_the_gun()
    {
        Enemy(new Vector3(0f, 0f, 8f));
        Frames(1);
        Assert.True(Probe());
        // Kept as a world position, because the far point itself rides along when the laser is
        // turned and moved below.
        var found = _laser._FarPoint!.position;

        // The view sweeps on between the probe and the next frame's shot, by more the longer the frame.
        _laser.transform.rotation = Rotation.Euler(0f, 6f, 0f);
        _laser.transform.position += new Vector3(0.2f, 0f, 0.5f);
        // The zero point sits at the laser's own origin, so the later turns do not move it and
        // this value stays valid to the end of the test.
        var zero = _laser._ZeroPoint!.position;
        Assert.True(Vector3.Distance(Vector3.Normalize(found - zero), Laser.Ray.direction) < 1e-5f);

        // Turned away from every enemy: the aim is straight ahead of the gun again, the far point where the last hit left it.
        _laser.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        Assert.False(Probe());
        var ahead = Vector3.Normalize(_laser._FarPoint.position - zero);
        Assert.True(Vector3.Distance(ahead, Laser.Ray.direction) < 1e-5f);
        _laser.transform.rotation = Rotation.Euler(0f, 100f, 0f);
        Assert.True(Vector3.Distance(Vector3.Normalize(_laser._FarPoint.position - zero), Laser.Ray.direction) < 1e-5f);
        // Turning from 90 to 100 degrees shifts a unit direction by 2 × sin 5°, about 0.17, so a
        // ray that had stayed behind would fail here.
        Assert.True(Vector3.Distance(ahead, Laser.Ray.direction) > 0.1f);
    }

    /// <summary>
    /// The names double as the switch labels in Detection_table. A row without a label there, as
    /// "nothing" is, probes an empty scene.
    /// </summary>
    public static TheoryData<string, bool> Cases() => new()
    {
        { "nothing", false },
        { "beyond reach", false },
        { "other layer", false },
        { "untagged enemy-layer object", false },
        { "barrel", true },
        { "dead enemy", false },
        { "auto-aim body on an untagged collider", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Detection_table(string struck, bool detected)
    {
        ILaserTarget? highlighted = null;
        switch (struck)
        {
            case "beyond reach":
                // The front face is at 20.5 - 0.25 = 20.25, just past the reach of 20, although
                // layer and tag would both fit.
                OnEnemyLayer("far", new Vector3(0f, 1.3f, 20.5f), ContentTags.Target);
                break;
            case "other layer":
                OnEnemyLayer("wall", new Vector3(0f, 1.3f, 5f)).layer = ContentLayers.Props;
                break;
            case "untagged enemy-layer object":
                OnEnemyLayer("crate", new Vector3(0f, 1.3f, 5f));
                break;
            case "barrel":
                var barrel = Barrel(new Vector3(0f, 0.5f, 5f));
                highlighted = barrel;
                break;
            // A dead enemy remains the highlighted object but is not reported, and its renderers
            // must carry the default material.
            case "dead enemy":
                var enemy = Enemy(new Vector3(0f, 0f, 6f));
                Frames(1);
                Shoot(enemy);
                highlighted = enemy;
                break;
            // The auto-aim link is enough to highlight its target, while the collider without a
            // tag keeps the report false.
            case "auto-aim body on an untagged collider":
                var target = new GameObject("target").AddComponent<TargetScript>();
                var body = OnEnemyLayer("body", new Vector3(0f, 1.3f, 5f));
                body.AddComponent<Rigidbody>().isKinematic = true;
                var aim = body.AddComponent<AutoAIM>();
                aim.TargetScript = target;
                aim.Root = body.transform;
                highlighted = target;
                break;
        }
        Frames(1);
        var farBefore = _laser._FarPoint!.position;

        Assert.Equal(detected, Probe());
        Assert.Same(highlighted, Laser.Highlighted);
        // The far point is compared in the rows where the laser meets nothing on the enemy layer
        // within its reach.
        if (struck is "nothing" or "beyond reach" or "other layer") Assert.Equal(farBefore, _laser._FarPoint.position);
        if (highlighted is TargetScript { IsHit: true } dead)
            Assert.All(dead._bodyRenderers, r => Assert.Same(dead._defaultMaterial, r.sharedMaterial));
    }

    [Fact]
    public void An_object_that_is_neither_target_nor_barrel_clears_the_highlight()
    {
        var barrel = Barrel(new Vector3(0f, 0.5f, 5f));
        Frames(1);
        Assert.True(Probe());
        Assert.Same(barrel._selectedMaterial, barrel.GetComponent<MeshRenderer>()!.sharedMaterial);

        // At Z = 3 the crate stands in front of the barrel at Z = 5, so the laser meets it first.
        OnEnemyLayer("crate", new Vector3(0f, 1.3f, 3f));
        Frames(1);
        Assert.False(Probe());
        Assert.Null(Laser.Highlighted);
        Assert.Same(barrel._default, barrel.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void Toggling_active_hides_the_line_and_stops_updating_it()
    {
        Laser.Active = true;
        _laser.Probe();
        var line = _laser._LineRenderer!;
        Assert.True(line.enabled);
        Assert.Equal(_laser._FarPoint!.position, line.GetPosition(1));

        Laser.Active = false;
        // Moving the far point by hand makes a line end that is still being updated differ from
        // one left alone.
        _laser._FarPoint.position = new Vector3(5f, 5f, 5f);
        _laser.Probe();
        Assert.False(line.enabled);
        Assert.NotEqual(_laser._FarPoint.position, line.GetPosition(1));
    }
}
