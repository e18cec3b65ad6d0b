using Vorn.Engine;

namespace Vorn.Serializer;

/// <summary>
/// The binary serializer: one static service with one set of tables, counters and caches for the whole
/// program, used from one thread at a time. Writing is in Keepstone.Writer.cs, reading in Keepstone.Reader.cs,
/// member selection in Keepstone.Members.cs, the extension registry in Keepstone.Registry.cs and postponed work
/// in Keepstone.Deferred.cs; objects in slots of their own class in Keepstone.Slots.cs, and the compiled member
/// plans of classes often met in ClassPlan.cs with their steps in Keepstone.Plans.cs.
/// </summary>
public static partial class Keepstone
{
    /// <summary>Every type marker an explicit id (the stream's header says so).</summary>
    public static bool Verbose;

    /// <summary>The platform's persistent data folder: base folder of <see cref="SerializeToFile"/>.</summary>
    public static string DataPath = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Vorn");

    /// <summary>
    /// How deeply objects may nest in one stream. Deeper graphs are refused on both sides: the reader would
    /// otherwise recurse as deep as a crafted stream asks and overflow the stack, which cannot be caught.
    /// </summary>
    public static int MaxDepth = 200;

    /// <summary>The cause of the last failed read, or null after a read that worked.</summary>
    public static string? LastError { get; private set; }

    // The stream's own type and name tables, pushed around every stream so nested streams keep their own.
    internal static List<Type> _knownTypesList = new();
    internal static Dictionary<Type, ushort> _knownTypesLookup = new();
    internal static List<string> _propertyList = new();
    internal static Dictionary<string, ushort> _propertyLookup = new(StringComparer.Ordinal);
    internal static readonly Stack<(List<Type>, Dictionary<Type, ushort>)> _knownTypesStack = new();
    internal static readonly Stack<(List<string>, Dictionary<string, ushort>)> _propertyNamesStack = new();

    // Built-in ids, filled once from PreWarm.
    private static readonly Dictionary<Type, ushort> PrewarmedTypes = new();
    private static readonly Dictionary<string, ushort> PrewarmedNames = new(StringComparer.Ordinal);
    private static readonly List<Type?> _prewarmLookup = new();

    /// <summary>Built-in types by position; id 60000 + p. An empty element is a slot that resolved to nothing.</summary>
    public static IReadOnlyList<Type?> PrewarmLookup => _prewarmLookup;

    internal static int _nextId;
    internal static int currentVersion = 10;
    internal static int _depth;

    static Keepstone()
    {
        FillComponentNames();
        FillPrewarm();
        RegisterSerializationAssembly(typeof(Keepstone).Assembly);
        foreach (System.Reflection.Assembly a in AppDomain.CurrentDomain.GetAssemblies())
            RegisterSerializationAssembly(a);
    }

    private static readonly Type Component = typeof(Vorn.Engine.Component);

    private static void FillPrewarm()
    {
        string[] types = PreWarm.PrewarmTypes;
        for (int p = 0; p < types.Length; p++)
        {
            Type? t = TypeResolver.ResolveBuiltIn(types[p]);
            if (t is not null) PrewarmedTypes[t] = (ushort)(BinarySerializer.FirstBuiltInType + p);
            _prewarmLookup.Add(t);
        }
        string[] names = PreWarm.PrewarmNames;
        for (int p = 0; p < names.Length; p++) PrewarmedNames[names[p]] = (ushort)(BinarySerializer.FirstBuiltInName + p);
    }

    // Changes whenever the stream's name table is replaced or emptied, so ids kept by members stay valid.
    internal static int _tableStamp;

    /// <summary>A member's name id, kept on the member while the same table is in use.</summary>
    internal static ushort NameIdOf(GetSetGeneric member)
    {
        if (member.NameStamp == _tableStamp) return member.NameId;
        ushort id = GetPropertyDefinitionId(member.Name);
        member.NameId = id;
        member.NameStamp = _tableStamp;
        return id;
    }

    internal static void PushTables()
    {
        _tableStamp++;
        _knownTypesStack.Push((_knownTypesList, _knownTypesLookup));
        _propertyNamesStack.Push((_propertyList, _propertyLookup));
        _knownTypesList = new List<Type>();
        _knownTypesLookup = new Dictionary<Type, ushort>();
        _propertyList = new List<string>();
        _propertyLookup = new Dictionary<string, ushort>(StringComparer.Ordinal);
    }

    internal static void PopTables()
    {
        _tableStamp++;
        (_knownTypesList, _knownTypesLookup) = _knownTypesStack.Pop();
        (_propertyList, _propertyLookup) = _propertyNamesStack.Pop();
    }

    internal static void ClearStreamTables()
    {
        _tableStamp++;
        _knownTypesList.Clear();
        _knownTypesLookup.Clear();
        _propertyList.Clear();
        _propertyLookup.Clear();
    }

    internal static void AddStreamType(Type t) => _knownTypesList.Add(t);

    /// <summary>The id a type is written with: built-in first, else the stream's table (added when new).</summary>
    public static ushort GetTypeId(Type type) =>
        IdOf(type, PrewarmedTypes, _knownTypesLookup, _knownTypesList, BinarySerializer.FirstBuiltInType, "types");

    /// <summary><see cref="GetTypeId"/>, kept on the type's facts while the same table is in use.</summary>
    internal static ushort TypeIdOf(Type type)
    {
        TypeFacts facts = FactsOf(type);
        if (facts.TypeIdStamp == _tableStamp) return facts.TypeId;
        ushort id = GetTypeId(type);
        facts.TypeId = id;
        facts.TypeIdStamp = _tableStamp;
        return id;
    }

    /// <summary>The id a member name is written with: built-in first, else the stream's table (added when new).</summary>
    public static ushort GetPropertyDefinitionId(string name) =>
        IdOf(name, PrewarmedNames, _propertyLookup, _propertyList, BinarySerializer.FirstBuiltInName, "members");

    // Ids from the limit up belong to the built-in tables, so a stream's own table must stay below it.
    private static ushort IdOf<T>(T key, Dictionary<T, ushort> builtIn, Dictionary<T, ushort> lookup, List<T> list, int limit, string what)
        where T : notnull
    {
        if (builtIn.TryGetValue(key, out ushort id) || lookup.TryGetValue(key, out id)) return id;
        if (list.Count >= limit) throw new InvalidOperationException($"a stream can name at most {limit} {what} of its own");
        id = (ushort)list.Count;
        list.Add(key);
        lookup[key] = id;
        return id;
    }

    /// <summary>Primitives, texts, enumerations, date-times, time spans, GUIDs and decimals.</summary>
    public static bool IsSimpleType(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(DateTime) ||
        type == typeof(TimeSpan) || type == typeof(Guid) || type == typeof(decimal);

    /// <summary>True for null and for an engine object that has been destroyed.</summary>
    public static bool CompareToNull(object? value) => value is null || (value is EngineObject e && !e.IsAlive);

    /// <summary>The stored form of null: an object of this empty type.</summary>
    public sealed class Nuller;
}
