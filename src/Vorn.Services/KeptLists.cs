using System.Globalization;

namespace Vorn.Services;

/// <summary>
/// The lists of levels the store keeps in memory, each beside what it is and the level ids its rows hold, so that a
/// write throws away only the lists it can change. Lists are read far more often than they change, and most writes
/// (a play counted, stars given) touch one level that few lists hold.
/// </summary>
/// <remarks>
/// A list read while a write that changes it runs must never be kept as the new state. The orderings:
/// <list type="bullet">
/// <item>A write tells <see cref="Forget"/> what it changed only once it is committed, and before its caller is
/// answered. Under the lock, that throws the lists it touches away and notes the change in a numbered log.</item>
/// <item>A read that misses takes the log's number (<see cref="Stamp"/>) before it queries, and keeps its rows
/// (<see cref="Keep"/>) only if no change noted since touches it, checked under the same lock.</item>
/// <item>So a read that queried before a commit either kept its rows before that write's <see cref="Forget"/>,
/// which then throws them away, or comes to <see cref="Keep"/> after it, and finds the change in the log. A read
/// that took its number after a <see cref="Forget"/> queried after that commit.</item>
/// <item>A read older than the log remembers is not kept.</item>
/// </list>
/// A write that says nothing of what it changed (one made on the database itself) is not seen here.
/// </remarks>
internal sealed class KeptLists
{
    /// <summary>How many changes the log holds: far more than commit during one list read.</summary>
    public const int ChangesRemembered = 4096;

    private readonly Lock _gate = new();
    private readonly KeptInMemory<string, Kept> _kept;
    // Which kept lists hold a level, and the kept searches of each kind: the lists a change can touch, found
    // without walking all of them.
    private readonly Dictionary<long, HashSet<string>> _holding = new();
    private readonly Dictionary<string, Dictionary<string, KeptList>> _searches = new(StringComparer.Ordinal);
    private readonly ListChange[] _changes = new ListChange[ChangesRemembered];
    private long _changed;

    /// <param name="sizeOf">The bytes a list's key and rows take, counted against <paramref name="budgetBytes"/>.</param>
    public KeptLists(long budgetBytes, Func<string, List<Dictionary<string, object?>>, long> sizeOf) =>
        _kept = new KeptInMemory<string, Kept>(budgetBytes, (key, kept) => sizeOf(key, kept.Rows), LetGo);

    /// <summary>The number of changes so far; a read takes it before it queries.</summary>
    public long Stamp
    {
        get
        {
            lock (_gate) return _changed;
        }
    }

    public long Bytes => _kept.Bytes;

    public bool TryGet(KeptList list, out List<Dictionary<string, object?>> rows)
    {
        if (_kept.TryGet(list.Key, out Kept kept))
        {
            rows = kept.Rows;
            return true;
        }
        rows = null!;
        return false;
    }

    /// <summary>Keeps rows read after <paramref name="stamp"/>, unless a change since then touches them.</summary>
    public void Keep(KeptList list, List<Dictionary<string, object?>> rows, IReadOnlySet<long> ids, long stamp)
    {
        lock (_gate)
        {
            if (_changed - stamp > ChangesRemembered) return;
            for (long n = stamp; n < _changed; n++)
                if (_changes[n % ChangesRemembered].Touches(list, ids)) return;
            _kept.Put(list.Key, new Kept(list, rows, ids));
            // A list over the budget is not kept, and then it is not indexed either.
            if (!_kept.TryGet(list.Key, out _)) return;
            foreach (long id in ids)
            {
                if (!_holding.TryGetValue(id, out HashSet<string>? keys)) _holding[id] = keys = new HashSet<string>(StringComparer.Ordinal);
                keys.Add(list.Key);
            }
            if (list.Text is not null)
            {
                if (!_searches.TryGetValue(list.Kind, out Dictionary<string, KeptList>? searches))
                    _searches[list.Kind] = searches = new Dictionary<string, KeptList>(StringComparer.Ordinal);
                searches[list.Key] = list;
            }
        }
    }

