using System.Numerics;
using System.Reflection;
using static Vorn.Serializer.BuiltInTableLayout;

namespace Vorn.TableTool;

/// <summary>
/// Builds the serializer's built-in name and type tables from the engine and the runtime library. Positions are
/// part of every stream, so the shipped tables are never rebuilt in place: what this makes is for a review
/// beside them, or for a new table format.
/// </summary>
internal static class TableBuilder
{
    // Names a save meets most, at the positions streams already rely on.
    private static readonly string[] Head =
    [
        "x", "y", "Name", "z", "w", "Key", "Value", "Length", "r", "g", "b", "name", "a", "enabled", "tag",
        "layer", "localPosition", "localRotation", "localScale", "position", "rotation", "eulerAngles",
        "localEulerAngles", "hideFlags", "parent", "Item", "Capacity", "Keys", "Values", "X", "Y", "Z", "W",
        "Comparer", "Count",
    ];

    private static readonly string[] StandardLibraries =
    [
        "System.Private.CoreLib", "System.Collections", "System.Linq", "System.Runtime.InteropServices",
        "System.Security.Cryptography", "System.Text.RegularExpressions", "System.Net.Primitives",
        "System.IO.Compression", "System.Text.Json", "System.Linq.Expressions", "System.Reflection.Metadata",
        "System.Net.Http", "System.Net.Sockets", "System.Diagnostics.Process", "System.ComponentModel.Primitives",
        "System.Private.Xml", "System.Data.Common", "System.Console", "System.Threading",
        "System.Security.Claims", "System.Net.Security", "System.Diagnostics.DiagnosticSource", "System.Private.Uri",
        "System.Net.Mail", "System.Runtime.Serialization.Primitives", "System.Collections.Concurrent",
    ];

    private static readonly (int Position, string Text)[] OwnNames =
        [(918, "preserveThisObjectWhenLoading"), (919, "roomData"), (2896, "offMesh")];

    public static List<string> BuildNames()
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (string h in Head) used.Add(h);
        foreach (var (_, t) in OwnNames) used.Add(t);
        var pool = new List<string>();
        void AddFrom(IEnumerable<Type> types)
        {
            var batch = new SortedSet<string>(StringComparer.Ordinal);
            foreach (Type t in types)
            {
                const BindingFlags all = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
                foreach (FieldInfo f in t.GetFields(all)) batch.Add(f.Name);
                foreach (PropertyInfo p in t.GetProperties(all)) if (p.GetIndexParameters().Length == 0) batch.Add(p.Name);
            }
            foreach (string s in batch)
                if (!s.Contains('\n') && !s.Contains('<') && used.Add(s)) pool.Add(s);
        }
        AddFrom(PublicTypes(typeof(Vorn.Engine.GameObject).Assembly));
        AddFrom(PublicTypes(typeof(Vector3).Assembly).Concat(PublicTypes(typeof(object).Assembly)).Distinct());
        // The rest of the standard library that saves and the engine reach: collections, cryptography, interop.
        foreach (string lib in StandardLibraries)
            AddFrom(Assembly.Load(lib).GetExportedTypes());

        var names = new string[NameCount];
        for (int i = 0; i < Head.Length; i++) names[i] = Head[i];
        foreach (var (p, t) in OwnNames) names[p] = t;
        names[NameCount - 1] = EndOfList;
        int next = 0;
        for (int i = 0; i < NameCount - 1; i++)
        {
            if (names[i] is not null) continue;
            if (i == 2909) { names[i] = names[2899]; continue; }
            if (i == 5661) { names[i] = names[5652]; continue; }
            if (next >= pool.Count) throw new InvalidOperationException($"only {pool.Count} names at {i}");
            names[i] = pool[next++];
        }
        return names.ToList();
    }

    public static List<string> BuildTypes()
    {
        Assembly engine = typeof(Vorn.Engine.GameObject).Assembly;
        string engineQual = Qualification(engine);
        var engineTypes = PublicTypes(engine).Select(t => t.FullName + ", " + engineQual).Order(StringComparer.Ordinal).ToList();
        int slot = 0;
        string Reserved(string ns) => $"{ns}.Reserved.Slot{slot++:D3}, {engineQual}";
        var types = new List<string>(engineTypes.Take(EngineBlock));
        while (types.Count < EngineBlock) types.Add(Reserved("Vorn.Engine"));

        Type[] first =
        [
            typeof(object), typeof(string), typeof(bool), typeof(char), typeof(sbyte), typeof(byte), typeof(short),
            typeof(ushort), typeof(int), typeof(uint), typeof(long), typeof(ulong), typeof(float), typeof(double),
            typeof(decimal), typeof(DateTime), typeof(TimeSpan), typeof(Guid), typeof(Vector2), typeof(Vector3),
            typeof(Vector4), typeof(Quaternion), typeof(Matrix4x4), typeof(Plane),
        ];
        // The runtime's core library first; it is split in more files than the block holds, so the block ends
        // with the next standard libraries in the order listed.
        IEnumerable<Type> rest = StandardLibraries.SelectMany(lib =>
            PublicTypes(Assembly.Load(lib)).OrderBy(t => t.FullName, StringComparer.Ordinal));
        var core = first.Concat(rest).Distinct().Take(CoreBlock)
            .Select(t => t.FullName + ", " + Qualification(t.Assembly)).ToList();
        types.AddRange(core);
        types.AddRange(core);
        for (int i = 0; i < TailBlock; i++)
            types.Add(i % 2 == 1 && i < 30 ? Reserved("Vorn.Engine.UI") : Reserved("Vorn.Engine"));
        types.Add(EndOfList);
        return types;
    }

    private static IEnumerable<Type> PublicTypes(Assembly a) =>
        a.GetExportedTypes().Where(t => !t.IsGenericType && !t.ContainsGenericParameters && !t.IsArray && !t.IsPointer);

    private static string Qualification(Assembly a)
    {
        AssemblyName n = a.GetName();
        byte[]? token = n.GetPublicKeyToken();
        string tok = token is { Length: > 0 } ? Convert.ToHexStringLower(token) : "null";
        return $"{n.Name}, Version={n.Version}, Culture=neutral, PublicKeyToken={tok}";
    }
}
