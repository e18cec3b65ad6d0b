using Vorn.Core.Model;
using Vorn.Engine.Content;

namespace Vorn.Core.Database;

/// <summary>An RPG class: its attributes as value cells, its events and graphs.</summary>
[FormerName("Vorn.Core.VornClasses")]
[Vorn.Serializer.Storable] // a plain record that a scripted object's saved block holds
public sealed class VornClasses : ICloneable
{
    public string id = "";
    public string class_symbol = "";
    public string class_name = "";
    public List<EvNode> LocalValues = new();
    public List<UINode> Events = new();
    public List<VornDialog> VisInstru = new();
    public int version = 1;

    /// <summary>Attributes and events are copied; the graph list is shared; the copy gets a new id.</summary>
    public VornClasses Clone()
    {
        var c = (VornClasses)MemberwiseClone();
        c.LocalValues = LocalValues.ConvertAll(v => v.Clone());
        c.Events = Events.ConvertAll(e => e.Clone());
        c.id = VornDB.NewId();
        return c;
    }

    object ICloneable.Clone() => Clone();
}
