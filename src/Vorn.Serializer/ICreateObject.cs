namespace Vorn.Serializer;

/// <summary>Makes instances of one type for the reader.</summary>
public interface ICreateObject
{
    object? Create(Type itemType);
}
