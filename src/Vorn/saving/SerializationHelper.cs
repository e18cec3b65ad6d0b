using Vorn.Engine;

namespace Vorn.Saving;

/// <summary>Questions about an object's part in a restore.</summary>
public static class SerializationHelper
{
    /// <summary>True while a restore rebuilds this object (its identity says so).</summary>
    public static bool IsDeserializing(this GameObject gameObject) =>
        gameObject.GetComponent<UniqueIdentifier>() is { IsDeserializing: true };
}
