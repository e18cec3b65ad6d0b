using System.Reflection;

namespace Vorn.Scripting.Calls;

/// <summary>
/// The operations of one class that scripts may call by name: the public methods the class itself declares
/// (never those it inherits from the engine layer), one per name. Built once per class. A name given to two
/// operations stays in the table as a refusal, so a line naming it fails with a clear error instead of
/// picking one; a parameter a script cannot supply (by reference, pointer, span) refuses the same way. Second
/// names for one operation (where two parts of the game name it differently) are extra entries.
/// </summary>
internal sealed class CommandTable
{
    private readonly Dictionary<string, ScriptCommand> _byName = new(StringComparer.Ordinal);
    private readonly List<string> _problems = new();

    private CommandTable(Type type)
    {
        Type = type;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (IGrouping<string, MethodInfo> group in type.GetMethods(flags).Where(m => !m.IsSpecialName).GroupBy(m => m.Name))
        {
            MethodInfo[] methods = group.ToArray();
            if (methods.Length > 1)
            {
                string why = ScriptErrors.Ambiguous(group.Key, type.Name);
                _problems.Add(why);
                _byName[group.Key] = new ScriptCommand(group.Key, methods[0], why);
                continue;
            }
            string? refusal = Unsupported(methods[0]);
            if (refusal is not null) _problems.Add(refusal);
            _byName[group.Key] = new ScriptCommand(group.Key, methods[0], refusal);
        }
    }

    public Type Type { get; }

    public IReadOnlyCollection<ScriptCommand> Commands => _byName.Values;

    /// <summary>Names given to two operations and operations scripts cannot call, as found when the table was built.</summary>
    public IReadOnlyList<string> Problems => _problems;

    public static CommandTable Build(Type type) => new(type);

    public bool TryGet(string? name, out ScriptCommand command)
    {
        if (name is not null && _byName.TryGetValue(name, out ScriptCommand? c))
        {
            command = c;
            return true;
        }
        command = null!;
        return false;
    }

    /// <summary>The entry of <paramref name="name"/>; a missing name fails the call.</summary>
    public ScriptCommand Get(string? name) =>
        TryGet(name, out ScriptCommand c) ? c : throw new ScriptLineException(ScriptErrors.NoOperation(name, Type.Name));

    /// <summary>Makes <paramref name="alias"/> a second name of the operation <paramref name="name"/>; an existing name is never replaced.</summary>
    public void AddAlias(string alias, string name)
    {
        if (_byName.ContainsKey(alias) || !_byName.TryGetValue(name, out ScriptCommand? target)) return;
        _byName[alias] = target;
    }

    private static string? Unsupported(MethodInfo m)
    {
        if (m.ContainsGenericParameters) return ScriptErrors.Unsupported(m.Name, "it is generic");
        foreach (ParameterInfo p in m.GetParameters())
        {
            Type t = p.ParameterType;
            if (t.IsByRef || t.IsPointer || t.IsByRefLike) return ScriptErrors.Unsupported(m.Name, "parameter '" + p.Name + "' is " + t.Name);
        }
        if (m.ReturnType.IsByRef || m.ReturnType.IsByRefLike || m.ReturnType.IsPointer) return ScriptErrors.Unsupported(m.Name, "it returns " + m.ReturnType.Name);
        return null;
    }
}
