using System.Globalization;
using System.Text;

namespace Vorn.Services;

/// <summary>
/// What the service keeps: levels, adventures and mods, counters, review stars, meta values, device records,
/// images and the thumbnails of scenes. Ids in requests are the clients' own word, so a stored level, mod or
/// meta row changes only for the owner stored with it, and a delete needs the right hash and that owner.
/// </summary>
internal sealed class GameStore
{
    private readonly GameDatabase db;

    public GameStore(GameDatabase database) => db = database;

    public const int SearchLimit = 50;

    /// <summary>Fields a "Maxfield" read may name, and the expression each stands for.</summary>
    private static readonly Dictionary<string, string> MaxFields = new(StringComparer.Ordinal)
    {
        ["LvId"] = "l.id",
        ["LvPlay"] = "COALESCE(c.value, 0)",
        ["LvScoreNr"] = "COALESCE(r.n, 0)",
        ["LvScoreVal"] = "COALESCE(r.s, 0)",
    };

    /// <summary>Kinds of content a "?show=" + schema read may list.</summary>
    private static readonly Dictionary<string, string> Schemas = new(StringComparer.Ordinal)
    {
        ["levels"] = "Lv",
        ["mods"] = "Mo",
        ["adventures"] = "Adv",
    };

    /// <summary>The longest texts a level, adventure or mod may carry; a player's own never comes near them.</summary>
    public const int MaxNameChars = 200, MaxDescriptionChars = 4000, MaxTagsChars = 500;

    /// <summary>What the kept lists and pictures may hold in memory, the least recently used let go first.</summary>
    public const long KeptListBytes = 16L << 20, KeptImageBytes = 32L << 20;

    // Each list is kept until a write that can change it is committed. Keys hold the search text, so they count too.
    private readonly KeptLists _lists = new(KeptListBytes, (key, rows) => TextBytes(key) + RowsBytes(rows));
    private long _listQueries;

    /// <summary>
    /// The store's tables. A write made on it directly, not through the store, is not seen by the kept lists: the
    /// store's own writes say what they change (<see cref="WriteAsync{T}"/>).
    /// </summary>
    public GameDatabase Database => db;

    /// <summary>How many list reads went to the database, since the kept copy was missing or thrown away.</summary>
    internal long ListQueries => Interlocked.Read(ref _listQueries);

    /// <summary>
    /// A write of the store's own: once it is committed, and before its caller goes on, the kept lists that what it
    /// says it changed can touch are thrown away (see <see cref="KeptLists"/> for why that order holds).
    /// </summary>
    internal async Task<T> WriteAsync<T>(Func<WriteStatements, Task<(T Result, ListChange Change)>> work)
    {
        (T result, ListChange change) = await db.WriteAsync(work);
        _lists.Forget(change);
        return result;
    }

    /// <summary>A write of one statement (see <see cref="GameDatabase.WriteOneAsync"/>), with what it changes.</summary>
    private async Task<object?> WriteOneAsync(ListChange change, string sql, params (string, object?)[] parameters)
    {
        object? value = await db.WriteOneAsync(sql, parameters);
        _lists.Forget(change);
        return value;
    }

    private async Task<List<Dictionary<string, object?>>> ListAsync(KeptList list, string sql, params (string, object?)[] parameters)
    {
        if (_lists.TryGet(list, out List<Dictionary<string, object?>> kept)) return kept;
        long stamp = _lists.Stamp;
        Interlocked.Increment(ref _listQueries);
        List<Dictionary<string, object?>> rows = await db.RowsAsync(sql, parameters);
        _lists.Keep(list, rows, rows.Select(r => Convert.ToInt64(r["LvId"], CultureInfo.InvariantCulture)).ToHashSet(), stamp);
        return rows;
    }

    // ---- levels, adventures, mods ----

