using System.Numerics;
using Raylib_cs;
using Slowshot.Engine;
using EngineCamera = Slowshot.Engine.Camera;
using EngineColor = Slowshot.Engine.Color;

namespace Slowshot.Rendering;

/// <summary>A camera's clear and gradient sky, and the frame's light and fog values on the lit shaders.</summary>
public sealed unsafe partial class SceneRenderer
{
    private void Clear(EngineCamera cam)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(ToRl(RenderSettings.skyHorizonColor));
                if (!_meshesOnly) DrawSky(cam);
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRl(cam.backgroundColor.WithAlpha(1f)));
                break;
            case CameraClearFlags.Depth:
                // Depth only: the colour mask keeps what earlier cameras drew.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>The gradient sky: the top colour high above, the horizon colour at and below the horizon line.</summary>
    private void DrawSky(EngineCamera cam)
    {
        int w = Screen.width, h = Screen.height;
        var flat = new Vector3(_camForward.X, 0f, _camForward.Z);
        float horizonY = h * 0.5f; // screen pixels from the top
        if (flat.LengthSquared() > 1e-6f)
        {
            var p = cam.WorldToScreenPoint(_camPos + Vector3.Normalize(flat) * cam.farClipPlane * 0.5f);
            horizonY = h - p.Y;
        }
        else if (_camForward.Y < 0f) horizonY = -1f;
        else horizonY = h + 1f;
        int y = (int)Math.Clamp(horizonY, 0f, h);
        if (y > 0)
        {
            float topT = horizonY > h ? h / horizonY : 1f; // how much of the gradient fits the screen
            var top = EngineColor.Lerp(RenderSettings.skyHorizonColor, RenderSettings.skyTopColor, topT);
            Raylib.DrawRectangleGradientV(0, 0, w, y, ToRl(top), ToRl(RenderSettings.skyHorizonColor));
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void SetSceneUniforms()
    {
        Light? sun = null;
        int points = 0;
        var lights = RenderRegistry.lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type == LightType.Directional) sun ??= l;
            else if (points < LitShader.MaxPointLights)
            {
                _pointPos[points] = l.transform.position;
                _pointColor[points] = Rgb(l.color) * l.intensity;
                _pointRange[points] = MathF.Max(0.01f, l.range);
                points++;
            }
        }
        _lightDir = sun is null ? new Vector3(0f, -1f, 0f) : Vector3.Normalize(sun.transform.forward);
        _lightColor = sun is null ? Vector3.Zero : Rgb(sun.color) * sun.intensity;
        _pointCount = points;
        _fog = RenderSettings.fog;
        _fogStart = RenderSettings.fogStartDistance;
        _fogEnd = RenderSettings.fogEndDistance;
        _fogColor = RenderSettings.fogColor;
        for (int i = 0; i < _shaders.Length; i++) ApplySceneUniforms(_shaders[i], _camPos);
    }

    private Vector3 _lightDir, _lightColor;

    private int _pointCount;

    /// <summary>The frame's light and fog values, gathered by <see cref="SetSceneUniforms"/>, on one shader.</summary>
    private void ApplySceneUniforms(LitShader shader, Vector3 viewPos)
    {
        shader.SetScene(viewPos, _lightDir, _lightColor, Rgb(RenderSettings.ambientLight), _fog, Rgb(_fogColor), _fogStart, _fogEnd);
        shader.SetPointLights(_pointPos, _pointColor, _pointRange, _pointCount);
    }
}
