namespace Vorn.Core.Model;

/// <summary>One key and value of an <see cref="EvDictionaryList"/>.</summary>
public sealed class EvDictionary
{
    public string key = "";
    public string svalue = "";
}
