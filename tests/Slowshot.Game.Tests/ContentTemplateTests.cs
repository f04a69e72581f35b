/*
 * Builds the items and chunks listed in ContentRegistry and checks their structure against its
 * tables and the constants of the content classes. The constructor registers the content before a
 * test body runs, and the tests then fetch prefabs by name through Prefabs.Get and walk the
 * resulting object tree. Checks on the catalogue as a whole loop over the tables, while the
 * per-chunk theories take one case per name from ChunkNames. The test of the enemy's proportions
 * differs: it calls EnemyBuilder directly, with no chunk around it.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>The level content's templates: each builds, and each chunk is put together as the level code expects.</summary>
public class ContentTemplateTests : GameTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so registration runs again
    /// before each of them and has to tolerate being repeated.
    /// </summary>
    public ContentTemplateTests() => ContentRegistry.RegisterAll();

    /// <summary>
    /// xUnit reads this static member to find the cases, before any instance exists. It therefore
    /// uses only the names in the table and builds no prefab; a chunk added to the table gets its
    /// theory cases without a change here.
    /// </summary>
    public static TheoryData<string> ChunkNames()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _, _) in ContentRegistry.Chunks) data.Add(name);
        return data;
    }

    /// <summary>
    /// Compares the straight-line distance, not each axis by itself, and a distance equal to the
    /// tolerance still passes.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b, float tolerance = 1e-3f) => Vector3.Distance(a, b) <= tolerance;

    [Fact]
    public void Registration_names_the_layers_and_can_run_again()
    {
        // The constructor has already registered the content once, so this call is the repeat
        // whose result the assertions below examine.
        ContentRegistry.RegisterAll();
        Assert.Equal(8, LayerMask.NameToLayer("Enemy"));
        Assert.Equal(9, LayerMask.NameToLayer("Player"));
        Assert.Equal(10, LayerMask.NameToLayer("Ground"));
        Assert.Equal(11, LayerMask.NameToLayer("Props"));
        foreach (var (name, _, _) in ContentRegistry.Items) Assert.True(Prefabs.IsRegistered(name), name);
        foreach (var (name, _, _) in ContentRegistry.Chunks) Assert.True(Prefabs.IsRegistered(name), name);
    }

    [Fact]
    public void Every_item_builds_as_a_pooled_prop_whose_parts_show_and_hide_with_it()
    {
        var ids = new HashSet<int>();
        for (int i = 0; i < ContentRegistry.Items.Count; i++)
        {
            // The table has to be in id order without gaps: the entry at index 0 has id 1, the one
            // at index 4 has id 5. An item inserted in the middle fails here unless the ones after
            // it are renumbered.
            var (name, id, _) = ContentRegistry.Items[i];
            Assert.Equal(i + 1, id); // ids run 1 … N
            var go = Prefabs.Get(name);
            Assert.NotNull(go);
            Assert.Equal(name, go.name);
            var item = go.GetComponent<SimpleItem>();
            Assert.NotNull(item);
            Assert.Equal(id, item._Id);
            Assert.True(ids.Add(id));

            var renderers = go.GetComponentsInChildren<Renderer>(true);
            var colliders = go.GetComponentsInChildren<Collider>(true);
            Assert.NotEmpty(renderers);
            Assert.NotEmpty(colliders);
            // The item's Components list must hold each renderer and each collider found in the
            // tree, so a part added to a prop without being listed there fails.
            foreach (var r in renderers) Assert.Contains(r, item.Components);
            foreach (var c in colliders)
            {
                Assert.Contains(c, item.Components);
                Assert.False(c.isTrigger, name);
                Assert.Equal(ContentLayers.Props, c.gameObject.layer);
                Assert.Null(c.attachedRigidbody);
                // A tag belongs to one object and is not inherited by its children, so the objects
                // carrying the colliders of a metal prop need the tag as well as the root.
                if (go.CompareTag(ContentTags.Metal)) Assert.Equal(ContentTags.Metal, c.gameObject.tag);
            }
            Assert.InRange(ContentKit.TriangleCount(go), 12, 2500);
        }
    }

    /// <summary>
    /// The metal props are named by hand here, because the item test only checks that root and
    /// colliders agree when the root is tagged; a root that lost its tag would pass there and fails
    /// here.
    /// </summary>
    [Theory]
    [InlineData("Item_Container"), InlineData("Item_ContainerOrange"), InlineData("Item_Car"), InlineData("Item_CarTaxi"), InlineData("Item_Dumpster")]
    [InlineData("Item_Shelf"), InlineData("Item_MetalWall"), InlineData("Item_StreetLamp")]
    public void Metal_props_are_tagged_for_sparks(string name) => Assert.Equal(ContentTags.Metal, Prefabs.Get(name)!.tag);

    [Fact]
    public void Chunk_ids_are_unique_from_100_and_placements_name_registered_items()
    {
        var itemIds = new HashSet<int>();
        foreach (var (_, id, _) in ContentRegistry.Items) itemIds.Add(id);
        var chunkIds = new HashSet<int>();
        foreach (var (name, id, _) in ContentRegistry.Chunks)
        {
            var chunk = Prefabs.Get<Chunk>(name)!;
            Assert.Equal(id, chunk.Id);
            // Item ids count up from 1, so starting chunk ids at 100 keeps the two ranges apart as
            // long as there are fewer than 100 items.
            Assert.True(id >= 100, name);
            Assert.True(chunkIds.Add(id), $"{name} repeats id {id}");
            Assert.NotEmpty(chunk._chunkData.ItemsChunk);
            // The same item may be placed several times; what matters is that the id exists in the
            // item table, since a placement refers to its item by id alone.
            foreach (var placement in chunk._chunkData.ItemsChunk) Assert.Contains(placement.Id, itemIds);
        }
    }

    [Fact]
    public void Every_kind_of_chunk_has_enough_templates_with_the_right_number_of_enemies()
    {
        var counts = new Dictionary<ChunkType, int>();
        foreach (var (name, _, _) in ContentRegistry.Chunks)
        {
            var chunk = Prefabs.Get<Chunk>(name)!;
            // A kind met for the first time has no entry yet and counts from 0, which is also what
            // the totals below read for a kind that no chunk has.
            counts[chunk.ChunkType] = counts.GetValueOrDefault(chunk.ChunkType) + 1;
            int enemies = chunk.GetComponentsInChildren<TargetScript>(true).Length;
            int barrels = chunk.GetComponentsInChildren<ExplosiveBarrelScript>(true).Length;
            // Both ends of each range are allowed, so a Middle chunk passes with 2 or 3 enemies.
            // The last arm takes Hard and any kind not named above it, so a new ChunkType is held
            // to 3 or 4 until it gets an arm of its own.
            var (min, max) = chunk.ChunkType switch
            {
                ChunkType.Start => (0, 0),
                ChunkType.Finish => (1, 2),
                ChunkType.Tutorial => (1, 2),
                ChunkType.Easy => (1, 2),
                ChunkType.Middle => (2, 3),
                _ => (3, 4),
            };
            Assert.InRange(enemies, min, max);
            if (chunk.ChunkType is ChunkType.Middle or ChunkType.Hard) Assert.True(barrels >= 1, name);
        }
        Assert.Equal(1, counts.GetValueOrDefault(ChunkType.Start));
        Assert.True(counts.GetValueOrDefault(ChunkType.Finish) >= 1);
        Assert.True(counts.GetValueOrDefault(ChunkType.Tutorial) >= 2);
        Assert.True(counts.GetValueOrDefault(ChunkType.Easy) >= 3);
        Assert.True(counts.GetValueOrDefault(ChunkType.Middle) >= 3);
        Assert.True(counts.GetValueOrDefault(ChunkType.Hard) >= 3);
    }

    [Theory]
    [MemberData(nameof(ChunkNames))]
    public void A_chunk_is_a_30_unit_tile_with_its_exit_ahead_and_both_paths_local(string name)
    {
        var chunk = Prefabs.Get<Chunk>(name)!;
        Assert.Equal(name, chunk.gameObject.name);

        var exit = chunk.NextPosition.transform;
        Assert.Equal("NextPosition", exit.gameObject.name);
        Assert.Same(chunk.transform, exit.parent);
        // The exit lies one tile length ahead and is neither turned nor scaled, so a chunk placed
        // on it continues in the same direction at the same size.
        Assert.True(Near(new Vector3(0f, 0f, 30f), exit.localPosition));
        Assert.Equal(Quaternion.Identity, exit.localRotation);
        Assert.Equal(Vector3.One, exit.localScale);
        Assert.NotNull(chunk._itemsParent);
        Assert.Equal("Content", chunk._itemsParent.gameObject.name);

        var ground = chunk.transform.Find("Ground")!.GetComponent<BoxCollider>()!;
        Assert.Equal(ContentLayers.Ground, ground.gameObject.layer);
        Assert.True(ground.size.X >= 30f && ground.size.Z >= 30f);
        // The centre height plus half the thickness is the top face, which has to lie at height 0:
        // a slab 1 unit thick needs its centre at -0.5. The waypoints, also at height 0, then run
        // on the surface.
        Assert.Equal(0f, ground.center.Y + ground.size.Y * 0.5f, 3);

        var move = chunk.MovementPath!;
        var look = chunk.RotationPath!;
        Assert.True(move.isLocal && look.isLocal);
        Assert.Equal(Ease.Linear, move.easeType);
        Assert.Equal(Ease.Linear, look.easeType);
        // With linear easing and equal durations, ride and look have covered the same share of
        // their paths after the same time, so the view stays in step with the movement.
        Assert.Equal(move.duration, look.duration);
        Assert.InRange(move.duration, 4f, 14f);
        // Positions are in the chunk's own space. The next tile sits at z 30 and its ride begins
        // at -14 from there, which is 30 - 14 = 16 seen from this tile, the end asked for below.
        Assert.True(Near(new Vector3(0f, 0f, -14f), move.transform.localPosition));
        // The ride ends where the next tile's ride starts on a straight run; only the finish stops short of its gate.
        Assert.True(Near(new Vector3(0f, 0f, chunk.ChunkType == ChunkType.Finish ? ChunkFinish.RideEnd : 16f), move.wps[^1]));
        Assert.InRange(move.wps.Count, 3, 20);
        Assert.All(move.wps, p => Assert.Equal(0f, p.Y));
        // The Start and Finish markers repeat the two ends of the ride, so moving a path means
        // moving its markers too.
        Assert.True(Near(move.transform.localPosition, chunk.Start!.localPosition));
        Assert.True(Near(move.wps[^1], chunk.Finish!.localPosition));

        // The look starts ten units ahead at eye height and ends looking down the ride past the exit.
        Assert.True(Near(new Vector3(0f, 1.6f, -4f), look.transform.localPosition, 0.5f));
        // The last look point shares the exit's z of 30. On a ride that ends at 16 the view is
        // thus still aimed 14 units ahead when the movement stops, and does not collapse onto the
        // rider.
        Assert.True(Near(new Vector3(0f, 1.6f, 30f), look.wps[^1]), $"{look.wps[^1]}");
        Assert.True(ContentKit.TriangleCount(chunk.gameObject) + ItemTriangles(chunk) < 15000, $"{name} is too heavy: {ContentKit.TriangleCount(chunk.gameObject)} + {ItemTriangles(chunk)}");
    }

    /// <summary>
    /// Adds up the triangles of the items a chunk places, counting an item once per placement: a
    /// 200-triangle item placed three times adds 600. A placement whose id is not in the item table
    /// throws here on the lookup.
    /// </summary>
    private static int ItemTriangles(Chunk chunk)
    {
        var byId = new Dictionary<int, int>();
        foreach (var (name, id, _) in ContentRegistry.Items) byId[id] = ContentKit.TriangleCount(Prefabs.Get(name)!);
        int sum = 0;
        foreach (var p in chunk._chunkData.ItemsChunk) sum += byId[p.Id];
        return sum;
    }

    [Theory]
    [MemberData(nameof(ChunkNames))]
    public void Zones_carry_their_tags_components_and_targets_inside_the_chunk(string name)
    {
        var chunk = Prefabs.Get<Chunk>(name)!;
        var targets = new HashSet<TargetScript>(chunk.GetComponentsInChildren<TargetScript>(true));
        // Collects the enemies that CheckDeadTarget zones point at while the loop runs. It is
        // compared with the full set of enemies afterwards, so an enemy without such a zone fails
        // even though each existing zone is correct.
        var guarded = new HashSet<TargetScript>();

        foreach (var zone in chunk.GetComponentsInChildren<BoxCollider>(true))
        {
            // Solid box colliders, such as the ground and the enemies' body parts, are not zones
            // and are passed over.
            if (!zone.isTrigger) continue;
            var go = zone.gameObject;
            Assert.Equal(ContentLayers.IgnoreRaycast, go.layer);
            // The tag decides which component the object must carry. Most cases also require that
            // component's collider field to point at this very collider, not at another one in the
            // chunk.
            switch (go.tag)
            {
                case StartSlowMo.Tag: Assert.Same(zone, go.GetComponent<StartSlowMo>()!._collider); break;
                case StopSlowMo.Tag: Assert.Same(zone, go.GetComponent<StopSlowMo>()!._collider); break;
                case CheckDeadTarget.Tag:
                    var guard = go.GetComponent<CheckDeadTarget>()!;
                    Assert.Same(zone, guard._collider);
                    Assert.Contains(guard.TargetScript!, targets);
                    guarded.Add(guard.TargetScript!);
                    break;
                case TutorialZone.Tag: Assert.Contains(go.GetComponent<TutorialZone>()!.TargetScript!, targets); break;
                case CheckPointItem.Tag:
                    var pickup = go.GetComponent<CheckPointItem>()!;
                    Assert.Same(zone, pickup._collider);
                    Assert.NotNull(pickup._meshRenderer);
                    Assert.Same(ContentMaterials.Pickup, pickup._meshRenderer.sharedMaterial);
                    break;
                // An unknown tag on a trigger is an error, so a new sort of zone needs its own
                // case above.
                default: Assert.Fail($"{name}: trigger {go.name} has no zone tag"); break;
            }
        }
        Assert.Equal(targets, guarded); // every enemy guards a zone
        // Tutorial chunks and the finish (the tutorial level ends on it) stop once in front of each enemy.
        var stops = chunk.GetComponentsInChildren<TutorialZone>(true);
        if (chunk.ChunkType is ChunkType.Tutorial or ChunkType.Finish)
            Assert.Equal(targets, stops.Select(z => z.TargetScript!).ToHashSet());
        else Assert.Empty(stops);
    }

    [Theory]
    [MemberData(nameof(ChunkNames))]
    public void Enemies_and_barrels_are_built_to_be_shot(string name)
    {
        var chunk = Prefabs.Get<Chunk>(name)!;
        foreach (var enemy in chunk.GetComponentsInChildren<TargetScript>(true))
        {
            Assert.Equal(ContentLayers.Enemy, enemy.gameObject.layer);
            float standsOn = enemy.transform.localPosition.Y;
            // An enemy stands either on the ground at height 0 or on top of a container, at
            // ContainerItem.Height; any other height counts as floating.
            Assert.True(MathF.Abs(standsOn) < 1e-3f || MathF.Abs(standsOn - ContainerItem.Height) < 1e-3f, $"{enemy.name} floats at {standsOn}");
            var parts = enemy.GetComponentsInChildren<BoxCollider>(true);
            Assert.Equal(EnemyBuilder.PartNames.Length, parts.Length);
            foreach (var part in parts)
            {
                Assert.Equal(ContentTags.Target, part.gameObject.tag);
                Assert.Equal(ContentLayers.Enemy, part.gameObject.layer);
                Assert.False(part.isTrigger);
                Assert.NotNull(part.GetComponent<MeshRenderer>());
            }
            // Sorting both lists makes the order of parts in the tree irrelevant, while a missing,
            // renamed or doubled part still shows.
            Assert.Equal(EnemyBuilder.PartNames.Order(), parts.Select(p => p.gameObject.name).Order());
            // Anatomical tree: the head and arms hang off the chest, the legs off the pelvis, the gun off a forearm.
            var pelvis = Deep(enemy.transform, "Pelvis")!;
            Assert.NotNull(pelvis.Find("Chest/Head"));
            Assert.NotNull(pelvis.Find("Chest/UpperArm_R/LowerArm_R/Gun"));
            Assert.NotNull(pelvis.Find("Chest/UpperArm_L/LowerArm_L"));
            Assert.NotNull(pelvis.Find("UpperLeg_L/LowerLeg_L"));
            Assert.NotNull(pelvis.Find("UpperLeg_R/LowerLeg_R"));
            // The gun is a visible part but no body part: with a box collider it would also be
            // counted among the parts above and break their number.
            Assert.Null(pelvis.Find("Chest/UpperArm_R/LowerArm_R/Gun")!.GetComponent<Collider>());
        }
        foreach (var barrel in chunk.GetComponentsInChildren<ExplosiveBarrelScript>(true))
        {
            Assert.Equal(ContentTags.ExplosiveBarrel, barrel.gameObject.tag);
            Assert.Equal(ContentLayers.Enemy, barrel.gameObject.layer);
            Assert.NotNull(barrel.GetComponent<Collider>());
            // Starting at the largest float means that a barrel in a chunk without enemies fails
            // the range below. With enemies, only the closest one counts: at distances 2 and 9 the
            // barrel passes.
            float nearest = float.MaxValue;
            foreach (var enemy in chunk.GetComponentsInChildren<TargetScript>(true))
                nearest = MathF.Min(nearest, Vector3.Distance(enemy.transform.position, barrel.transform.position));
            Assert.InRange(nearest, 0.8f, 3f);
        }
    }

    /// <summary>
    /// Searches depth first, the transform itself before its children, and returns the first match,
    /// or null when the name is nowhere in the tree.
    /// </summary>
    private static Transform? Deep(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Deep(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    [Fact]
    public void The_enemy_stands_on_its_feet_about_1_8_tall_and_faces_minus_z()
    {
        var holder = new GameObject("holder");
        var enemy = EnemyBuilder.Build(holder.transform, "Enemy", Vector3.Zero, 0f);
        // The extremes start reversed so that the first renderer sets both. gunZ starts at 0,
        // which fails the final check if no renderer is called Gun.
        float low = float.MaxValue, high = float.MinValue, gunZ = 0f;
        foreach (var r in enemy.GetComponentsInChildren<MeshRenderer>(true))
        {
            // The enemy is built at the origin with no turn, so the bounds can be read directly as
            // height above its feet and as distance in front of it.
            var b = r.bounds;
            low = MathF.Min(low, b.min.Y);
            high = MathF.Max(high, b.max.Y);
            if (r.gameObject.name == "Gun") gunZ = b.center.Z;
        }
        Assert.InRange(low, -0.02f, 0.02f);
        Assert.InRange(high, 1.75f, 1.9f);
        Assert.True(gunZ < -0.2f, "the rifle points toward -Z");
    }
}
