using System.Numerics;
using System.Runtime.CompilerServices;
using Slowshot.Engine;
using EngineCamera = Slowshot.Engine.Camera;
using EngineMaterial = Slowshot.Engine.Material;

namespace Slowshot.Rendering;

/// <summary>The first pass of a camera: the mesh renderers it sees, culled by frustum and fog, sorted for drawing.</summary>
public sealed unsafe partial class SceneRenderer
{
    private void CollectMeshes(EngineCamera cam)
    {
        _opaqueCount = _transparentCount = 0;
        var renderers = RenderRegistry.renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr) continue;
            if (!cam.IsInCullingMask(mr.gameObject.layer)) continue;
            var mesh = mr.mesh;
            if (mesh is null) continue;
            var b = mesh.bounds.Transformed(mr.transform.localToWorldMatrix);
            if (!_frustum.Overlaps(b) || BeyondFog(b)) continue;
            mesh = mesh.ForViewer(b, _camPos);
            int lights = LightsReaching(b);
            var mat = mr.sharedMaterial;
            if (mat is not null && mat.transparent)
            {
                if (_transparentCount == _transparent.Length)
                {
                    Array.Resize(ref _transparent, _transparentCount * 2);
                    Array.Resize(ref _transparentKeys, _transparentCount * 2);
                }
                // By queue, then far first.
                _transparentKeys[_transparentCount] = mat.renderQueue * 1e9 - Vector3.DistanceSquared(b.center, _camPos);
                _transparent[_transparentCount++] = new Item { Renderer = mr, Mesh = mesh, Lights = lights };
            }
            else
            {
                if (_opaqueCount == _opaque.Length)
                {
                    Array.Resize(ref _opaque, _opaqueCount * 2);
                    Array.Resize(ref _opaqueKeys, _opaqueCount * 2);
                }
                // By queue, then by mesh and material so that copies of one prop sit together and draw as one,
                // near copies first. Hashes only cluster: the draw compares the references themselves.
                long queue = mat?.renderQueue ?? EngineMaterial.GeometryQueue;
                long meshHash = RuntimeHelpers.GetHashCode(mesh) & 0xFFFF;
                long matHash = mat is null ? 0 : RuntimeHelpers.GetHashCode(mat) & 0xFFFF;
                long near = (long)MathF.Min(Vector3.Distance(b.center, _camPos) * 4f, 0xFFFFF);
                _opaqueKeys[_opaqueCount] = queue << 52 | meshHash << 36 | matHash << 20 | near;
                _opaque[_opaqueCount++] = new Item { Renderer = mr, Mesh = mesh, Lights = lights };
            }
        }
        if (_opaqueCount > 1) Array.Sort(_opaqueKeys, _opaque, 0, _opaqueCount);
        if (_transparentCount > 1) Array.Sort(_transparentKeys, _transparent, 0, _transparentCount);
    }

    /// <summary>Wholly beyond the fog's end: it would draw in the fog colour, which is what the horizon shows anyway.</summary>
    private bool BeyondFog(in Bounds box) => _fog && box.SqrDistance(_camPos) > _fogEnd * _fogEnd;

    /// <summary>
    /// The point lights whose range reaches the box, one bit each: a light lights nothing past its range, so a
    /// draw out of every light's reach runs the shader's light loop zero times for each of its pixels.
    /// </summary>
    private int LightsReaching(in Bounds box)
    {
        int mask = 0;
        for (int i = 0; i < _pointCount; i++)
            if (box.SqrDistance(_pointPos[i]) < _pointRange[i] * _pointRange[i]) mask |= 1 << i;
        return mask;
    }
}
