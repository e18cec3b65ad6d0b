using System.Numerics;
using Vorn.Engine.Rendering;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// The shader every mesh is drawn with: the material colour times its texture and the vertex colours, lit per pixel by an ambient term
/// and up to <see cref="Light.MaxLights"/> directional or point lights, all in the game's world space. Raylib
/// binds the model, normal and MVP matrices and the diffuse colour itself, by these attribute and uniform names.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 tint;
        void main()
        {
            tint = vertexColor;
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = normalize(mat3(matNormal) * vertexNormal);
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform int lightType[MAX_LIGHTS];
        uniform vec3 lightVector[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, uv) * colDiffuse * tint;
            vec3 n = normalize(worldNormal);
            vec3 toEye = normalize(viewPos - worldPos);
            vec3 light = ambient;
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                vec3 l;
                float fade = 1.0;
                if (lightType[i] == 1) l = -normalize(lightVector[i]);
                else
                {
                    vec3 d = lightVector[i] - worldPos;
                    float dist = length(d);
                    l = d / max(dist, 0.0001);
                    float k = clamp(1.0 - dist / max(lightRange[i], 0.0001), 0.0, 1.0);
                    fade = k * k;
                }
                float diffuse = max(dot(n, l), 0.0);
                float shine = diffuse > 0.0 ? pow(max(dot(n, normalize(l + toEye)), 0.0), 32.0) * 0.2 : 0.0;
                light += lightColor[i] * (diffuse + shine) * fade;
            }
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;

    private readonly int _ambient, _viewPos, _count, _type, _vector, _color, _range;

    public LitShader()
    {
        Shader = Rl.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _ambient = Rl.Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Rl.Raylib.GetShaderLocation(Shader, "viewPos");
        _count = Rl.Raylib.GetShaderLocation(Shader, "lightCount");
        _type = Rl.Raylib.GetShaderLocation(Shader, "lightType");
        _vector = Rl.Raylib.GetShaderLocation(Shader, "lightVector");
        _color = Rl.Raylib.GetShaderLocation(Shader, "lightColor");
        _range = Rl.Raylib.GetShaderLocation(Shader, "lightRange");
    }

    public Rl.Shader Shader { get; }

    /// <summary>Sends the scene's lights: directional ones first, then the brightest point lights.</summary>
    public void SetLights(IReadOnlyList<Light> lights, Engine.Rendering.Color ambient, Vector3 eye)
    {
        var chosen = lights.OrderBy(l => l.type == LightType.Directional ? 0 : 1).ThenByDescending(l => l.intensity).Take(Light.MaxLights).ToArray();
        int n = chosen.Length;
        var types = new int[Light.MaxLights];
        var vectors = new Vector3[Light.MaxLights];
        var colors = new Vector3[Light.MaxLights];
        var ranges = new float[Light.MaxLights];
        for (int i = 0; i < n; i++)
        {
            Light l = chosen[i];
            types[i] = l.type == LightType.Directional ? 1 : 2;
            vectors[i] = l.type == LightType.Directional ? l.transform.forward : l.transform.position;
            colors[i] = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            ranges[i] = l.range;
        }
        Rl.Raylib.SetShaderValue(Shader, _ambient, new Vector3(ambient.r, ambient.g, ambient.b), Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(Shader, _viewPos, eye, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(Shader, _count, n, Rl.ShaderUniformDataType.Int);
        Rl.Raylib.SetShaderValueV(Shader, _type, types, Rl.ShaderUniformDataType.Int, Light.MaxLights);
        Rl.Raylib.SetShaderValueV(Shader, _vector, vectors, Rl.ShaderUniformDataType.Vec3, Light.MaxLights);
        Rl.Raylib.SetShaderValueV(Shader, _color, colors, Rl.ShaderUniformDataType.Vec3, Light.MaxLights);
        Rl.Raylib.SetShaderValueV(Shader, _range, ranges, Rl.ShaderUniformDataType.Float, Light.MaxLights);
    }

    public void Dispose() => Rl.Raylib.UnloadShader(Shader);
}
