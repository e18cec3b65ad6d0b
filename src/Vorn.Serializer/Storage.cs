
namespace Vorn.Serializer;

/// <summary>Shortcuts from an object to a stream, raw or as Base64 text, and back.</summary>
public static class Storage
{
    public static string SerializeToString(object? obj) => Convert.ToBase64String(Keepstone.Serialize(obj));

    public static byte[] SerializeToStringRaw(object? obj) => Keepstone.Serialize(obj);

    /// <summary>The object a Base64 stream holds; null when the text is not Base64 or the stream cannot be read.</summary>
    public static object? Deserialize(string data)
    {
        byte[] raw;
        try
        {
            raw = Convert.FromBase64String(data);
        }
        catch (FormatException e)
        {
            SerializerLog.Error("Serialization error: " + e.Message);
            return null;
        }
        return Keepstone.Deserialize(raw);
    }

    public static object? DeserializeRaw(byte[] data) => Keepstone.Deserialize(data);

    public static T? Deserialize<T>(string data) => Deserialize(data) is T t ? t : default;
}
