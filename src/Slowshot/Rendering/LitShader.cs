using System.Numerics;
using Raylib_cs;

namespace Slowshot.Rendering;

/// <summary>
/// The mesh shader: one directional light, up to four point lights and ambient light on per-vertex colour ×
/// material colour × texture, then linear fog. Positions and normals are in the engine's world space. Variants
/// leave out the texture, the point lights or both (see <see cref="VertexCode"/>).
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    /// <summary>
    /// One source for every variant: <c>INSTANCED</c> takes each copy's model matrix from a vertex attribute,
    /// <c>TEXTURED</c> samples the material's texture, <c>POINT_LIGHTS</c> adds the point-light loop (and fog per pixel
    /// from the pixel's place). A software rasteriser pays for every texture fetch and every value handed from
    /// vertex to pixel, so most surfaces (plain colours, out of every point light's reach) draw without them.
    /// </summary>
    private const string VertexCode =
        """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        #endif
        #ifdef POINT_LIGHTS
        out vec3 fragPosition;
        #else
        uniform vec3 viewPos;
        uniform vec3 fogParams; // on, start, end
        out float fragFog;
        #endif
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Copies are drawn together only when evenly scaled, so the model matrix turns normals correctly.
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        #ifdef TEXTURED
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y); // textures are uploaded top row first
        #endif
            fragColor = vertexColor;
        #ifdef POINT_LIGHTS
            fragPosition = world.xyz;
        #else
            // How much of the surface shows through the fog (1 without fog). The fog starts far off, where the
            // distance changes almost linearly across a triangle, so the corners' values are enough.
            float dist = length(viewPos - world.xyz);
            fragFog = fogParams.x > 0.5 ? clamp((fogParams.z - dist) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0) : 1.0;
        #endif
        }
        """;

    private const string FragmentCode =
        """
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float unlit;
        uniform vec3 emission;
        uniform vec2 facing; // x: 1 for double-sided; y: -1 when the model is mirrored
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef POINT_LIGHTS
        in vec3 fragPosition;
        uniform vec3 viewPos;
        uniform vec3 fogParams; // on, start, end
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        #else
        in float fragFog;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
        #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
            vec3 n = normalize(fragNormal);
            // Only a double-sided surface seen from behind turns its normal; a mirrored model's faces are
            // back faces to GL but their normals are right.
            bool front = gl_FrontFacing == (facing.y > 0.0);
            if (facing.x > 0.5 && !front) n = -n;
            // A little more ambient from above than from below keeps unlit sides readable.
            vec3 light = ambient * (0.85 + 0.15 * n.y) + lightColor * max(dot(n, -lightDir), 0.0);
        #ifdef POINT_LIGHTS
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i] - fragPosition;
                float dist = length(d);
                float att = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 1e-4)), 0.0) * att * att;
            }
        #endif
            vec3 rgb = mix(base.rgb * light, base.rgb, unlit) + emission;
        #ifdef POINT_LIGHTS
            if (fogParams.x > 0.5)
            {
                float dist = length(viewPos - fragPosition);
                float f = clamp((fogParams.z - dist) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
                rgb = mix(fogColor, rgb, f);
            }
        #else
            rgb = mix(fogColor, rgb, fragFog);
        #endif
            finalColor = vec4(rgb, base.a);
        }
        """;

    public Shader Shader { get; }
    private readonly int _uvTransform, _viewPos, _lightDir, _lightColor, _ambient, _pointCount, _pointPos, _pointColor, _pointRange;
    private readonly int _fogColor, _fogParams, _unlit, _emission, _facing;

    public bool Instanced { get; }

    /// <summary>Whether the material's texture is sampled; without, the surface is vertex colour × material colour.</summary>
    public bool Textured { get; }

    /// <summary>Whether the point lights chosen by <see cref="UseLights"/> light its pixels.</summary>
    public bool PointLit { get; }

    public LitShader(bool instanced, bool textured = true, bool pointLit = true)
    {
        Instanced = instanced;
        Textured = textured;
        PointLit = pointLit;
        string defines = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (textured ? "#define TEXTURED\n" : "") +
                         (pointLit ? "#define POINT_LIGHTS\n" : "");
        string vertex = defines + VertexCode, fragment = defines + FragmentCode;
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile; see the raylib log above");
        // raylib's instanced draw feeds the per-copy matrices to the attribute at the model-matrix slot.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _uvTransform = Location("uvTransform");
        _viewPos = Location("viewPos");
        _lightDir = Location("lightDir");
        _lightColor = Location("lightColor");
        _ambient = Location("ambient");
        _pointCount = Location("pointCount");
        _pointPos = Location("pointPos");
        _pointColor = Location("pointColor");
        _pointRange = Location("pointRange");
        _fogColor = Location("fogColor");
        _fogParams = Location("fogParams");
        _unlit = Location("unlit");
        _emission = Location("emission");
        _facing = Location("facing");
    }

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetScene(Vector3 viewPos, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, bool fog, Vector3 fogColor, float fogStart, float fogEnd)
    {
        Set(_viewPos, viewPos);
        Set(_lightDir, lightDir);
        Set(_lightColor, lightColor);
        Set(_ambient, ambient);
        Set(_fogColor, fogColor);
        Set(_fogParams, new Vector3(fog ? 1f : 0f, fogStart, fogEnd));
    }

    private readonly Vector3[] _scenePos = new Vector3[MaxPointLights];
    private readonly Vector3[] _sceneColor = new Vector3[MaxPointLights];
    private readonly float[] _sceneRange = new float[MaxPointLights];
    private readonly Vector3[] _sentPos = new Vector3[MaxPointLights];
    private readonly Vector3[] _sentColor = new Vector3[MaxPointLights];
    private readonly float[] _sentRange = new float[MaxPointLights];
    private int _lightCount, _sentMask = -1;

    /// <summary>The frame's point lights; each draw then picks those reaching it with <see cref="UseLights"/>.</summary>
    public void SetPointLights(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> colors, ReadOnlySpan<float> ranges, int count)
    {
        _lightCount = Math.Min(count, MaxPointLights);
        positions[.._lightCount].CopyTo(_scenePos);
        colors[.._lightCount].CopyTo(_sceneColor);
        ranges[.._lightCount].CopyTo(_sceneRange);
        _sentMask = -1;
    }

    /// <summary>
    /// Lights the next draws with the point lights whose bits are set in <paramref name="mask"/> (bit i for the
    /// i-th light given to <see cref="SetPointLights"/>); sent only when the choice differs from the last draw's.
    /// </summary>
    public void UseLights(int mask)
    {
        if (!PointLit) return;
        mask &= (1 << _lightCount) - 1;
        if (mask == _sentMask) return;
        _sentMask = mask;
        int n = 0;
        for (int i = 0; i < _lightCount; i++)
        {
            if ((mask & 1 << i) == 0) continue;
            _sentPos[n] = _scenePos[i];
            _sentColor[n] = _sceneColor[i];
            _sentRange[n] = _sceneRange[i];
            n++;
        }
        Raylib.SetShaderValue(Shader, _pointCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector3* p = _sentPos) Raylib.SetShaderValueV(Shader, _pointPos, p, ShaderUniformDataType.Vec3, n);
        fixed (Vector3* c = _sentColor) Raylib.SetShaderValueV(Shader, _pointColor, c, ShaderUniformDataType.Vec3, n);
        fixed (float* r = _sentRange) Raylib.SetShaderValueV(Shader, _pointRange, r, ShaderUniformDataType.Float, n);
    }

    private Vector4 _uv = new(float.NaN);
    private float _unlitValue = float.NaN;
    private Vector3 _emissionValue = new(float.NaN);
    private Vector2 _facingValue = new(float.NaN);

    /// <summary>The per-material values; each is sent only when it differs from the last draw's.</summary>
    public void SetSurface(Vector4 uvTransform, bool unlit, Vector3 emission, bool doubleSided, bool mirrored)
    {
        var facing = new Vector2(doubleSided ? 1f : 0f, mirrored ? -1f : 1f);
        if (facing != _facingValue) Raylib.SetShaderValue(Shader, _facing, _facingValue = facing, ShaderUniformDataType.Vec2);
        if (uvTransform != _uv) Raylib.SetShaderValue(Shader, _uvTransform, _uv = uvTransform, ShaderUniformDataType.Vec4);
        float u = unlit ? 1f : 0f;
        if (u != _unlitValue) Raylib.SetShaderValue(Shader, _unlit, _unlitValue = u, ShaderUniformDataType.Float);
        if (emission != _emissionValue) Set(_emission, _emissionValue = emission);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
