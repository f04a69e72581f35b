/*
 * Checks the life of an explosive barrel: a shot spends it and lights a fuse, the blast swaps it
 * for a wreck and a ground mark, and a reset makes it usable again. Tests place barrels and
 * enemies at chosen distances, call Boom directly and let time pass until the fuse has burnt.
 * IsLive turns false when the fuse starts, while Wreck stays null until the blast, so the two
 * together tell which stage a barrel is in.
 */
using System.Numerics;
using Slowshot.Engine;
using Slowshot.Game;

namespace Slowshot.Game.Tests;

public class CombatBarrelTests : CombatTest
{
    private int _deaths;

    /// <summary>
    /// Subscribed before any enemy exists, so every death a test causes is counted, including a
    /// second one reported for the same enemy.
    /// </summary>
    public CombatBarrelTests() => TargetScript.TargetDead += () => _deaths++;

    [Fact]
    public void A_blast_sets_off_the_barrels_in_range_after_their_own_fuses_and_kills_an_enemy_once()
    {
        Ground();
        var first = Barrel(Vector3.Zero);
        var second = Barrel(new Vector3(6f, 0f, 0f));
        var far = Barrel(new Vector3(30f, 0f, 0f));
        var enemy = Enemy(new Vector3(-2f, 0f, 1f));
        var outOfReach = Enemy(new Vector3(-20f, 0f, 0f));
        Frames(1);

        first.Boom();
        first.Boom(); // a second shot during the fuse is ignored
        Assert.False(first.IsLive);
        Assert.Null(first.Wreck);
        // Long enough for the first fuse but not for the second, which starts only with the first
        // blast. At this moment the second barrel is spent but has no wreck yet.
        RunSeconds(0.26f);
        Assert.NotNull(first.Wreck);
        Assert.NotNull(first.BlastMark);
        Assert.False(first.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(first.GetComponent<Collider>()!.enabled);
        Assert.False(second.IsLive);
        Assert.True(enemy.IsHit);
        Assert.Equal(1, _deaths);

        RunSeconds(0.3f);
        Assert.NotNull(second.Wreck);
        // The far barrel stands 24 from the second one, and the other enemy 20 from the first, so
        // even the chained blast reaches neither.
        Assert.True(far.IsLive);
        Assert.False(outOfReach.IsHit);
        Assert.Equal(1, _deaths);
    }

    [Fact]
    public void A_reset_brings_the_barrel_back_and_removes_its_wreck_and_blast_mark()
    {
        Ground();
        var barrel = Barrel(Vector3.Zero);
        Frames(1);
        barrel.Boom();
        RunSeconds(0.3f);
        // Kept before the reset, since the barrel lets go of its wreck there; the same objects are
        // compared again after the second blast.
        var wreck = barrel.Wreck!;
        var mark = barrel.BlastMark!;

        barrel.Reset();
        Frames(1);
        Assert.True(barrel.IsLive);
        Assert.True(barrel.GetComponent<MeshRenderer>()!.enabled);
        Assert.True(barrel.GetComponent<Collider>()!.enabled);
        Assert.False(wreck.activeInHierarchy || mark.activeInHierarchy); // back in the pool, out of the scene
        Assert.Null(barrel.Wreck);

        barrel.Boom();
        RunSeconds(0.3f);
        Assert.Same(wreck, barrel.Wreck); // the pool's copies again, not new ones
        Assert.Same(mark, barrel.BlastMark);
        Assert.True(wreck.activeInHierarchy && mark.activeInHierarchy);
        // Unlike Reset, this removes the wreck but leaves the barrel spent.
        barrel.ClearTrash();
        Assert.Null(barrel.Wreck);
        Assert.False(barrel.IsLive);
    }

    [Fact]
    public void A_barrel_authored_spent_never_explodes_nor_lights_up_and_no_mark_is_left_without_ground()
    {
        var spent = Barrel(new Vector3(0f, 5f, 0f));
        // Stands for a barrel placed in the level already used up. The floating one gets the same
        // Boom and does explode, which shows that IsLive makes the difference and not the height.
        spent.IsLive = false;
        var floating = Barrel(new Vector3(40f, 5f, 0f));
        Frames(1);
        spent.SetIsTarget(true);
        Assert.Same(spent._default, spent.GetComponent<MeshRenderer>()!.sharedMaterial);
        spent.Boom();
        floating.Boom();
        RunSeconds(0.3f);
        Assert.Null(spent.Wreck);
        Assert.NotNull(floating.Wreck);
        Assert.Null(floating.BlastMark);

        // Reset makes even a barrel that began spent live, so it now takes the highlight material
        // it refused before.
        spent.Reset();
        spent.SetIsTarget(true);
        Assert.Same(spent._selectedMaterial, spent.GetComponent<MeshRenderer>()!.sharedMaterial);
    }
}