    /// <summary>Stores a new piece of content, or changes the one named by "LvId" when the owner matches; returns its id.</summary>
    public async Task<long> SaveContentAsync(string kind, Dictionary<string, string> values, string json)
    {
        string owner = First(values, "LvUId", "LvUID", "AppUsrId");
        if (owner.Length == 0) throw Refusal.Bad("the content names no owner (LvUId)");
        string name = First(values, "LvName");
        string descr = First(values, "LvDesc");
        string tags = First(values, "LvTags", "MoTags");
        RefuseLonger("name", name, MaxNameChars);
        RefuseLonger("description", descr, MaxDescriptionChars);
        RefuseLonger("tags", tags, MaxTagsChars);
        _ = long.TryParse(First(values, "LvId"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long id);
        const string insert = "INSERT INTO levels (kind, owner, name, name_lower, descr, tags, data, thumb, created) VALUES (@kind, @owner, @name, @lower, @descr, @tags, @data, NULL, @created) RETURNING id";
        (string, object?)[] row =
        [
            ("@kind", kind), ("@owner", owner), ("@name", name), ("@lower", name.ToLowerInvariant()), ("@descr", descr), ("@tags", tags), ("@data", json),
            ("@created", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()),
        ];
        // Most saves are new levels, with nothing to check first: one statement.
        if (id <= 0) return Convert.ToInt64(await WriteOneAsync(ListChange.Added(kind, owner, name), insert, row), CultureInfo.InvariantCulture);
        return await WriteAsync(async w =>
        {
            if (await OwnerOfAsync(w, id, kind) is { } stored)
            {
                if (stored != owner) throw Refusal.Forbidden("the content belongs to another player");
                await w.ExecuteAsync("UPDATE levels SET name = @name, name_lower = @lower, descr = @descr, tags = @tags, data = @data WHERE id = @id",
                    ("@name", name), ("@lower", name.ToLowerInvariant()), ("@descr", descr), ("@tags", tags), ("@data", json), ("@id", id));
                return (id, ListChange.Renamed(kind, id, name));
            }
            return (Convert.ToInt64(await w.ScalarAsync(insert, row), CultureInfo.InvariantCulture), ListChange.Added(kind, owner, name));
        });
    }

    // The owner as the write sees it. On PostgreSQL the row is locked until the write commits, so that a
    // concurrent write cannot change or delete it between the check and the change.
    private async Task<string?> OwnerOfAsync(WriteStatements w, long id, string kind) =>
        await w.ScalarAsync("SELECT owner FROM levels WHERE id = @id AND kind = @kind" + (db.IsPostgres ? " FOR UPDATE" : ""), ("@id", id), ("@kind", kind)) as string;

    /// <summary>
    /// Deletes when the stored owner is the asker; false when there is no such content. The pictures it named (its
    /// thumbnail, its slots) go with it unless another slot or level still names them.
    /// </summary>
    public async Task<bool> DeleteContentAsync(string kind, long id, string player)
    {
        (bool deleted, List<long> dropped) = await WriteAsync(async w =>
        {
            string? owner = await OwnerOfAsync(w, id, kind);
            if (owner is null) return ((false, new List<long>()), ListChange.Nothing);
            if (owner != player) throw Refusal.Forbidden("the content belongs to another player");
            string scene = id.ToString(CultureInfo.InvariantCulture);
            List<Dictionary<string, object?>> named = await w.RowsAsync(
                "SELECT thumb AS image FROM levels WHERE id = @id AND thumb IS NOT NULL UNION SELECT image FROM scene_thumbs WHERE scene = @s", ("@id", id), ("@s", scene));
            await w.ExecuteAsync("DELETE FROM levels WHERE id = @id", ("@id", id));
            await w.ExecuteAsync("DELETE FROM scene_thumbs WHERE scene = @s", ("@s", scene));
            return ((true, await DropUnnamedAsync(w, named.Select(r => r["image"]))), ListChange.Level(id));
        });
        Forget(dropped);
        return deleted;
    }

    // The rows are chosen first and only the few chosen get their counts: each count is one index lookup.
    private const string ListHead = "WITH hit AS (SELECT id, name, owner, descr, kind, thumb FROM levels l ";

    private const string ListTail =
        ") SELECT h.name AS \"LvName\", h.id AS \"LvId\", h.owner AS \"LvUId\", h.descr AS \"LvDesc\", h.kind AS \"LvKind\", " +
        "COALESCE((SELECT c.value FROM counters c WHERE c.target = CAST(h.id AS TEXT) AND c.name = 'LvPlay'), 0) AS \"LvPlay\", " +
        "(SELECT COUNT(*) FROM reviews r WHERE r.target = CAST(h.id AS TEXT)) AS \"LvScoreNr\", " +
        "COALESCE((SELECT SUM(r.stars) FROM reviews r WHERE r.target = CAST(h.id AS TEXT)), 0) AS \"LvScoreVal\", 0 AS \"LvGPL\", h.thumb AS \"thumbId\" " +
        "FROM hit h ORDER BY h.id DESC";

    private static string List(string where, int limit = SearchLimit, string order = "l.id") => ListHead + where + " ORDER BY " + order + " DESC LIMIT " + limit + ListTail;

    /// <summary>A player's own levels ("userid:" + id), or levels whose name holds the text, any letter case, taken literally.</summary>
    public Task<List<Dictionary<string, object?>>> SearchAsync(string query, string kind = "Lv")
    {
        if (query.StartsWith("userid:", StringComparison.Ordinal))
            return ListAsync(KeptList.OwnedBy(kind, query["userid:".Length..]), List("WHERE l.kind = @kind AND l.owner = @owner"),
                ("@kind", kind), ("@owner", query["userid:".Length..]));
        string lower = query.ToLowerInvariant();
        string pattern = "%" + EscapeLike(lower) + "%";
        // The index only narrows the rows the LIKE then tests, so what a search finds is the LIKE's answer alone. Its
        // rows come newest first as the index holds them (its row id is the level's), so a search that finds many
        // stops at the list's length instead of gathering and sorting every match.
        if (db.HasNameIndex && TrigramPhrase(lower) is { } phrase)
            return ListAsync(KeptList.Named(kind, lower),
                List($"JOIN {GameDatabase.NameIndex} f ON f.rowid = l.id WHERE f.{GameDatabase.NameIndex} MATCH @phrase AND l.kind = @kind AND l.name_lower LIKE @pattern ESCAPE '\\'",
                    order: "f.rowid"),
                ("@kind", kind), ("@phrase", phrase), ("@pattern", pattern));
        return ListAsync(KeptList.Named(kind, lower), List("WHERE l.kind = @kind AND l.name_lower LIKE @pattern ESCAPE '\\'"),
            ("@kind", kind), ("@pattern", pattern));
    }

    /// <summary>
    /// The full-text query for the names holding <paramref name="lower"/> as it stands: one quoted phrase, in which
    /// "%", "_" and every other character are plain (a quote is doubled); none for a text of fewer than three
    /// characters, which has no trigram to look up and is left to the LIKE over every name.
    /// </summary>
    internal static string? TrigramPhrase(string lower)
    {
        int characters = 0;
        foreach (System.Text.Rune _ in lower.EnumerateRunes())
            if (++characters == 3) return "\"" + lower.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
        return null;
    }

    public Task<List<Dictionary<string, object?>>> ListSchemaAsync(string schema)
    {
        if (!Schemas.TryGetValue(schema, out string? kind)) throw Refusal.Bad($"no such list: '{schema}'");
        return ListAsync(KeptList.OfKind(kind), List("WHERE l.kind = @kind"), ("@kind", kind));
    }

    public Task<List<Dictionary<string, object?>>> LatestAsync(int count) =>
        db.RowsAsync(List("WHERE l.kind = 'Lv'", Math.Clamp(count, 1, SearchLimit)));

    /// <summary>One piece of content with its body, by id.</summary>
    public async Task<Dictionary<string, object?>?> SceneAsync(long id) =>
        (await db.RowsAsync("SELECT id, kind, owner, name, data FROM levels WHERE id = @id", ("@id", id))).FirstOrDefault();

    /// <summary>A player's level of that name, newest first.</summary>
    public async Task<Dictionary<string, object?>?> SceneByNameAsync(string name, string owner) =>
        (await db.RowsAsync("SELECT id, kind, owner, name, data FROM levels WHERE kind = 'Lv' AND name = @name AND owner = @owner ORDER BY id DESC LIMIT 1",
            ("@name", name), ("@owner", owner))).FirstOrDefault();

    /// <summary>The largest value of an allowed field over a player's levels.</summary>
    public async Task<long> MaxFieldAsync(string field, string owner)
    {
        if (!MaxFields.TryGetValue(field, out string? expression)) throw Refusal.Bad($"'{field}' is not a field that can be read");
        object? v = await db.ScalarAsync($"SELECT MAX({expression}) FROM levels l " +
            "LEFT JOIN counters c ON c.target = CAST(l.id AS TEXT) AND c.name = 'LvPlay' " +
            "LEFT JOIN (SELECT target, COUNT(*) AS n, SUM(stars) AS s FROM reviews GROUP BY target) r ON r.target = CAST(l.id AS TEXT) " +
            "WHERE l.kind = 'Lv' AND l.owner = @owner", ("@owner", owner));
        return v is null ? 0 : Convert.ToInt64(v, CultureInfo.InvariantCulture);
    }

    // ---- statistics ----

    /// <summary>Counts one more; the lists show a level's "LvPlay" counter, and no other.</summary>
    public async Task<long> IncreaseAsync(string target, string name) => Convert.ToInt64(await WriteOneAsync(
        name == "LvPlay" ? ListChange.Target(target) : ListChange.Nothing,
        "INSERT INTO counters (target, name, value) VALUES (@t, @n, 1) ON CONFLICT (target, name) DO UPDATE SET value = counters.value + 1 RETURNING value",
        ("@t", target), ("@n", name)), CultureInfo.InvariantCulture);

    public async Task<long> CounterAsync(string target, string name) =>
        await db.ScalarAsync("SELECT value FROM counters WHERE target = @t AND name = @n", ("@t", target), ("@n", name)) is { } v
            ? Convert.ToInt64(v, CultureInfo.InvariantCulture) : 0;

    /// <summary>Stores one player's stars for a target (their earlier stars replaced); returns the number of reviews.</summary>
    public Task<long> ReviewAsync(string target, string player, int stars) => WriteAsync(async w =>
    {
        await w.ExecuteAsync("INSERT INTO reviews (target, player, stars) VALUES (@t, @p, @s) ON CONFLICT (target, player) DO UPDATE SET stars = @s",
            ("@t", target), ("@p", player), ("@s", Math.Clamp(stars, 0, 5)));
        return (Convert.ToInt64(await w.ScalarAsync("SELECT COUNT(*) FROM reviews WHERE target = @t", ("@t", target)), CultureInfo.InvariantCulture),
            ListChange.Target(target));
    });

    // Meta values and records are in no list: these two write on the database itself.

    public Task PutMetaAsync(string player, string obj, string variable, string value, string type) => db.WriteOneAsync(
        "INSERT INTO meta (uid, object, var, value, type, udate) VALUES (@u, @o, @v, @val, @t, @d) ON CONFLICT (uid, object, var, type) DO UPDATE SET value = @val, udate = @d",
        ("@u", player), ("@o", obj), ("@v", variable), ("@val", value), ("@t", type), ("@d", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture)));

