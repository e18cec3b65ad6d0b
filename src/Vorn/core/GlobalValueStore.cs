using Vorn.Core.Model;
using Vorn.Core.Stores;

namespace Vorn.Core;

/// <summary>
/// The manager's two lists of global values: the database globals (<see cref="VornCommon.DBGlobalValues"/>,
/// copied from the game database, searched first by single look-ups) and the runtime globals
/// (<see cref="VornCommon.GlobalValues"/>, made while the game runs). Names match on their last "/" part;
/// lists are scanned from the front and the first match wins; no index by name is kept, so order is the only
/// rule. The lists stay the manager's public fields: saves and scripts hold them.
/// </summary>
internal sealed class GlobalValueStore
{
    private readonly VornCommon _hub;

    public GlobalValueStore(VornCommon hub) => _hub = hub;

    /// <summary>Single look-up order: database globals, then runtime globals; <paramref name="kind"/> -1 takes any kind.</summary>
    public EvNode? Find(string varname, int kind = -1) => Find(varname, kind, out _, out _);

    public EvNode Add(string varname, EvNode? value)
    {
        EvNode copy = value?.Clone() ?? new EvNode();
        copy.varname = varname;
        _hub.GlobalValues.Add(copy);
        return copy;
    }

    /// <summary>
    /// Replaces the first matching cell by a copy that keeps its name (a colour cell stays a colour), or, for a
    /// name holding "[]", appends an array element to the list of the match (result 0); with no match a copy
    /// is appended to the runtime globals. Returns the index.
    /// </summary>
    public int Set(string varname, EvNode? value)
    {
        value ??= new EvNode();
        EvNode? found = Find(varname, -1, out List<EvNode>? list, out int index);
        if (found is null)
        {
            Add(varname, value);
            return _hub.GlobalValues.Count - 1;
        }
        EvNode copy = value.Clone();
        if (varname.Contains("[]", StringComparison.Ordinal))
        {
            copy.varname = varname;
            list!.Add(copy);
            return 0;
        }
        copy.varname = found.varname;
        if (found.type == (int)EvType.EvCOLOR9) copy.type = (int)EvType.EvCOLOR9;
        list![index] = copy;
        return index;
    }

    /// <summary>The first matching cell (database list first) made into <paramref name="kind"/>, or a new one appended.</summary>
    public EvNode Cell(string varname, EvType kind, VornCommon.VariableOptions options)
    {
        EvNode? n = Find(varname, -1, out _, out _);
        if (n is null)
        {
            n = new EvNode { varname = varname, options = options };
            _hub.GlobalValues.Add(n);
        }
        n.type = (int)kind;
        return n;
    }

    /// <summary>Writes database globals back into the loaded database, position by position, in memory only.</summary>
    public void SaveToDatabase()
    {
        List<EvNode>? db = _hub.vornDB?.GlobalValuesSO.GlobalValues;
        if (db is null) return;
        List<EvNode> globals = _hub.DBGlobalValues;
        for (int p = 0; p < globals.Count && p < db.Count; p++)
        {
            string name = globals[p].varname;
            if (db.Exists(n => VarNames.Match(n.varname, name))) db[p] = globals[p].Clone();
        }
    }

    private EvNode? Find(string varname, int kind, out List<EvNode>? list, out int index)
    {
        list = _hub.DBGlobalValues;
        index = IndexOf(list, varname, kind);
        if (index < 0)
        {
            list = _hub.GlobalValues;
            index = IndexOf(list, varname, kind);
        }
        if (index >= 0) return list[index];
        list = null;
        return null;
    }

    private static int IndexOf(List<EvNode> l, string varname, int kind)
    {
        ReadOnlySpan<char> last = VarNames.LastPart((varname ?? "").AsSpan());
        for (int k = 0; k < l.Count; k++)
        {
            EvNode n = l[k];
            if ((kind < 0 || n.type == kind) && VarNames.MatchLast(n.varname, last)) return k;
        }
        return -1;
    }
}
