using Vorn.Engine.Content;

namespace Vorn.Core.Database;

/// <summary>A set of classes given to an object as a whole; found by name or symbol.</summary>
[FormerName("Vorn.Core.VornCTemplate")]
[Vorn.Serializer.Storable] // a plain record that a scripted object's saved block holds
public sealed class VornCTemplate : ICloneable
{
    public string id = "";
    public string template_symbol = "";
    public string template_name = "";
    public VornEvent? template_ve;
    public List<VornClasses> values = new();
    public int version = 1;

    /// <summary>Each class is copied by its own rule; the object reference is shared; the copy gets a new id.</summary>
    public VornCTemplate Clone()
    {
        var c = (VornCTemplate)MemberwiseClone();
        c.values = values.ConvertAll(v => v.Clone());
        c.id = VornDB.NewId();
        return c;
    }

    object ICloneable.Clone() => Clone();
}