    public Task<List<Dictionary<string, object?>>> MetaOfAsync(string player) => db.RowsAsync(
        "SELECT id AS \"MataId\", uid AS \"UId\", object AS \"MetaObject\", var AS \"MetaVar\", value AS \"MetaValue\", type AS \"Type\", udate AS \"UDate\" FROM meta WHERE uid = @u ORDER BY id",
        ("@u", player));

    public Task PutRecordAsync(string name, string uid, string json) => db.WriteOneAsync(
        "INSERT INTO records (name, uid, data) VALUES (@n, @u, @d) ON CONFLICT (name, uid) DO UPDATE SET data = @d", ("@n", name), ("@u", uid), ("@d", json));

    public async Task<string?> RecordAsync(string name, string uid) =>
        await db.ScalarAsync("SELECT data FROM records WHERE name = @n AND uid = @u", ("@n", name), ("@u", uid)) as string;

    // ---- images ----

    /// <summary>
    /// Stores a picture or an animation. A still picture sent for a scene replaces the earlier ones its sender sent
    /// for that scene: those that no slot and no level names are deleted with it.
    /// </summary>
    public async Task<long> AddImageAsync(string kind, string scene, string uploader, int type, byte[] data)
    {
        (long made, List<long> dropped) = await WriteAsync(async w =>
        {
            ListChange change = ListChange.Nothing;
            object? id = await w.ScalarAsync("INSERT INTO images (kind, scene, uploader, type, link_for, data) VALUES (@k, @s, @u, @t, '', @d) RETURNING id",
                ("@k", kind), ("@s", scene), ("@u", uploader), ("@t", type), ("@d", data));
            long made = Convert.ToInt64(id, CultureInfo.InvariantCulture);
            // The first picture of a scene, sent by the scene's owner, becomes its thumbnail; an animation links to it.
            if (long.TryParse(scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out long sceneId) && await OwnerOfAsync(w, sceneId, "Lv") is { } owner && owner == uploader)
            {
                if (type < 100 && await w.ExecuteAsync("UPDATE levels SET thumb = @i WHERE id = @s AND thumb IS NULL", ("@i", made), ("@s", sceneId)) > 0)
                    change = ListChange.Level(sceneId);
                else if (await w.ScalarAsync("SELECT thumb FROM levels WHERE id = @s", ("@s", sceneId)) is { } thumb)
                    await w.ExecuteAsync("UPDATE images SET link_for = @l WHERE id = @i", ("@l", Convert.ToString(thumb, CultureInfo.InvariantCulture)), ("@i", made));
            }
            List<long> dropped = IsStill(kind, type) && scene.Length > 0
                ? await DropUnnamedAsync(w, "scene = @s AND uploader = @u AND kind = @k AND type < 100 AND id <> @i", ("@s", scene), ("@u", uploader), ("@k", kind), ("@i", made))
                : [];
            return ((made, dropped), change);
        });
        Forget(dropped);
        return made;
    }

