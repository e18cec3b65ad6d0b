using System.Collections.Concurrent;

namespace Vorn.Engine.Rendering;

/// <summary>Shader property names as small ids, the same for the whole process, so commands can name textures and globals cheaply.</summary>
public static class Shader
{
    private static readonly ConcurrentDictionary<string, int> Ids = new();
    private static readonly ConcurrentDictionary<int, string> Names = new();
    private static int _next;

    public static int PropertyToID(string name) =>
        Ids.GetOrAdd(name, n =>
        {
            int id = Interlocked.Increment(ref _next);
            Names[id] = n;
            return id;
        });

    /// <summary>The name of a property id; "" for an id never made.</summary>
    public static string NameOf(int id) => Names.TryGetValue(id, out string? n) ? n : "";
}
