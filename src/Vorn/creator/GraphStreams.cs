using Vorn.Core.Model;
using Vorn.Serializer;

namespace Vorn.Creator;

/// <summary>
/// Visual-script graphs as the serializer's streams in Base64. The graph's own kinds are added to the reader's
/// allow-list once for the program; a stream naming any other kind is refused by the reader.
/// </summary>
internal static class GraphStreams
{
    static GraphStreams()
    {
        foreach (Type t in new[] { typeof(VornDialog), typeof(DialogElement), typeof(UINode), typeof(NodeInOut), typeof(EvNode), typeof(FileNode), typeof(System.Drawing.RectangleF), typeof(System.Drawing.PointF), typeof(System.Drawing.SizeF) })
            Keepstone.AllowType(t);
    }

    /// <summary>Makes sure the allow-list holds the graph's kinds before a world's first stream is read or written.</summary>
    public static void Prepare() { }

    public static string Write(VornDialog graph) => Convert.ToBase64String(Keepstone.Serialize(graph));

    /// <summary>The graph stored in <paramref name="data"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static VornDialog? Read(string data, out string error)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(data); }
        catch (FormatException e)
        {
            error = e.Message;
            return null;
        }
        object? read = Keepstone.Deserialize(bytes);
        error = read is null ? Keepstone.LastError ?? "the stream could not be read" : "the stream holds no graph but a " + read.GetType().Name;
        return read as VornDialog;
    }
}
