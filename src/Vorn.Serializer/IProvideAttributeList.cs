namespace Vorn.Serializer;

/// <summary>Names the members of a type (and its derivatives) that are stored.</summary>
public interface IProvideAttributeList
{
    /// <summary>True when members of value kinds may be stored even when the list does not name them.</summary>
    bool AllowAllSimple(Type tp);

    IEnumerable<string> GetAttributeList(Type tp);
}
