namespace Vorn.Scripting.Calls;

/// <summary>
/// The classes whose operations scripts may call by name, and their tables. Only classes registered here are
/// callable: a script naming an operation of any other object fails, so downloaded content cannot reach
/// arbitrary types through the interpreter.
/// </summary>
internal static class CommandTables
{
    private static readonly object Gate = new();
    private static readonly Dictionary<Type, CommandTable> Tables = new();
    private static readonly HashSet<Type> Callable = new();

    /// <summary>Makes <paramref name="type"/> callable by name (its own table is built on first use).</summary>
    public static void Register(Type type)
    {
        lock (Gate) Callable.Add(type);
    }

    public static bool IsCallable(Type type)
    {
        lock (Gate) return Callable.Contains(type);
    }

    /// <summary>The table of a registered class, built once; none for any other class.</summary>
    public static CommandTable? For(Type type)
    {
        lock (Gate)
        {
            if (Tables.TryGetValue(type, out CommandTable? t)) return t;
            if (!Callable.Contains(type)) return null;
            t = CommandTable.Build(type);
            Tables[type] = t;
            return t;
        }
    }

    /// <summary>The table of the class of <paramref name="target"/>; an object of any other class fails the call.</summary>
    public static CommandTable ForObject(object target) =>
        For(target.GetType()) ?? throw new ScriptLineException(ScriptErrors.NotCallable(target.GetType().Name));
}
