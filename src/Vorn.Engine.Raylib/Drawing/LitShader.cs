using System.Numerics;
using Vorn.Engine.Rendering;
using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// The shader every mesh is drawn with: the material colour times its texture and the vertex colours, lit per pixel by an ambient term
/// and up to <see cref="Light.MaxLights"/> directional or point lights, all in the game's world space; the first
/// (main) directional light is held back by the shadow map where one is drawn. Raylib
/// binds the model, normal and MVP matrices and the diffuse colour itself, by these attribute and uniform names.
/// The Low form (<see cref="Low"/>) takes at most <see cref="LowLights"/> lights (the point lights nearest the eye),
/// lights and fogs each vertex by the diffuse term alone, with no shine and no shadow: on a software renderer
/// the per-pixel work was most of the frame.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Raylib's attribute and matrix names, as both forms' vertex stages take them.
    private const string VertexInputs = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + "\n";

    private const string Vertex = "#version 330\n" + VertexInputs + """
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

    // The lights as both forms take them, MAX_LIGHTS defined before, and the reach of one.
    private const string LightArrays = """
        uniform int lightCount;
        uniform int lightType[MAX_LIGHTS];
        uniform vec3 lightVector[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        uniform int lightBoxed[MAX_LIGHTS];
        uniform vec3 lightBoxMin[MAX_LIGHTS];
        uniform vec3 lightBoxMax[MAX_LIGHTS];
        // The direction from p to light i, and the share of it that reaches p (all of a directional light).
        vec3 toLight(int i, vec3 p, out float fade)
        {
            fade = 1.0;
            if (lightType[i] == 1) return -normalize(lightVector[i]);
            vec3 d = lightVector[i] - p;
            float dist = length(d);
            float k = clamp(1.0 - dist / max(lightRange[i], 0.0001), 0.0, 1.0);
            fade = k * k;
            return d / max(dist, 0.0001);
        }
        """ + "\n";

    private const string Fragment = "#version 330\n#define MAX_LIGHTS 8\n" + LightArrays + """
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int shadowOn;
        uniform int receiveShadows;
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        uniform int alphaOn;
        uniform sampler2D alphaTex;
        uniform int fogOn;
        uniform vec3 fogColor;
        out vec4 finalColor;
        // 1 where the first (main directional) light reaches the point, 0 in its shadow; 3x3 samples soften the edge.
        float sunlit(vec3 n, vec3 l)
        {
            if (shadowOn == 0 || receiveShadows == 0) return 1.0;
            vec4 p = lightVP * vec4(worldPos, 1.0);
            vec3 q = p.xyz / p.w * 0.5 + 0.5;
            if (q.x <= 0.0 || q.x >= 1.0 || q.y <= 0.0 || q.y >= 1.0 || q.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, l)), 0.0006);
            vec2 texel = 1.0 / vec2(textureSize(shadowMap, 0));
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += q.z - bias > texture(shadowMap, q.xy + vec2(x, y) * texel).r ? 0.0 : 1.0;
            return lit / 9.0;
        }
        void main()
        {
            vec4 base = texture(texture0, uv) * colDiffuse * tint;
            // Glass: the red channel of its alpha picture scales how much of the pane shows (white whole, black a hole).
            if (alphaOn == 1) base.a *= texture(alphaTex, uv).r;
            vec3 n = normalize(worldNormal);
            vec3 toEye = normalize(viewPos - worldPos);
            vec3 light = ambient;
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                // A confined light stops at its box: no light past the walls it stands between.
                if (lightBoxed[i] == 1 && (any(lessThan(worldPos, lightBoxMin[i])) || any(greaterThan(worldPos, lightBoxMax[i])))) continue;
                float fade;
                vec3 l = toLight(i, worldPos, fade);
                if (i == 0 && lightType[0] == 1) fade *= sunlit(n, l);
                float diffuse = max(dot(n, l), 0.0);
                float shine = diffuse > 0.0 ? pow(max(dot(n, normalize(l + toEye)), 0.0), 32.0) * 0.2 : 0.0;
                light += lightColor[i] * (diffuse + shine) * fade;
            }
            vec3 lit = base.rgb * light;
            // Exponential-squared fog by the distance from the eye, thick enough that a room's far wall greys out.
            if (fogOn == 1)
            {
                float d = length(viewPos - worldPos) * 0.06;
                lit = mix(fogColor, lit, clamp(exp(-d * d), 0.0, 1.0));
            }
            finalColor = vec4(lit, base.a);
        }
        """;

    /// <summary>How many lights the Low form takes: the directional ones first, then the point lights nearest the eye.</summary>
    public const int LowLights = 4;

    // The Low form lights and fogs each vertex and leaves the pixel stage as plain as Raylib's own: on llvmpipe any
    // per-pixel light (even its interpolated position and normal) cost about twice the floor's processor time.
    // A lamp's pool on a big flat mesh with few vertices is lost at Low.
    private const string LowVertex = "#version 330\n#define MAX_LIGHTS 4\n" + LightArrays + VertexInputs + """
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int fogOn;
        out vec2 uv;
        out vec4 tint;
        out vec3 light;
        out float clear;
        void main()
        {
            tint = vertexColor;
            uv = vertexTexCoord;
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 worldNormal = normalize(mat3(matNormal) * vertexNormal);
            light = ambient;
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                if (lightBoxed[i] == 1 && (any(lessThan(worldPos, lightBoxMin[i])) || any(greaterThan(worldPos, lightBoxMax[i])))) continue;
                float fade;
                vec3 l = toLight(i, worldPos, fade);
                light += lightColor[i] * max(dot(worldNormal, l), 0.0) * fade;
            }
            clear = 1.0;
            if (fogOn == 1)
            {
                float d = length(viewPos - worldPos) * 0.06;
                clear = clamp(exp(-d * d), 0.0, 1.0);
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LowFragment = """
        #version 330
        in vec2 uv;
        in vec4 tint;
        in vec3 light;
        in float clear;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int alphaOn;
        uniform sampler2D alphaTex;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, uv) * colDiffuse * tint;
            if (alphaOn == 1) base.a *= texture(alphaTex, uv).r;
            finalColor = vec4(mix(fogColor, base.rgb * light, clear), base.a);
        }
        """;

    // A texture unit the material maps never use, so the shadow map stays bound while meshes draw.
    private const int ShadowSlot = 10;

    // Another such unit, for a glass material's alpha picture.
    private const int AlphaSlot = 11;

    private readonly int _lights;
    private readonly int _ambient, _viewPos, _count, _type, _vector, _color, _range, _boxed, _boxMin, _boxMax, _shadowOn, _receive, _lightVP, _shadowMap, _fogOn, _fogColor, _alphaOn, _alphaTex;

    private LitShader(string vertex, string fragment, int lights)
    {
        _lights = lights;
        Shader = Rl.Raylib.LoadShaderFromMemory(vertex, fragment);
        _ambient = Rl.Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Rl.Raylib.GetShaderLocation(Shader, "viewPos");
        _count = Rl.Raylib.GetShaderLocation(Shader, "lightCount");
        _type = Rl.Raylib.GetShaderLocation(Shader, "lightType");
        _vector = Rl.Raylib.GetShaderLocation(Shader, "lightVector");
        _color = Rl.Raylib.GetShaderLocation(Shader, "lightColor");
        _range = Rl.Raylib.GetShaderLocation(Shader, "lightRange");
        _boxed = Rl.Raylib.GetShaderLocation(Shader, "lightBoxed");
        _boxMin = Rl.Raylib.GetShaderLocation(Shader, "lightBoxMin");
        _boxMax = Rl.Raylib.GetShaderLocation(Shader, "lightBoxMax");
        _shadowOn = Rl.Raylib.GetShaderLocation(Shader, "shadowOn");
        _receive = Rl.Raylib.GetShaderLocation(Shader, "receiveShadows");
        _lightVP = Rl.Raylib.GetShaderLocation(Shader, "lightVP");
        _shadowMap = Rl.Raylib.GetShaderLocation(Shader, "shadowMap");
        _fogOn = Rl.Raylib.GetShaderLocation(Shader, "fogOn");
        _alphaOn = Rl.Raylib.GetShaderLocation(Shader, "alphaOn");
        _alphaTex = Rl.Raylib.GetShaderLocation(Shader, "alphaTex");
        _fogColor = Rl.Raylib.GetShaderLocation(Shader, "fogColor");
    }

    /// <summary>The full form: per-pixel light from up to <see cref="Light.MaxLights"/> lights, shine and shadows.</summary>
    public static LitShader Full() => new(Vertex, Fragment, Light.MaxLights);

    /// <summary>The Low form: up to <see cref="LowLights"/> lights, each vertex lit, no shine, no shadows.</summary>
    public static LitShader Low() => new(LowVertex, LowFragment, LowLights);

    /// <summary>Shadows from the main directional light through <paramref name="map"/>, or none when it is null.</summary>
    public void SetShadows(ShadowMap? map)
    {
        Rl.Raylib.SetShaderValue(Shader, _shadowOn, map is null ? 0 : 1, Rl.ShaderUniformDataType.Int);
        if (map is null) return;
        Rl.Raylib.SetShaderValueMatrix(Shader, _lightVP, Conventions.ToRaylib(map.LightViewProjection));
        Rl.Rlgl.ActiveTextureSlot(ShadowSlot);
        Rl.Rlgl.EnableTexture(map.DepthTexture);
        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Raylib.SetShaderValue(Shader, _shadowMap, ShadowSlot, Rl.ShaderUniformDataType.Int);
    }

    /// <summary>Whether the mesh drawn next takes shadows.</summary>
    public void SetReceiver(bool receives) => Rl.Raylib.SetShaderValue(Shader, _receive, receives ? 1 : 0, Rl.ShaderUniformDataType.Int);

    public Rl.Shader Shader { get; }

    /// <summary>Sends the scene's lights: directional ones first, then the brightest point lights (the nearest in the Low form).</summary>
    public void SetLights(IReadOnlyList<Light> lights, Engine.Rendering.Color ambient, Vector3 eye)
    {
        var first = lights.OrderBy(l => l.type == LightType.Directional ? 0 : 1);
        // With only a few to send, the point lights nearest the eye are the ones the player sees.
        var chosen = (_lights < Light.MaxLights ? first.ThenBy(l => Vector3.DistanceSquared(l.transform.position, eye)) : first.ThenByDescending(l => l.intensity))
            .Take(_lights).ToArray();
        int n = chosen.Length;
        var types = new int[Light.MaxLights];
        var vectors = new Vector3[Light.MaxLights];
        var colors = new Vector3[Light.MaxLights];
        var ranges = new float[Light.MaxLights];
        var boxed = new int[Light.MaxLights];
        var boxMin = new Vector3[Light.MaxLights];
        var boxMax = new Vector3[Light.MaxLights];
        for (int i = 0; i < n; i++)
        {
            Light l = chosen[i];
            types[i] = l.type == LightType.Directional ? 1 : 2;
            vectors[i] = l.type == LightType.Directional ? l.transform.forward : l.transform.position;
            colors[i] = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            ranges[i] = l.range;
            if (l.TryGetConfinement(out Bounds box)) (boxed[i], boxMin[i], boxMax[i]) = (1, box.min, box.max);
        }
        Rl.Raylib.SetShaderValue(Shader, _ambient, new Vector3(ambient.r, ambient.g, ambient.b), Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(Shader, _viewPos, eye, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(Shader, _count, n, Rl.ShaderUniformDataType.Int);
        Rl.Raylib.SetShaderValueV(Shader, _type, types, Rl.ShaderUniformDataType.Int, _lights);
        Rl.Raylib.SetShaderValueV(Shader, _vector, vectors, Rl.ShaderUniformDataType.Vec3, _lights);
        Rl.Raylib.SetShaderValueV(Shader, _color, colors, Rl.ShaderUniformDataType.Vec3, _lights);
        Rl.Raylib.SetShaderValueV(Shader, _range, ranges, Rl.ShaderUniformDataType.Float, _lights);
        Rl.Raylib.SetShaderValueV(Shader, _boxed, boxed, Rl.ShaderUniformDataType.Int, _lights);
        Rl.Raylib.SetShaderValueV(Shader, _boxMin, boxMin, Rl.ShaderUniformDataType.Vec3, _lights);
        Rl.Raylib.SetShaderValueV(Shader, _boxMax, boxMax, Rl.ShaderUniformDataType.Vec3, _lights);
    }

    /// <summary>The alpha picture of the mesh drawn next (a GPU texture id), or none with 0.</summary>
    public void SetAlphaTexture(uint id)
    {
        Rl.Raylib.SetShaderValue(Shader, _alphaOn, id == 0 ? 0 : 1, Rl.ShaderUniformDataType.Int);
        if (id == 0) return;
        Rl.Rlgl.ActiveTextureSlot(AlphaSlot);
        Rl.Rlgl.EnableTexture(id);
        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Raylib.SetShaderValue(Shader, _alphaTex, AlphaSlot, Rl.ShaderUniformDataType.Int);
    }

    /// <summary>Fog for the meshes drawn next: off, or towards <paramref name="color"/>.</summary>
    public void SetFog(bool on, Engine.Rendering.Color color)
    {
        Rl.Raylib.SetShaderValue(Shader, _fogOn, on ? 1 : 0, Rl.ShaderUniformDataType.Int);
        Rl.Raylib.SetShaderValue(Shader, _fogColor, new Vector3(color.r, color.g, color.b), Rl.ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Rl.Raylib.UnloadShader(Shader);
}
