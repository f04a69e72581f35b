using System.Numerics;

namespace Slowshot.Game;

/// <summary>
/// One way through a playable chunk: straight on to the far edge, or round the corner to a side edge when the next
/// cell lies beside it. Laid out by the template's authoring; the chunk takes the one its exit needs when it is laid
/// in a chain, so the ride and the view sweep run on into the next chunk without a jump.
/// </summary>
[Serializable]
public sealed class ChunkRoute
{
    /// <summary>0 straight on; +1 a quarter turn toward +X (right); −1 toward −X (left).</summary>
    public int Turn;

    /// <summary>The movement path's waypoints after its start, chunk-local.</summary>
    public List<Vector3> Movement = new();

    /// <summary>The rotation path's waypoints after its start, chunk-local.</summary>
    public List<Vector3> Look = new();

    /// <summary>Where the ride ends, chunk-local.</summary>
    public Vector3 Finish;

    /// <summary>Local placement of each child of the chunk's zone container, in child order.</summary>
    public List<Vector3> ZonePositions = new();
    public List<Quaternion> ZoneRotations = new();

    /// <summary>Indices of the item placements left out on this route: props that would stand in its way.</summary>
    public List<int> HiddenItems = new();
}
