using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// A title drawn as block letters with depth: a stack of caption layers, deepest first and the face last. Each frame
/// it looks at the turn of <see cref="_pose"/> (which a swing animator moves as a 3D object would) and lays the
/// stack out as seen from the front: the face narrows as it turns and the sides of the letters show where the
/// depth points. It grows in whenever it is shown.
/// </summary>
public sealed class ExtrudedTitle : Behaviour
{
    /// <summary>The pose a 3D title facing the viewer has; the swing turns about it.</summary>
    public static readonly Quaternion FacingViewer = Rotation.Euler(0f, 180f, 0f);

    public Transform? _pose;
    public List<RectTransform> _layers = new();

    /// <summary>How deep the letters are, in canvas units.</summary>
    public float _depth = 80f;
    public float _popTime = 0.35f;

    [NonSerialized] private Tweener? _pop;

    // The pop is made once and replayed at every showing.
    protected override void OnEnable()
    {
        transform.localScale = Vector3.Zero;
        if (_pop is { } made && made.IsActive()) made.RestartAsNew();
        else _pop = transform.TweenScale(Vector3.One, _popTime).SetEase(Ease.OutBack).SetUpdate(true).SetAutoKill(false);
        Layout();
    }

    protected override void OnDisable() => _pop?.Pause();

    protected override void OnDestroy() => _pop?.Kill();

    protected override void LateUpdate() => Layout();

    private void Layout()
    {
        if (_pose is null || _layers.Count == 0) return;
        var turn = FacingViewer * _pose.localRotation;
        var right = turn.Rotate(Vector3.UnitX);
        var up = turn.Rotate(Vector3.UnitY);
        var back = turn.Rotate(Vector3.UnitZ);
        float roll = MathF.Atan2(right.Y, right.X) * Mathf.Rad2Deg;
        var tilt = Rotation.Euler(0f, 0f, roll);
        int last = _layers.Count - 1;
        for (int i = 0; i <= last; i++)
        {
            // 1 for the deepest layer, 0 for the face.
            float depth = last == 0 ? 0f : (float)(last - i) / last;
            var layer = _layers[i];
            float shrink = 1f - depth * 0.06f;
            // Seen from a little above: the depth of the letters shows below their face.
            layer.anchoredPosition = new Vector2(back.X, -back.Y) * (depth * _depth);
            layer.localScale = new Vector3(MathF.Max(0.05f, right.X) * shrink, MathF.Max(0.05f, up.Y) * shrink, 1f);
            layer.localRotation = tilt;
        }
    }
}
