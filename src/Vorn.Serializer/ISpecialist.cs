namespace Vorn.Serializer;

/// <summary>Translates one member's value into its stored form and back.</summary>
public interface ISpecialist
{
    object? Serialize(object? value);

    object? Deserialize(object? value);
}
