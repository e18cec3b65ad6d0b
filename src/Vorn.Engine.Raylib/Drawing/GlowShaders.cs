using Rl = Raylib_cs;

namespace Vorn.Engine.Raylib.Drawing;

/// <summary>
/// The glow's three small shaders: shapes drawn flat in the material colour; a blur along one direction (so two
/// passes make a round blur); and the composite, which keeps the blurred glow only outside
/// the shapes themselves, so an object keeps its own look and the glow rings it.
/// </summary>
internal sealed class GlowShaders : IDisposable
{
    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FlatFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = vec4(colDiffuse.rgb, 1.0); }
        """;

    // Raylib's own attribute and uniform names, for the quads it draws textures with.
    private const string QuadVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main() { fragTexCoord = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // Nine Gaussian taps read with five fetches: each outer fetch lands between two taps and the bilinear
    // filter mixes them in the right proportion. The fetches are what costs on a software renderer.
    private const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        void main()
        {
            vec2 near = direction * 1.3846153846, far = direction * 3.2307692308;
            vec3 sum = texture(texture0, fragTexCoord).rgb * 0.2270270270;
            sum += (texture(texture0, fragTexCoord + near).rgb + texture(texture0, fragTexCoord - near).rgb) * 0.3162162162;
            sum += (texture(texture0, fragTexCoord + far).rgb + texture(texture0, fragTexCoord - far).rgb) * 0.0702702703;
            finalColor = vec4(sum, 1.0);
        }
        """;

    private const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D shapes;
        out vec4 finalColor;
        void main()
        {
            vec3 glow = texture(texture0, fragTexCoord).rgb - texture(shapes, fragTexCoord).rgb;
            finalColor = vec4(max(glow, vec3(0.0)), 1.0);
        }
        """;

    public GlowShaders()
    {
        Flat = Rl.Raylib.LoadShaderFromMemory(FlatVertex, FlatFragment);
        Blur = Rl.Raylib.LoadShaderFromMemory(QuadVertex, BlurFragment);
        Composite = Rl.Raylib.LoadShaderFromMemory(QuadVertex, CompositeFragment);
        BlurDirection = Rl.Raylib.GetShaderLocation(Blur, "direction");
        CompositeShapes = Rl.Raylib.GetShaderLocation(Composite, "shapes");
    }

    public Rl.Shader Flat { get; }

    public Rl.Shader Blur { get; }

    public Rl.Shader Composite { get; }

    public int BlurDirection { get; }

    public int CompositeShapes { get; }

    public void Dispose()
    {
        Rl.Raylib.UnloadShader(Flat);
        Rl.Raylib.UnloadShader(Blur);
        Rl.Raylib.UnloadShader(Composite);
    }
}
