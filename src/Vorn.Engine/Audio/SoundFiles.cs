using System.Buffers.Binary;
using System.Text;
using Vorn.Engine.Content;

namespace Vorn.Engine.Audio;

/// <summary>
/// The sound files of a content folder (content/sounds/NAME.wav or .ogg), found by a plain file name so that a
/// name from a player's level cannot reach outside the folder, and their lengths read from their headers.
/// </summary>
internal static class SoundFiles
{
    public const string Folder = "sounds";

    private static readonly string[] Extensions = [".wav", ".ogg"];

    /// <summary>The file a clip name (with or without its extension) names in the sounds folder of <paramref name="contentFolder"/>, or null.</summary>
    public static string? Find(string contentFolder, string name) => ContentFolder.FindFile(contentFolder, Folder, name, Extensions);

    /// <summary>The length in seconds, or null when the file is not a sound this reader knows.</summary>
    public static float? Length(string file)
    {
        try
        {
            byte[] bytes = File.ReadAllBytes(file);
            return Path.GetExtension(file).Equals(".ogg", StringComparison.OrdinalIgnoreCase) ? OggLength(bytes) : WavLength(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>RIFF WAVE: the data chunk's size over the byte rate of the format chunk.</summary>
    internal static float? WavLength(ReadOnlySpan<byte> b)
    {
        if (b.Length < 12 || !Is(b, 0, "RIFF") || !Is(b, 8, "WAVE")) return null;
        uint byteRate = 0;
        for (int at = 12; at + 8 <= b.Length;)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b[(at + 4)..]);
            if (Is(b, at, "fmt ") && at + 20 <= b.Length) byteRate = BinaryPrimitives.ReadUInt32LittleEndian(b[(at + 16)..]);
            else if (Is(b, at, "data"))
            {
                // A truncated file plays what it holds.
                long held = Math.Min(size, b.Length - at - 8L);
                return byteRate > 0 ? (float)(held / (double)byteRate) : null;
            }
            long next = at + 8L + size + (size & 1);
            if (next > b.Length) break;
            at = (int)next;
        }
        return null;
    }

    /// <summary>Ogg Vorbis: the last page's sample position over the rate in the identification header.</summary>
    internal static float? OggLength(ReadOnlySpan<byte> b)
    {
        int ident = b.IndexOf("\u0001vorbis"u8);
        if (!Is(b, 0, "OggS") || ident < 0 || ident + 16 > b.Length) return null;
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(b[(ident + 12)..]);
        int last = b.LastIndexOf("OggS"u8);
        if (rate == 0 || last + 14 > b.Length) return null;
        long samples = BinaryPrimitives.ReadInt64LittleEndian(b[(last + 6)..]);
        return samples >= 0 ? (float)(samples / (double)rate) : null;
    }

    private static bool Is(ReadOnlySpan<byte> b, int at, string tag) =>
        at + tag.Length <= b.Length && b.Slice(at, tag.Length).SequenceEqual(Encoding.ASCII.GetBytes(tag));
}
