using System.Reflection;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Tests.Structure;

/// <summary>
/// Saves and streams hold the full names of the types they carry (and name public statics by their kind), and
/// scripts find components by full name. Moving a type to another namespace, or turning a static field into a
/// property, silently breaks every save that names it; these listings make such a change visible.
/// </summary>
public class StoredNameTests
{
    private const BindingFlags Instance = BindingFlags.Public | BindingFlags.Instance;
    private const BindingFlags Static = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Assembly Game = typeof(VornEvent).Assembly;

    /// <summary>The game's registered components, the data types their members reach, the serializer's own types and moved types.</summary>
    private static SortedSet<Type> StoredTypes()
    {
        var found = new SortedSet<Type>(Comparer<Type>.Create((a, b) => string.CompareOrdinal(a.FullName, b.FullName)));
        var queue = new Queue<Type>();
        foreach (Type t in ComponentRegistry.Default.Types.Where(IsGameType)) queue.Enqueue(t);
        // Types that moved out of the serializer keep being stored, under their new names.
        foreach (Type t in AllGameTypes().Where(t => t.IsPublic && (t.Namespace == "Vorn.Serializer" || t.IsDefined(typeof(FormerNameAttribute), false)))) queue.Enqueue(t);
        // The records of component and value serializers are written into every save under their full names.
        foreach (Type t in AllGameTypes().Where(t => t.IsNestedPublic && t.DeclaringType is { } d && IsSerializer(d))) queue.Enqueue(t);
        while (queue.Count > 0)
        {
            Type t = queue.Dequeue();
            if (!IsGameType(t) || !found.Add(t)) continue;
            foreach (FieldInfo f in t.GetFields(Instance)) Reach(f.FieldType, queue);
            foreach (PropertyInfo p in t.GetProperties(Instance).Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0))
                Reach(p.PropertyType, queue);
            if (t.BaseType is { } b) Reach(b, queue);
        }
        return found;
    }

    private static void Reach(Type t, Queue<Type> queue)
    {
        if (t.IsArray) { Reach(t.GetElementType()!, queue); return; }
        if (t.IsGenericType)
        {
            foreach (Type a in t.GetGenericArguments()) Reach(a, queue);
            t = t.GetGenericTypeDefinition();
        }
        if (IsGameType(t)) queue.Enqueue(t);
    }

    private static bool IsSerializer(Type t) =>
        typeof(Vorn.Serializer.IComponentSerializer).IsAssignableFrom(t) || typeof(Vorn.Serializer.ISerializeObject).IsAssignableFrom(t);

    private static bool IsGameType(Type t) => t.Assembly != typeof(GameObject).Assembly && t.FullName is { } n && n.StartsWith("Vorn.", StringComparison.Ordinal) && !n.StartsWith("Vorn.Tests.", StringComparison.Ordinal);

    private static IEnumerable<Type> AllGameTypes() =>
        AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name is "Vorn" or "Vorn.Serializer").SelectMany(a => a.GetTypes());

    private static IEnumerable<string> Statics(Type t) =>
        t.GetFields(Static).Where(f => !f.IsLiteral).Select(f => $"  static field {f.Name}")
            .Concat(t.GetProperties(Static).Select(p => $"  static property {p.Name}"))
            .Order(StringComparer.Ordinal);

    [Fact]
    public void The_full_names_that_streams_and_scripts_hold_stay_as_they_were()
    {
        var lines = new List<string>();
        foreach (Type t in StoredTypes())
        {
            string? registered = ComponentRegistry.Default.NameOf(t);
            string former = string.Concat(t.GetCustomAttributes<FormerNameAttribute>().Select(a => $" (was {a.FullName})"));
            lines.Add((registered is null ? t.FullName! : $"{t.FullName} (component \"{registered}\")") + former);
            lines.AddRange(Statics(t));
        }
        SnapshotFile.Matches("stored-names.txt", lines);
    }

    [Fact]
    public void The_fixture_types_the_golden_streams_name_stay_as_they_were()
    {
        IEnumerable<string> names = typeof(StoredNameTests).Assembly.GetTypes()
            .Where(t => t.IsPublic && t.Namespace == "Vorn.Tests.Serializer")
            .Select(t => t.FullName!).Order(StringComparer.Ordinal);
        SnapshotFile.Matches("stored-fixture-names.txt", names);
    }
}
