using System.Collections.Concurrent;
using System.Collections.Frozen;

namespace Vorn.Engine.Rendering;

/// <summary>
/// A shader the window can draw with, by name, and shader property names as small ids, the same for the whole
/// process, so commands can name textures and globals cheaply. The window draws every surface with its own lit
/// shader and the image effects with theirs, so a shader here is a name it knows, not a program.
/// </summary>
public sealed class Shader : EngineObject
{
    /// <summary>The names the window draws: the lit surface shader and the glow and blur passes of the image effects.</summary>
    public static readonly IReadOnlyList<string> KnownNames =
        [Material.DefaultShader, "Hidden/GlowCmdShader", "Hidden/Blur", "Hidden/GlowComposite"];

    private static readonly ConcurrentDictionary<string, int> Ids = new();
    private static readonly ConcurrentDictionary<int, string> Names = new();
    private static int _next;

    // One shared instance a name, made once: they are part of the program, like the window's shaders.
    private static readonly FrozenDictionary<string, Shader> Known =
        KnownNames.ToFrozenDictionary(n => n, n => new Shader(n), StringComparer.Ordinal);

    private Shader(string name)
    {
        this.name = name;
        id = PropertyToID(name);
        MarkLoaded();
    }

    /// <summary>The shader's name as a property id: small, and the same for the whole process.</summary>
    public int id { get; }

    /// <summary>The shared shader of that name, or null for a name the window does not draw.</summary>
    public static Shader? Find(string name) => name is not null && Known.TryGetValue(name, out Shader? s) ? s : null;

    public static int PropertyToID(string name) =>
        Ids.GetOrAdd(name, n =>
        {
            int id = Interlocked.Increment(ref _next);
            Names[id] = n;
            return id;
        });

    /// <summary>The name of a property id; "" for an id never made.</summary>
    public static string NameOf(int id) => Names.TryGetValue(id, out string? n) ? n : "";

    protected override string Describe() => name;
}
