using System.Numerics;
using Raylib_cs;

namespace Slowshot.Rendering;

/// <summary>
/// The mesh shader: one directional light, up to four point lights and ambient light on per-vertex colour ×
/// material colour × texture, then linear fog. Positions and normals are in the engine's world space.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    private const string VertexCode =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y); // textures are uploaded top row first
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same for many copies of one mesh in one draw: each copy's model matrix is a vertex attribute.</summary>
    private const string InstancedVertexCode =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
            // Copies are drawn together only when evenly scaled, so the model matrix turns normals correctly.
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentCode =
        """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        uniform vec3 fogColor;
        uniform vec3 fogParams; // on, start, end
        uniform float unlit;
        uniform vec3 emission;
        uniform vec2 facing; // x: 1 for double-sided; y: -1 when the model is mirrored
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            // Only a double-sided surface seen from behind turns its normal; a mirrored model's faces are
            // back faces to GL but their normals are right.
            bool front = gl_FrontFacing == (facing.y > 0.0);
            if (facing.x > 0.5 && !front) n = -n;
            // A little more ambient from above than from below keeps unlit sides readable.
            vec3 light = ambient * (0.85 + 0.15 * n.y) + lightColor * max(dot(n, -lightDir), 0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i] - fragPosition;
                float dist = length(d);
                float att = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 1e-4)), 0.0) * att * att;
            }
            vec3 rgb = mix(base.rgb * light, base.rgb, unlit) + emission;
            if (fogParams.x > 0.5)
            {
                float dist = length(viewPos - fragPosition);
                float f = clamp((fogParams.z - dist) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
                rgb = mix(fogColor, rgb, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// The same code without the texture: most surfaces are plain colours on the white texture, and a software
    /// rasteriser pays for every texture fetch and every varying, so those draw with this variant.
    /// </summary>
    private static string Untextured(string code) =>
        code.Replace("in vec2 vertexTexCoord;\n", "")
            .Replace("uniform vec4 uvTransform;\n", "")
            .Replace("out vec2 fragTexCoord;\n", "")
            .Replace("in vec2 fragTexCoord;\n", "")
            .Replace("uniform sampler2D texture0;\n", "")
            .Replace("vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;\n", "")
            .Replace("fragTexCoord = vec2(uv.x, 1.0 - uv.y); // textures are uploaded top row first\n", "")
            .Replace("fragTexCoord = vec2(uv.x, 1.0 - uv.y);\n", "")
            .Replace("texture(texture0, fragTexCoord) * ", "");

    public Shader Shader { get; }
    private readonly int _uvTransform, _viewPos, _lightDir, _lightColor, _ambient, _pointCount, _pointPos, _pointColor, _pointRange;
    private readonly int _fogColor, _fogParams, _unlit, _emission, _facing;

    public bool Instanced { get; }

    /// <summary>Whether the material's texture is sampled; without, the surface is vertex colour × material colour.</summary>
    public bool Textured { get; }

    public LitShader(bool instanced, bool textured = true)
    {
        Instanced = instanced;
        Textured = textured;
        string vertex = instanced ? InstancedVertexCode : VertexCode, fragment = FragmentCode;
        if (!textured)
        {
            vertex = Untextured(vertex);
            fragment = Untextured(fragment);
            if (vertex.Contains("TexCoord", StringComparison.Ordinal) || fragment.Contains("texture", StringComparison.Ordinal))
                throw new InvalidOperationException("The untextured lit shader still samples a texture");
        }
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
