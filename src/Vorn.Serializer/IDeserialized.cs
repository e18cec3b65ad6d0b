namespace Vorn.Serializer;

/// <summary>Told once the restore that read it has finished.</summary>
public interface IDeserialized
{
    void Deserialized();
}
