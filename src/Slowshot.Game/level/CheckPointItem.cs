/*
 * Spins a checkpoint's mesh from Awake until destruction, switches its mesh and collider together,
 * and announces the pickup through a static event that all instances share.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The spinning checkpoint pickup of a chunk.</summary>
public sealed class CheckPointItem : Behaviour
{
    public const string Tag = "CheckPointItem";

    public Collider? _collider;
    public MeshRenderer? _meshRenderer;
    public float _duration = 1f;

    [NonSerialized] private Tween? _spin;

    public static event Action? CheckPointItemPickaped;

    protected override void Awake()
    {
        if (_meshRenderer is null) return;
        // The spin runs on real time so that slow motion does not slow it.
        _spin = _meshRenderer.transform.TweenRotate(new Vector3(0f, 360f, 0f), _duration, RotateMode.WorldAxisAdd)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetUpdate(true);
    }

    /// <summary>
    /// The tween loops endlessly (-1), so nothing else here ends it; it is null if Awake found no
    /// renderer.
    /// </summary>
    protected override void OnDestroy() => _spin?.Kill();

    /// <summary>
    /// Hiding leaves the spin running. ChunkManager hides the last two of a chain: with five
    /// chunks, 0 to 2 show theirs.
    /// </summary>
    public void SetEnableMeshRenderer(bool isEnabled)
    {
        if (_meshRenderer is not null) _meshRenderer.enabled = isEnabled;
        if (_collider is not null) _collider.enabled = isEnabled;
    }

    public void ShowComplement() => CheckPointItemPickaped?.Invoke();

    /// <summary>
    /// Drops every subscriber; ComplementItems subscribes only in Awake, so it must wake after
    /// this.
    /// </summary>
    internal static void ResetEvents() => CheckPointItemPickaped = null;
}
