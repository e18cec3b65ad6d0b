using Vorn.Engine;

namespace Vorn.Serializer;

/// <summary>
/// The binary serializer. Each call runs in a context of its own (see SerializerContext), so calls on several
/// threads do not meet; what they share (the extension registry, the facts of each type, member accessors and
/// compiled plans) is read-only once published. Writing is in Keepstone.Writer.cs, reading in
/// Keepstone.Reader.cs, member selection in Keepstone.Members.cs, the extension registry in Keepstone.Registry.cs
/// and postponed work in Keepstone.Deferred.cs; objects in slots of their own class in Keepstone.Slots.cs, and
/// the compiled member plans of classes often met in ClassPlan.cs with their steps in Keepstone.Plans.cs.
/// </summary>
public static partial class Keepstone
{
    /// <summary>True while a stream that names every type marker's id is written or read on this thread.</summary>
    public static bool Verbose => SerializerContext.Current?.Verbose ?? false;

    /// <summary>The platform's persistent data folder: base folder of <see cref="SerializeToFile"/>.</summary>
    public static string DataPath = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Vorn");

    /// <summary>
    /// How deeply objects may nest in one stream. Deeper graphs are refused on both sides: the reader would
    /// otherwise recurse as deep as a crafted stream asks and overflow the stack, which cannot be caught.
    /// </summary>
    public static int MaxDepth = 200;

    // A switch of the tests, per thread so that the tests beside them keep the typed paths.
    [ThreadStatic] private static bool _generalWalkOnly;

    /// <summary>Off: the calls this thread starts take the general walk for every member (the typed paths must give the same bytes).</summary>
    internal static bool TypedMembers
    {
        get => !_generalWalkOnly;
        set => _generalWalkOnly = !value;
    }

    // Per thread: each world reads its own failures.
    [ThreadStatic] private static string? _lastError;

    /// <summary>The cause of this thread's last failed read, or null after a read that worked.</summary>
    public static string? LastError => _lastError;

    // Built-in ids, filled once from PreWarm.
    private static readonly Dictionary<Type, ushort> PrewarmedTypes = new();
    private static readonly Dictionary<string, ushort> PrewarmedNames = new(StringComparer.Ordinal);
    private static readonly List<Type?> _prewarmLookup = new();

    /// <summary>Built-in types by position; id 60000 + p. An empty element is a slot that resolved to nothing.</summary>
    public static IReadOnlyList<Type?> PrewarmLookup => _prewarmLookup;

    static Keepstone()
    {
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

    /// <summary>The id a type is written with: built-in first, else the stream's table (added when new).</summary>
    public static ushort GetTypeId(Type type) => InCall(c => GetTypeId(c, type));

    internal static ushort GetTypeId(SerializerContext c, Type type) =>
        IdOf(type, PrewarmedTypes, c.Stream.TypeIds, c.Stream.Types, BinarySerializer.FirstBuiltInType, "types");

    /// <summary><see cref="GetTypeId(Type)"/>, found in the tables once per type and stream.</summary>
    internal static ushort TypeIdOf(SerializerContext c, Type type)
    {
        ref SerializerContext.TypeAnswers a = ref c.AnswersOf(FactsOf(type));
        if (a.IdStamp == c.Stamp) return a.Id;
        a.Id = GetTypeId(c, type);
        a.IdStamp = c.Stamp;
        return a.Id;
    }

    /// <summary>The id a member name is written with: built-in first, else the stream's table (added when new).</summary>
    public static ushort GetPropertyDefinitionId(string name) => InCall(c => GetPropertyDefinitionId(c, name));

    internal static ushort GetPropertyDefinitionId(SerializerContext c, string name) =>
        IdOf(name, PrewarmedNames, c.Stream.NameIds, c.Stream.Names, BinarySerializer.FirstBuiltInName, "members");

    // The ids of a stream being written or read on this thread; outside any, of an empty stream.
    private static T InCall<T>(Func<SerializerContext, T> ask)
    {
        if (SerializerContext.Current is { } c) return ask(c);
        using var scope = new SerializationScope();
        return ask(scope.Context);
    }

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
