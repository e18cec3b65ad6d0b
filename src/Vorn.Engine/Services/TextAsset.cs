using System.Text;

namespace Vorn.Engine.Services;

/// <summary>A file of the content folder loaded as it is: its bytes, and the same read as UTF-8 text.</summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        _bytes = bytes;
    }

    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text)) => _text = text;

    /// <summary>The content as text; a leading byte-order mark is not part of it.</summary>
    public string text => _text ??= Decode(_bytes);

    /// <summary>A copy of the raw content, so no caller can change the asset that others share.</summary>
    public byte[] bytes => (byte[])_bytes.Clone();

    protected override string Describe() => name;

    private static string Decode(byte[] data)
    {
        ReadOnlySpan<byte> span = data;
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}