    private static bool IsStill(string kind, int type) => kind == "99" && type < 100;

    /// <summary>A stored picture; pictures never change once stored, so the most asked-for are kept in memory.</summary>
    public async Task<(string Kind, byte[] Data)?> ImageAsync(long id)
    {
        if (_images.TryGet(id, out var kept)) return kept;
        var rows = await db.RowsAsync("SELECT kind, data FROM images WHERE id = @i", ("@i", id));
        if (rows.Count == 0) return null;
        (string, byte[]) image = ((string)rows[0]["kind"]!, (byte[])rows[0]["data"]!);
        _images.Put(id, image);
        return image;
    }

    private readonly KeptInMemory<long, (string Kind, byte[] Data)> _images = new(KeptImageBytes, (_, image) => 64 + image.Data.Length);

    public Task<List<Dictionary<string, object?>>> ImagesOfAsync(string scene) =>
        db.RowsAsync("SELECT id AS \"thumbId\", type AS \"type\", link_for AS \"LinkFor\" FROM images WHERE scene = @s ORDER BY id", ("@s", scene));

    /// <summary>
    /// Puts an image in a slot of a scene; only the scene's owner's own uploads may go there. The picture it
    /// replaces (in the slot, and as the level's thumbnail for slot "0") is deleted unless a slot or level still names it.
    /// </summary>
    public async Task AssignThumbAsync(string slot, long scene, long image)
    {
        List<long> dropped = await WriteAsync(async w =>
        {
            string? owner = await OwnerOfAsync(w, scene, "Lv") ?? throw Refusal.Missing("no such scene");
            if (await w.ScalarAsync("SELECT uploader FROM images WHERE id = @i", ("@i", image)) is not string uploader) throw Refusal.Missing("no such image");
            if (uploader != owner) throw Refusal.Forbidden("the image was not sent by the scene's owner");
            string sceneKey = scene.ToString(CultureInfo.InvariantCulture);
            var replaced = new List<object?> { await w.ScalarAsync("SELECT image FROM scene_thumbs WHERE scene = @s AND slot = @o", ("@s", sceneKey), ("@o", slot)) };
            await w.ExecuteAsync("INSERT INTO scene_thumbs (scene, slot, image) VALUES (@s, @o, @i) ON CONFLICT (scene, slot) DO UPDATE SET image = @i",
                ("@s", sceneKey), ("@o", slot), ("@i", image));
            if (slot == "0")
            {
                replaced.Add(await w.ScalarAsync("SELECT thumb FROM levels WHERE id = @s", ("@s", scene)));
                await w.ExecuteAsync("UPDATE levels SET thumb = @i WHERE id = @s", ("@i", image), ("@s", scene));
            }
            return (await DropUnnamedAsync(w, replaced), slot == "0" ? ListChange.Level(scene) : ListChange.Nothing);
        });
        Forget(dropped);
    }

