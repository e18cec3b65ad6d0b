namespace Vorn.Core.Model;

/// <summary>A key and value list written to and read from JSON (experience values, customizer values).</summary>
public sealed class EvDictionaryList
{
    public List<EvDictionary> list = new();
}
