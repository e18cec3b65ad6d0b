namespace Vorn.Serializer;

/// <summary>
/// Turns one component of the kind it is registered for into a byte block and back. Engine components keep
/// their state behind properties the member writer cannot reach, or that must be set in a given order.
/// </summary>
public interface IComponentSerializer
{
    /// <summary>One whole stream holding what this kind stores of <paramref name="component"/>.</summary>
    byte[] Serialize(object component);

    /// <summary>Puts a block back into an existing component of the same kind; never adds or removes components.</summary>
    void Deserialize(byte[] data, object component);
}