    // Of the pictures named (ids, or nulls for none), those that no slot and no level names any more, deleted.
    private static async Task<List<long>> DropUnnamedAsync(WriteStatements w, IEnumerable<object?> pictures)
    {
        var dropped = new List<long>();
        foreach (long picture in pictures.OfType<object>().Select(v => Convert.ToInt64(v, CultureInfo.InvariantCulture)).Distinct())
            dropped.AddRange(await DropUnnamedAsync(w, "id = @i", ("@i", picture)));
        return dropped;
    }

    // The pictures chosen by the condition that no slot and no level names, deleted; their ids.
    private static async Task<List<long>> DropUnnamedAsync(WriteStatements w, string which, params (string, object?)[] parameters) =>
        (await w.RowsAsync("DELETE FROM images WHERE " + which +
            " AND NOT EXISTS (SELECT 1 FROM scene_thumbs t WHERE t.image = images.id) AND NOT EXISTS (SELECT 1 FROM levels l WHERE l.thumb = images.id) RETURNING id",
            parameters)).Select(r => Convert.ToInt64(r["id"], CultureInfo.InvariantCulture)).ToList();

    // Once the deletion is committed. A read that fetched the picture just before may still keep it, under an id
    // that is never handed out again.
    private void Forget(List<long> dropped)
    {
        foreach (long id in dropped) _images.Remove(id);
    }

