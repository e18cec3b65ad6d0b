using System.Reflection;
using System.Reflection.Emit;
using Vorn.Core;

namespace Vorn.Tests.Structure;

/// <summary>
/// The game's code is layered one way: engine ← serializer ← core ← scripting ← the subsystems ← demo. A type
/// may use types of its own layer and of the layers below; subsystems never use each other, and talk through
/// the interfaces core declares. The two hubs are the exception as a whole, since their operations hand over to
/// every subsystem. The references are read from signatures and method bodies, so a stray call fails here.
/// </summary>
public class LayerTests
{
    private const int Engine = 0, Serializer = 1, Core = 2, Scripting = 3, Subsystem = 4, Demo = 5;

    // Namespaces a type's name starts with, and their layer. The longest match wins.
    private static readonly (string Prefix, int Layer)[] Layers =
    [
        ("Vorn.Engine", Engine),
        ("Vorn.Serializer", Serializer),
        ("Vorn.Core", Core),
        ("Vorn.Scripting", Scripting),
        ("Vorn.Characters", Subsystem),
        ("Vorn.Inventory", Subsystem),
        ("Vorn.Dialogue", Subsystem),
        ("Vorn.Dialogue.Quests", Subsystem),
        ("Vorn.Interface", Subsystem),
        ("Vorn.Traversal", Subsystem),
        ("Vorn.Worldgen", Subsystem),
        // Our dungeon generator is an engine-level service: it knows nothing of the game.
        ("Vorn.Worldgen.Generator", Engine),
        ("Vorn.Saving", Subsystem),
        ("Vorn.Creator", Subsystem),
        ("Vorn.Editor", Subsystem),
        ("Vorn.Online", Subsystem),
        ("Vorn.Effects", Subsystem),
        // Namespaces whose names stored data gives, placed with the subsystem that owns them.
        ("Talvane", Subsystem),
        ("KeepstoneNG", Subsystem),
        ("Snapreel", Subsystem),
        ("Vorn.Demo", Demo),
    ];

    private static readonly Type[] Hubs = [typeof(VornCommon), typeof(VornEvent)];

    private static readonly Assembly[] GameAssemblies =
        AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name is "Vorn" or "Vorn.Serializer").ToArray();

    private static readonly OpCode[] OneByte = new OpCode[256], TwoByte = new OpCode[256];

    static LayerTests()
    {
        foreach (FieldInfo f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            ushort v = (ushort)op.Value;
            if (op.Size == 1) OneByte[v] = op;
            else TwoByte[v & 0xff] = op;
        }
    }

    /// <summary>The subsystem a namespace belongs to, or null outside the game.</summary>
    internal static (string Group, int Layer)? LayerOf(Type t)
    {
        string? ns = Outermost(t).Namespace;
        if (ns is null) return null;
        (string Prefix, int Layer)? best = null;
        foreach ((string prefix, int layer) in Layers)
            if ((ns == prefix || ns.StartsWith(prefix + ".", StringComparison.Ordinal)) && (best is null || prefix.Length > best.Value.Prefix.Length))
                best = (prefix, layer);
        if (best is null) return null;
        // Sub-namespaces of a subsystem belong to it; core's sub-folders are core.
        return (best.Value.Prefix, best.Value.Layer);
    }

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType is { } d) t = d;
        return t;
    }

    private static bool IsHub(Type t) => Hubs.Contains(Outermost(t));

    private static IEnumerable<Type> Used(Type t)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (t.BaseType is { } b) yield return b;
        foreach (Type i in t.GetInterfaces()) yield return i;
        foreach (FieldInfo f in t.GetFields(all)) yield return f.FieldType;
        foreach (PropertyInfo p in t.GetProperties(all)) yield return p.PropertyType;
        foreach (EventInfo e in t.GetEvents(all)) if (e.EventHandlerType is { } h) yield return h;
        foreach (MethodBase m in t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
        {
            if (m is MethodInfo mi) yield return mi.ReturnType;
            foreach (ParameterInfo p in m.GetParameters()) yield return p.ParameterType;
            foreach (Type u in BodyReferences(m)) yield return u;
        }
    }

    private static IEnumerable<Type> BodyReferences(MethodBase m)
    {
        byte[]? il;
        try { il = m.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { il = null; }
        if (il is null) yield break;
        Type[]? typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        Type[]? methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            OpCode op = il[i] == 0xfe ? TwoByte[il[++i]] : OneByte[il[i]];
            i++;
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                MemberInfo? member = null;
                try { member = m.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException) { }
                if (member is Type ty) yield return ty;
                else if (member?.DeclaringType is { } owner) yield return owner;
                if (member is MethodInfo called)
                {
                    yield return called.ReturnType;
                    foreach (ParameterInfo p in called.GetParameters()) yield return p.ParameterType;
                }
                if (member is FieldInfo field) yield return field.FieldType;
            }
            i += size;
        }
    }

    private static IEnumerable<Type> Expand(Type t)
    {
        if (t.HasElementType) { foreach (Type e in Expand(t.GetElementType()!)) yield return e; yield break; }
        if (t.IsGenericParameter) yield break;
        if (t.IsGenericType)
        {
            foreach (Type a in t.GetGenericArguments()) foreach (Type e in Expand(a)) yield return e;
            yield return t.GetGenericTypeDefinition();
            yield break;
        }
        yield return t;
    }

    private static IEnumerable<string> Violations()
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Type t in GameAssemblies.SelectMany(a => a.GetTypes()))
        {
            if (IsHub(t) || LayerOf(t) is not { } from) continue;
            foreach (Type used in Used(t).SelectMany(Expand))
            {
                if (IsHub(used) || LayerOf(used) is not { } to) continue;
                bool upward = to.Layer > from.Layer;
                bool sideways = from.Layer == Subsystem && to.Layer == Subsystem && from.Group != to.Group;
                if (upward || sideways) found.Add($"{Outermost(t).FullName} ({from.Group}) uses {Outermost(used).FullName} ({to.Group})");
            }
        }
        return found;
    }

    [Fact]
    public void Every_game_type_uses_only_its_own_layer_and_those_below()
    {
        string[] wrong = Violations().ToArray();
        Assert.True(wrong.Length == 0, "References against the layer order:\n  " + string.Join("\n  ", wrong));
    }

    [Theory]
    [InlineData(typeof(VornCommon), "Vorn.Core", Core)]
    [InlineData(typeof(Vorn.Core.Model.EvNode), "Vorn.Core", Core)]
    [InlineData(typeof(Vorn.Scripting.ScriptCommands), "Vorn.Scripting", Scripting)]
    [InlineData(typeof(Vorn.Saving.SaveMinPref), "Vorn.Saving", Subsystem)]
    [InlineData(typeof(Vorn.Interface.Inputs.FullInput), "Vorn.Interface", Subsystem)]
    [InlineData(typeof(Vorn.Demo.Spin), "Vorn.Demo", Demo)]
    public void Namespaces_map_to_their_layer(Type t, string group, int layer) => Assert.Equal((group, layer), LayerOf(t));

    [Fact]
    public void Every_game_namespace_has_a_layer()
    {
        string[] unplaced = GameAssemblies.SelectMany(a => a.GetTypes())
            .Where(t => t.Namespace is { } ns && !ns.StartsWith("System", StringComparison.Ordinal) && !ns.StartsWith("Microsoft", StringComparison.Ordinal) && LayerOf(t) is null)
            .Select(t => t.Namespace!).Distinct().Order().ToArray();
        Assert.Empty(unplaced);
    }
}
