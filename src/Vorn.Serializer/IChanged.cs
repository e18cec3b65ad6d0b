namespace Vorn.Serializer;

/// <summary>A table told that the value under <paramref name="index"/> was changed in place.</summary>
public interface IChanged
{
    void Changed(object index);
}
