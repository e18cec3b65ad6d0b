namespace Vorn.Saving;

/// <summary>Key and text pairs under the key "list": an object's experience data.</summary>
public sealed class EvDictionaryList
{
    public List<EvDictionary> list = new();
}