    /// <summary>The text matched literally by LIKE: its own "\", "%" and "_" escaped.</summary>
    internal static string EscapeLike(string text)
    {
        var sb = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            if (c is '\\' or '%' or '_') sb.Append('\\');
            sb.Append(c);
        }
        return sb.ToString();
    }

    private static void RefuseLonger(string field, string text, int limit)
    {
        if (text.Length > limit) throw Refusal.Bad($"the {field} is longer than {limit} characters");
    }

    // Near enough for a budget: UTF-16 text, the bytes of a blob, a word for a number, and a little for each entry.
    private static long TextBytes(string text) => 24 + 2L * text.Length;

    private static long RowsBytes(List<Dictionary<string, object?>> rows)
    {
        long bytes = 32;
        foreach (Dictionary<string, object?> row in rows)
        {
            bytes += 64;
            foreach ((string name, object? value) in row)
                bytes += 32 + TextBytes(name) + value switch
                {
                    string text => TextBytes(text),
                    byte[] blob => 24 + blob.Length,
                    _ => 8,
                };
        }
        return bytes;
    }

    private static string First(Dictionary<string, string> values, params string[] names)
    {
        foreach (string n in names)
            if (values.TryGetValue(n, out string? v) && v.Length > 0) return v;
        return "";
    }
}