    /// <summary>A committed write's change: the kept lists it touches are thrown away, and reads in flight told.</summary>
    public void Forget(ListChange change)
    {
        if (change.IsNothing) return;
        lock (_gate)
        {
            _changes[_changed++ % ChangesRemembered] = change;
            if (change.All)
            {
                _kept.Clear();
                return;
            }
            var touched = new List<string>();
            if (change.Id is { } id && _holding.TryGetValue(id, out HashSet<string>? holding)) touched.AddRange(holding);
            if (change.Kind is { } kind)
            {
                if (change.Owner is { } owner) touched.AddRange([KeptList.OfKind(kind).Key, KeptList.OwnedBy(kind, owner).Key]);
                if (change.Name is not null && _searches.TryGetValue(kind, out Dictionary<string, KeptList>? searches))
                    touched.AddRange(searches.Values.Where(s => change.Matches(s)).Select(s => s.Key));
            }
            foreach (string key in touched) _kept.Remove(key);
        }
    }

    // Under the lock: every Put and Remove on the kept values happens inside it.
    private void LetGo(string key, Kept kept)
    {
        foreach (long id in kept.Ids)
        {
            if (_holding.TryGetValue(id, out HashSet<string>? keys) && keys.Remove(key) && keys.Count == 0) _holding.Remove(id);
        }
        if (kept.List.Text is not null && _searches.TryGetValue(kept.List.Kind, out Dictionary<string, KeptList>? searches))
        {
            searches.Remove(key);
            if (searches.Count == 0) _searches.Remove(kept.List.Kind);
        }
    }

    private sealed record Kept(KeptList List, List<Dictionary<string, object?>> Rows, IReadOnlySet<long> Ids);
}

/// <summary>What a kept list is: every level of a kind, one player's own, or those whose lowered name holds a text.</summary>
internal sealed record KeptList(string Key, string Kind, string? Owner, string? Text)
{
    public static KeptList OfKind(string kind) => new("k|" + kind, kind, null, null);

    public static KeptList OwnedBy(string kind, string owner) => new("u|" + kind + "|userid:" + owner, kind, owner, null);

    /// <param name="text">Already lowered, as the search matches it against the lowered names.</param>
    public static KeptList Named(string kind, string text) => new("s|" + kind + "|" + text, kind, null, text);
}

/// <summary>
/// What a committed write may have changed in the kept lists, said by the write itself: the lists holding a level
/// (<see cref="Id"/>), the lists a new level of a kind and owner joins, the searches a name now matches.
/// </summary>
internal sealed record ListChange(long? Id, string? Kind, string? Owner, string? Name, bool All = false)
{
    public static readonly ListChange Nothing = new(null, null, null, null);

    /// <summary>For a write that cannot say what it changed.</summary>
    public static readonly ListChange Everything = new(null, null, null, null, true);

    /// <summary>A new level: the list of its kind, its owner's own list, and the searches its name matches.</summary>
    public static ListChange Added(string kind, string owner, string name) => new(null, kind, owner, name.ToLowerInvariant());

    /// <summary>A changed level keeps its kind and owner: the lists holding it, and the searches its new name matches.</summary>
    public static ListChange Renamed(string kind, long id, string name) => new(id, kind, null, name.ToLowerInvariant());

    /// <summary>A level deleted, or its plays, stars or thumbnail changed: the lists holding it.</summary>
    public static ListChange Level(long id) => new(id, null, null, null);

    /// <summary>A counter or review of a target, which the lists count only for targets that are level ids.</summary>
    public static ListChange Target(string target) =>
        long.TryParse(target, NumberStyles.Integer, CultureInfo.InvariantCulture, out long id) ? Level(id) : Nothing;

    public bool IsNothing => !All && Id is null && Kind is null;

    /// <summary>Whether a list with these rows may read differently after this change.</summary>
    public bool Touches(KeptList list, IReadOnlySet<long> ids) =>
        All || (Id is { } id && ids.Contains(id)) || (Kind == list.Kind && ((Owner is not null && (list.Owner ?? Owner) == Owner && list.Text is null) || Matches(list)));

    /// <summary>A search of the same kind whose text the new name holds, as the search's LIKE matches it.</summary>
    public bool Matches(KeptList list) => Name is not null && list.Text is not null && Kind == list.Kind && Name.Contains(list.Text, StringComparison.Ordinal);
}
