namespace Vorn.Engine.Rendering;

public sealed partial class Material
{
    private Dictionary<string, float>? _floats;

    /// <summary>Sets a named number a shader reads (an effect's strength, say).</summary>
    public void SetFloat(string name, float value) => (_floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;

    /// <summary>The named number, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats is not null && _floats.TryGetValue(name, out float v) ? v : 0f;

    public bool HasProperty(string name) => _floats?.ContainsKey(name) == true;
}
