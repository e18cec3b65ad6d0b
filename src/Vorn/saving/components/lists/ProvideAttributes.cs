using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// Tells the member writer which properties of an engine component kind to store. A name the kind has no
/// member for simply stores nothing, which is why one list can serve several kinds.
/// </summary>
public class ProvideAttributes : IProvideAttributeList
{
    public string[] _attributes;
    public bool AllSimple;

    public ProvideAttributes(string[] attributes) : this(attributes, true)
    {
    }

    public ProvideAttributes(string[] attributes, bool allSimple)
    {
        _attributes = attributes;
        AllSimple = allSimple;
    }

    public virtual bool AllowAllSimple(Type tp) => AllSimple;

    public virtual IEnumerable<string> GetAttributeList(Type tp) => _attributes;
}
