using Vorn.Engine;

namespace Vorn.Core;

/// <summary>One object carried across scene loads: its identity and tag when it was added.</summary>
public sealed class dontDL
{
    public string objguid = "";
    public GameObject? obj;
    public string objtag = "";
}
