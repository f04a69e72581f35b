/*
 * Drives the static object pool through its two kinds of key: an integer id and the component's
 * type. Each test builds templates with Template, hands them to Register, then takes and returns
 * items through PoolObjects and inspects its dictionaries. Registration must come first, since
 * both kinds of Get look for a registered prefab. The two kinds differ in how an idle item is kept
 * and in how a missing prefab is reported.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

public class PoolTests : GameTest
{
    public sealed class PooledThing : Behaviour, IPoolableID, IGetInPool, IReturnToPool
    {
        public int id;
        [NonSerialized] public int Got, Returned;
        public int Id => id;
        public void OnGetInPool() => Got++;
        public void OnReturnToPool() => Returned++;
    }

    public sealed class Spark : Behaviour, IPoolable { }

    private static Component Template<T>(string name, Action<T>? setup = null) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(Prefabs.Holder, false);
        var c = go.AddComponent<T>();
        // Runs before the template is registered, so an id set here is in place when the pool is
        // initialised.
        setup?.Invoke(c);
        return c;
    }

    private static void Register(params Component[] templates)
    {
        var storage = new PoolObjectsStorage();
        storage.ObjectsInPool.AddRange(templates);
        // Init takes no arguments, so the storage holding the templates is installed before it
        // runs.
        PoolObjectsStorage.SetInstance(storage);
        PoolObjects.Instance.Init();
    }

    [Fact]
    public void A_repeated_id_is_registered_by_type_and_never_reached_by_id()
    {
        var first = Template<PooledThing>("first", t => t.id = 5);
        var second = Template<PooledThing>("second", t => t.id = 5);
        Register(first, second);
        Assert.Same(first, PoolObjects.DefaultPrefabsInPoolID[5]);
        // Both templates carry id 5: the first keeps the id entry, and the second is filed under
        // its type instead of replacing it.
        Assert.Same(second, PoolObjects.DefaultPrefabsInPool[typeof(PooledThing)]);
    }

    [Fact]
    public void Id_items_are_created_on_demand_activated_and_parked_inactive()
    {
        Register(Template<PooledThing>("thing", t => t.id = 7));
        var a = PoolObjects.Get<PooledThing>(7);
        Assert.True(a.gameObject.activeInHierarchy);
        Assert.Equal(2, a.Got); // once on creation, once on hand-out
        // The one item made is handed out, so the ready queue for id 7 exists but holds nothing.
        Assert.Empty(PoolObjects.PoolReady[7]);

        PoolObjects.ReleaseID(a);
        Assert.False(a.gameObject.activeSelf);
        Assert.Equal(PoolObjects.ParkingPosition, a.transform.position);
        // The parked item is handed out again, not a new copy, which empties the queue once more.
        Assert.Same(a, PoolObjects.Get<PooledThing>(7));
        Assert.Empty(PoolObjects.PoolReady[7]);

        var e = Assert.Throws<KeyNotFoundException>(() => PoolObjects.Get<PooledThing>(99));
        Assert.Equal("Prefab not found with id = 99", e.Message);
    }

    [Fact]
    public void Type_items_stay_active_while_idle_and_a_double_release_queues_once()
    {
        Register(Template<Spark>("spark"));
        var s = PoolObjects.Get<Spark>(new Vector3(3, 4, 5))!;
        Assert.Same(PoolObjects.Instance.transform, s.transform.parent);
        Assert.Equal(new Vector3(3, 4, 5), s.transform.position);

        PoolObjects.Release(s, true);
        PoolObjects.Release(s, true);
        Assert.Single(PoolObjects.Pool[typeof(Spark)]);
        // Unlike an item returned by id, this one is only moved to the parking position and stays
        // active.
        Assert.True(s.gameObject.activeInHierarchy);
        Assert.Equal(PoolObjects.ParkingPosition, s.transform.position);

        // The cast selects the Transform overload; a null parent takes the item out from under the
        // pool object.
        var again = PoolObjects.Get<Spark>((Transform?)null)!;
        Assert.Same(s, again);
        Assert.Null(again.transform.parent);

        // A miss by type logs an error and returns null, where a miss by id throws.
        ExpectError("Prefab not found with type = PooledThing");
        Assert.Null(PoolObjects.Get<PooledThing>());
        Assert.Contains("Prefab not found with type = PooledThing", Errors);
    }
}
