using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>Direction of the step from one scheme cell to the next, and the quarter turn of an exit marker.</summary>
public enum Rotate
{
    forward = 0,
    rigth = 1,
    back = 2,
    left = 3,
}

/// <summary>
/// The exit marker of a chunk: where and how the next chunk is attached. Turning it moves it around the chunk root,
/// so it remembers its authored local position and gets it back when the chunk goes back to the pool.
/// </summary>
public sealed class NextPosition : MonoBehaviour
{
    [NonSerialized] private Transform? _transform;
    [NonSerialized] private Vector3 _authoredLocalPosition;
    [NonSerialized] private bool _authoredKnown;

    public Transform Transform
    {
        get
        {
            if (_transform is null)
            {
                _transform = transform;
                RememberAuthored();
            }
            return _transform;
        }
    }

    protected override void Awake() => _ = Transform;

    private void RememberAuthored()
    {
        if (_authoredKnown) return;
        _authoredLocalPosition = transform.localPosition;
        _authoredKnown = true;
    }

    public void Rotate(Rotate rotate, float angle)
    {
        var t = Transform;
        t.rotation = Quaternion.Identity;
        float turn;
        switch (rotate)
        {
            case Game.Rotate.forward: turn = -angle; break;
            case Game.Rotate.rigth: turn = -(angle + 90f); break;
            case Game.Rotate.back: turn = -(angle + 180f); break;
            case Game.Rotate.left: turn = -(angle + 270f); break;
            default: return;
        }
        var pivot = t.parent?.position ?? Vector3.Zero;
        t.RotateAround(pivot, Vector3.UnitY, turn);
    }

    /// <summary>Back to the placement the template gave it.</summary>
    public void RestoreAuthored()
    {
        var t = Transform;
        t.localPosition = _authoredLocalPosition;
        t.rotation = Quaternion.Identity;
    }
}
