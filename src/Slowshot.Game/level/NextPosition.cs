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
public sealed class NextPosition : Behaviour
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

    /// <summary>The heading of a step in the direction, in degrees of yaw.</summary>
    public static float Heading(Rotate rotate) => rotate switch
    {
        Game.Rotate.forward => 0f,
        Game.Rotate.rigth => 90f,
        Game.Rotate.back => 180f,
        Game.Rotate.left => 270f,
        _ => float.NaN,
    };

    /// <summary>
    /// Puts the marker on the side of the chunk that faces the next cell, with the heading of the step into it: its
    /// authored place straight ahead is turned about the chunk root by the quarter turns between the chunk's snapped
    /// yaw <paramref name="angle"/> and the step's heading. An unknown direction leaves the marker straight ahead.
    /// </summary>
    public void Rotate(Rotate rotate, float angle)
    {
        var t = Transform;
        t.localPosition = _authoredLocalPosition;
        t.localRotation = Quaternion.Identity;
        float heading = Heading(rotate);
        if (float.IsNaN(heading)) return;
        var pivot = t.parent?.position ?? Vector3.Zero;
        t.RotateAround(pivot, Vector3.UnitY, RelativeTurn(heading, angle));
    }

    /// <summary>The turn from yaw <paramref name="from"/> to yaw <paramref name="to"/>, in (−180, 180].</summary>
    public static float RelativeTurn(float to, float from)
    {
        float turn = (to - from) % 360f;
        if (turn > 180f) turn -= 360f;
        else if (turn <= -180f) turn += 360f;
        return turn;
    }

    /// <summary>Back to the placement the template gave it.</summary>
    public void RestoreAuthored()
    {
        var t = Transform;
        t.localPosition = _authoredLocalPosition;
        t.localRotation = Quaternion.Identity;
    }
}
