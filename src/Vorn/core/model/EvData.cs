using Vorn.Engine.Content;

namespace Vorn.Core.Model;

/// <summary>A small keyed row; the manager's 2D layer pairs use <see cref="i1"/>, <see cref="i2"/> and <see cref="b1"/>.</summary>
[FormerName("Vorn.Core.EvData")]
public sealed class EvData
{
    public string key = "";
    public string svalue = "";
    public int i1;
    public int i2;
    public bool b1;
}
