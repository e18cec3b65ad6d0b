using System.Globalization;
using System.Text.Json;

namespace Vorn.LoadClient;

/// <summary>
/// The requests the game sends, with the forms and payloads it builds (fields joined by "|", a level as its
/// compact variable records), each checked as the game reads its reply unless the client checks nothing.
/// </summary>
internal static class GameRequests
{
    /// <summary>A level saved as the creator saves it; with its id (and its owner) the stored level is changed.</summary>
    public static async Task<long> SaveLevelAsync(this GameClient c, string name, string owner, long id = 0)
    {
        Record[] records =
        [
            new("LvData/LvName", name), new("LvData/LvUId", owner), new("LvData/LvDesc", "A level of " + name.ToLowerInvariant()),
            new("LvData/LvId", id > 0 ? id.ToString(CultureInfo.InvariantCulture) : ""),
            new("LvData/LvBody", "{\"objects\":[{\"t\":\"Crate\",\"p\":[1,0,2]},{\"t\":\"Torch\",\"p\":[0,2,0]}]}"),
        ];
        string reply = await c.DataAsync("", JsonSerializer.Serialize(new { MinPref = records }));
        if (!c.Checks) return 0;
        long saved = Replies.Id(reply, "save");
        if (id > 0 && saved != id) throw new BadReply("save changed another level");
        return saved;
    }

    public static async Task SearchAsync(this GameClient c, string text) => Check(c, await c.DataAsync("?show=search", text), "search");

    /// <summary>"lastnews" or a kind's list ("levels").</summary>
    public static async Task ListAsync(this GameClient c, string list) => Check(c, await c.DataAsync("?show=" + list, ""), list);

    public static async Task SceneAsync(this GameClient c, long id)
    {
        string reply = await c.DataAsync("?show=getscene", id.ToString(CultureInfo.InvariantCulture));
        if (c.Checks && (Replies.Rows(reply, "getscene") is not [System.Text.Json.Nodes.JsonObject row] || (long)row["LvId"]! != id))
            throw new BadReply("getscene gave another level");
    }

    public static async Task<long> CounterAsync(this GameClient c, long target, string name)
    {
        string reply = await c.DataAsync("?getstat=" + Uri.EscapeDataString(name), target.ToString(CultureInfo.InvariantCulture));
        return c.Checks ? Replies.Value(reply, name) : 0;
    }

    /// <summary>One more of a counter, as the save manager counts a play: target, player, name and an empty field.</summary>
    public static async Task<long> IncreaseAsync(this GameClient c, long target, string name, string player)
    {
        string reply = await c.DataAsync("?stat=" + Uri.EscapeDataString(name), string.Join('|', target.ToString(CultureInfo.InvariantCulture), player, name, ""));
        return c.Checks ? Replies.Id(reply, "counter") : 0;
    }

    /// <summary>A player's stars for a level (target, user, player, stars); the number of reviews.</summary>
    public static async Task ReviewAsync(this GameClient c, long target, string player, int stars)
    {
        string t = target.ToString(CultureInfo.InvariantCulture);
        string reply = await c.DataAsync("?urev=s", string.Join('|', t, player, player, stars.ToString(CultureInfo.InvariantCulture)));
        if (c.Checks) Replies.Id(reply, "review");
    }

    public static async Task PictureAsync(this GameClient c, long image, int bytes)
    {
        byte[] reply = await c.DownloadAsync(image);
        if (c.Checks && !Pictures.IsDownloadOf(reply, bytes)) throw new BadReply("bad picture download");
    }

    private static void Check(GameClient c, string reply, string what)
    {
        if (c.Checks) Replies.Rows(reply, what);
    }

    /// <summary>The compact variable record {n, t, v, o}, in the game's order; t 0 is a text cell.</summary>
    private readonly record struct Record(string n, int t, string v, int o)
    {
        public Record(string n, string v) : this(n, 0, v, 0)
        {
        }
    }
}
