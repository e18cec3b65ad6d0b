namespace Vorn.Serializer;

/// <summary>A value told which table holds it, and under which key, when an <see cref="Index{TK,TR}"/> makes it.</summary>
public interface INeedParent
{
    void SetParent(IChanged parent, object index);
}
