namespace Vorn.Saving;

/// <summary>One pair of <see cref="EvDictionaryList"/>.</summary>
public sealed class EvDictionary
{
    public string key = "";
    public string svalue = "";
}
