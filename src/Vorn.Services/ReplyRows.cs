/*
 * Turns rows of name and value pairs into the text of a JSON array through one streaming writer,
 * and wraps a single record as a one-row array by the same path.
 */
using System.Text;
using System.Text.Json;

namespace Vorn.Services;

/// <summary>Replies as the client reads them: arrays of flat objects whose fields keep their order.</summary>
internal static class ReplyRows
{
    public static string Write(IEnumerable<IEnumerable<(string Name, object? Value)>> rows)
    {
        var buffer = new MemoryStream();
        // Disposing the writer flushes its last bytes into the buffer, so the buffer is read only
        // after this block. The relaxed encoder leaves characters such as & and é unescaped.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartArray();
            foreach (IEnumerable<(string Name, object? Value)> row in rows)
            {
                w.WriteStartObject();
                foreach ((string name, object? value) in row)
                {
                    switch (value)
                    {
                        // A null still yields its field, as an empty string, so a null text2 gives
                        // "TxtValue2":"".
                        case null: w.WriteString(name, ""); break;
                        case int i: w.WriteNumber(name, i); break;
                        case long l: w.WriteNumber(name, l); break;
                        // Only int and long become bare numbers; a bool true goes out as the
                        // string "True".
                        default: w.WriteString(name, value.ToString()); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>One record the client reads as its one-row value (number, text, second text, key).</summary>
    public static string Value(string key, long? number, string text = "", string? text2 = null) => Write(
    [
        [("NumberValue", number ?? -2147483647L), ("TxtValue", text), ("TxtValue2", text2), ("KeyValue", key)],
    ]);
}
