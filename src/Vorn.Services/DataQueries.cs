/*
 * Answers one data request in two steps: KeyOf picks the deciding query key, then AnswerAsync cuts
 * up or parses the payload as that key requires, calls the store and returns text. The keys
 * "getstat" and "show" branch once more, on the key's value, in GetStatAsync and ShowAsync. Input
 * that does not fit is thrown as a Refusal instead of being answered with text, while a scene or
 * record that is not found gives "[]". The one state kept here between calls is the cache of
 * written lists, which relies on the store handing out the same list object again.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Vorn.Services;

/// <summary>
/// The data endpoint's keys: which query key a request carries decides what its payload (fields joined by "|")
/// means. Each handler returns the reply text, which the endpoint enciphers.
/// </summary>
internal sealed class DataQueries(GameStore store)
{
    /// <summary>Names of device and player records a "?" + name + "=1" post may store.</summary>
    private static readonly HashSet<string> RecordNames = new(StringComparer.Ordinal) { "PlDeEn", "PlDePC" };

    public async Task<string> AnswerAsync(IQueryCollection query, string payload)
    {
        (string key, string value) = KeyOf(query);
        switch (key)
        {
            // KeyOf gives an empty key when the query holds nothing besides "mv", so a bare post
            // is a level save. The store gets both the parsed values and the payload as it came.
            case "":
                return (await store.SaveContentAsync("Lv", PostedValues.Under(payload, "LvData/"), payload)).ToString(CultureInfo.InvariantCulture);
            case "uadv":
                return (await store.SaveContentAsync("Adv", PostedValues.Under(payload, "AdvData/"), payload)).ToString(CultureInfo.InvariantCulture);
            case "Mods":
                return (await store.SaveContentAsync("Mo", PostedValues.Under(payload, "MoData/"), payload)).ToString(CultureInfo.InvariantCulture);
            // Field gives "" for a missing second field, so a short payload is still answered
            // here, not refused.
            case "cf":
                return ReplyRows.Value(Field(payload, 1), null, "");
            case "stat":
            {
                // The counter's name comes from the query and its target from the payload:
                // "?stat=Play" with "12|x|y" raises "Play" of "12". Three fields are required
                // although only the first is read.
                string[] f = Fields(payload, 3);
                return (await store.IncreaseAsync(f[0], value)).ToString(CultureInfo.InvariantCulture);
            }
            case "urev":
            {
                string[] f = Fields(payload, 4);
                if (!int.TryParse(f[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int stars)) throw Refusal.Bad("stars must be a number");
                return (await store.ReviewAsync(f[0], f[2], stars)).ToString(CultureInfo.InvariantCulture);
            }
            case "umeta":
            {
                string[] f = Fields(payload, 5);
                // Split never yields null, so a payload such as "|a|b|c|d" passes the count of
                // five and shows its missing id only as an empty string.
                if (f[0].Length == 0) throw Refusal.Bad("a meta value needs its player id");
                await store.PutMetaAsync(f[0], f[1], f[2], f[3], f[4]);
                return "ok";
            }
            case "th2sc":
            {
                string[] f = Fields(payload, 3);
                await store.AssignThumbAsync(f[0], Id(f[1]), Id(f[2].Replace("i|", "")));
                return "ok";
            }
            case "getstat":
                return await GetStatAsync(value, payload);
            case "fd":
                return await store.RecordAsync(value, payload) is { } record ? ReplyRows.Value(value, null, record) : "[]";
            case "show":
                return await ShowAsync(value, payload);
            default:
                // Matching is exact in case, and the value must be "1"; any other unlisted key
                // falls through to the refusal below.
                if (value == "1" && RecordNames.Contains(key))
                {
                    Dictionary<string, string> values = PostedValues.Under(payload, key + "/");
                    // The game's device record names its player "UID"; other records use the level form.
                    string uid = values.GetValueOrDefault("UID") ?? values.GetValueOrDefault("LvUId") ?? values.GetValueOrDefault("LvUID") ?? "";
                    // The fallbacks above apply only to absent names: a "UID" that was posted
                    // empty ends the search and is refused here.
                    if (uid.Length == 0) throw Refusal.Bad("the record names no player (LvUId)");
                    await store.PutRecordAsync(key, uid, payload);
                    return "ok";
                }
                throw Refusal.Bad($"unknown query key '{key}'");
        }
    }

    private async Task<string> GetStatAsync(string name, string payload)
    {
        switch (name)
        {
            case "Lvn":
            {
                string[] f = Fields(payload, 2);
                var row = await store.SceneByNameAsync(f[0], f[1]);
                return row is null ? "[]" : SceneRow(row);
            }
            case "Maxfield":
            {
                string[] f = Fields(payload, 2);
                return ReplyRows.Value(f[0], await store.MaxFieldAsync(f[0], f[1]));
            }
            case "Meta":
                return ReplyRows.Write((await store.MetaOfAsync(payload)).Select(Ordered));
            default:
                // Any other name is read as a counter, the counterpart of "stat": target in the
                // first field, name from the query.
                return ReplyRows.Value(name, await store.CounterAsync(Field(payload, 0), name));
        }
    }

    private async Task<string> ShowAsync(string what, string payload)
    {
        switch (what)
        {
            case "search":
                return Rows(await store.SearchAsync(payload));
            case "searchmodtag":
            {
                // "castle;userid:42" searches for "castle"; without the marker, Split returns the
                // whole payload as its first element.
                string search = payload.Split(";userid:")[0];
                return Rows(await store.SearchAsync(search, "Mo"));
            }
            case "lastnews":
                return Rows(await store.LatestAsync(10));
            case "getscene":
                return await store.SceneAsync(Id(payload)) is { } row ? SceneRow(row) : "[]";
            case "getimages":
                return ReplyRows.Write((await store.ImagesOfAsync(payload)).Select(r =>
                    (IEnumerable<(string, object?)>)[("thumbId", "i|" + r["thumbId"]), ("type", Convert.ToInt32(r["type"], CultureInfo.InvariantCulture)), ("LinkFor", r["LinkFor"])]));
            default:
                // An unlisted value is not refused here but passed to the store as the name of a
                // list.
                return Rows(await store.ListSchemaAsync(what));
        }
    }

    // A list the store hands out again (it keeps lists until the next write) is written out only once.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<List<Dictionary<string, object?>>, string> _written = new();

    /// <summary>
    /// The table compares keys by reference, so an equal but newly built list is written afresh,
    /// and an entry can go once its list is collected. A list must not be changed after it has been
    /// through here, or its old text would still be returned.
    /// </summary>
    private string Rows(List<Dictionary<string, object?>> rows) => _written.GetValue(rows, WriteRows);

    /// <summary>List rows always carry "LvName" and "LvId"; counts are integers, a thumbnail its download id.</summary>
    private static string WriteRows(List<Dictionary<string, object?>> rows) => ReplyRows.Write(rows.Select(r => (IEnumerable<(string, object?)>)
    [
        ("LvName", r["LvName"]), ("LvId", Int(r["LvId"])), ("LvUId", r["LvUId"]), ("LvDesc", r["LvDesc"]),
        ("LvPlay", Int(r["LvPlay"])), ("LvScoreNr", Int(r["LvScoreNr"])), ("LvScoreVal", Int(r["LvScoreVal"])), ("LvGPL", Int(r["LvGPL"])),
        ("thumbId", r["thumbId"] is null ? "" : "i|" + Convert.ToString(r["thumbId"], CultureInfo.InvariantCulture)),
    ]));

    private static string SceneRow(Dictionary<string, object?> row)
    {
        string data = (string)row["data"]!;
        string body = PostedBody(data);
        return ReplyRows.Write([[("LvName", row["name"]), ("LvId", Int(row["id"])), ("LvUId", row["owner"]), ("LvBody", body)]]);
    }

    /// <summary>The creator data a level carries as "LvBody", else the whole record as it was posted.</summary>
    private static string PostedBody(string data)
    {
        try
        {
            Dictionary<string, string> v = PostedValues.Under(data, "LvData/");
            return v.TryGetValue("LvBody", out string? body) ? body : data;
        }
        catch (Refusal)
        {
            // A record that cannot be parsed is still served, whole, so reading a scene does not
            // fail over its format.
            return data;
        }
    }

    private static IEnumerable<(string, object?)> Ordered(Dictionary<string, object?> r) => r.Select(p => (p.Key, p.Value is long l ? (object)l : p.Value));

    /// <summary>
    /// Convert is used because a boxed int cannot be unboxed as a long, and the two databases may
    /// return different integer types. Null counts as 0.
    /// </summary>
    private static long Int(object? v) => v is null ? 0 : Convert.ToInt64(v, CultureInfo.InvariantCulture);

    /// <summary>
    /// " 42 " gives 42; empty text, "4.2" or a number too large for a long is refused.
    /// </summary>
    private static long Id(string s) =>
        long.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long id) ? id : throw Refusal.Bad($"'{s}' is not an id");

    /// <summary>The request's one query key besides "mv", and its value.</summary>
    internal static (string Key, string Value) KeyOf(IQueryCollection query)
    {
        // The first key other than "mv" wins and later ones are ignored: "?mv=3&stat=Play" gives
        // ("stat", "Play"). A key given twice has its values joined by a comma.
        foreach (var (k, v) in query)
            if (k != "mv") return (k, v.ToString());
        return ("", "");
    }

    private static string[] Fields(string payload, int least)
    {
        // Empty fields count, so "a||c" has three, and fields beyond the minimum are let through.
        string[] f = payload.Split('|');
        if (f.Length < least) throw Refusal.Bad($"the payload has {f.Length} fields, fewer than {least}");
        return f;
    }

    private static string Field(string payload, int index)
    {
        string[] f = payload.Split('|');
        return index < f.Length ? f[index] : "";
    }
}
