using System.Reflection;
using System.Reflection.Emit;
using Vorn.Core;

namespace Vorn.Tests.Structure;

/// <summary>
/// The game's code is layered one way: engine ← serializer ← core ← scripting ← the subsystems ← demo. A type
/// may use types of its own layer and of the layers below; subsystems never use each other, and talk through
/// the services core declares. The two hubs are checked member by member: a hub member belongs to the subsystem
/// whose folder holds the partial file that declares it (<see cref="HubConcerns"/>), and code in a hub counts for
/// the file it is written in, so a subsystem may use hub members of its own, core's and scripting's only. The
/// hubs' life-cycle calls and the duty lists they run (<see cref="HandOverAttribute"/>) may call every
/// subsystem's hub members, naming no subsystem type. The references are read from signatures and method bodies,
/// so a stray call fails here; what is still to be mended is listed in fixtures/structure/layer-exceptions.txt.
/// </summary>
public class LayerTests
{
    private const int Engine = 0, Serializer = 1, Core = 2, Scripting = 3, Subsystem = 4, Demo = 5;

    // Namespaces a type's name starts with, the group (the folder of src/Vorn it lives in) and the layer. The
    // longest match wins.
    private static readonly (string Prefix, string Group, int Layer)[] Layers =
    [
        ("Vorn.Engine", "engine", Engine),
        ("Vorn.Serializer", "serializer", Serializer),
        ("Vorn.Core", "core", Core),
        ("Vorn.Scripting", "scripting", Scripting),
        ("Vorn.Characters", "characters", Subsystem),
        ("Vorn.Inventory", "inventory", Subsystem),
        ("Vorn.Dialogue", "dialogue", Subsystem),
        ("Vorn.Dialogue.Quests", "quests", Subsystem),
        ("Vorn.Interface", "interface", Subsystem),
        ("Vorn.Traversal", "traversal", Subsystem),
        ("Vorn.Worldgen", "worldgen", Subsystem),
        // Our dungeon generator is an engine-level service: it knows nothing of the game.
        ("Vorn.Worldgen.Generator", "engine", Engine),
        ("Vorn.Saving", "saving", Subsystem),
        ("Vorn.Creator", "creator", Subsystem),
        ("Vorn.Editor", "editor", Subsystem),
        ("Vorn.Online", "online", Subsystem),
        ("Vorn.Effects", "effects", Subsystem),
        // Namespaces whose names stored data gives, placed with the subsystem that owns them.
        ("Talvane", "traversal", Subsystem),
        ("KeepstoneNG", "saving", Subsystem),
        ("Snapreel", "effects", Subsystem),
        ("Vorn.Demo", "demo", Demo),
    ];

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
        (string Prefix, string Group, int Layer)? best = null;
        foreach ((string prefix, string group, int layer) in Layers)
            if ((ns == prefix || ns.StartsWith(prefix + ".", StringComparison.Ordinal)) && (best is null || prefix.Length > best.Value.Prefix.Length))
                best = (prefix, group, layer);
        // Sub-namespaces of a subsystem belong to it; core's sub-folders are core.
        return best is null ? null : (best.Value.Group, best.Value.Layer);
    }

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType is { } d) t = d;
        return t;
    }

    /// <summary>A thing code refers to: a type, or a member (with the type it is on), at an IL offset (-1: a signature).</summary>
    private readonly record struct Reference(Type? Type, MemberInfo? Member, int Offset);

    private const BindingFlags AllDeclared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>What a type refers to, each with the member of the type that refers to it (null: the type itself).</summary>
    private static IEnumerable<(MemberInfo? From, Reference Used)> Used(Type t)
    {
        if (t.BaseType is { } b) yield return (null, new Reference(b, null, -1));
        foreach (Type i in t.GetInterfaces()) yield return (null, new Reference(i, null, -1));
        foreach (FieldInfo f in t.GetFields(AllDeclared)) yield return (f, new Reference(f.FieldType, null, -1));
        foreach (PropertyInfo p in t.GetProperties(AllDeclared)) yield return (p, new Reference(p.PropertyType, null, -1));
        foreach (EventInfo e in t.GetEvents(AllDeclared)) if (e.EventHandlerType is { } h) yield return (e, new Reference(h, null, -1));
        foreach (MethodBase m in t.GetMethods(AllDeclared).Cast<MethodBase>().Concat(t.GetConstructors(AllDeclared)))
        {
            if (m is MethodInfo mi) yield return (m, new Reference(mi.ReturnType, null, -1));
            foreach (ParameterInfo p in m.GetParameters()) yield return (m, new Reference(p.ParameterType, null, -1));
            foreach (Reference u in BodyReferences(m)) yield return (m, u);
        }
    }

    private static IEnumerable<Reference> BodyReferences(MethodBase m)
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
            int at = i;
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
                if (member is Type ty) yield return new Reference(ty, null, at);
                else if (member?.DeclaringType is { } owner) yield return new Reference(owner, member, at);
                if (member is MethodInfo called)
                {
                    yield return new Reference(called.ReturnType, null, at);
                    foreach (ParameterInfo p in called.GetParameters()) yield return new Reference(p.ParameterType, null, at);
                }
                if (member is FieldInfo field) yield return new Reference(field.FieldType, null, at);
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

    private static int LayerOfConcern(string concern) =>
        Layers.FirstOrDefault(l => l.Group == concern) is { Prefix: not null } row ? row.Layer : Subsystem;

    private static bool Against(string fromGroup, int fromLayer, string toGroup, int toLayer) =>
        toLayer > fromLayer || (fromLayer == Subsystem && toLayer == Subsystem && fromGroup != toGroup);

    /// <summary>One reference with the code it comes from: the caller as listed, its group (for hub code, the concern of the file it is written in) and layer.</summary>
    private readonly record struct Placed(Type? Hub, MemberInfo? From, Reference Used, string Caller, string Group, int Layer);

    // Every reference of the game's code, placed; code the test cannot place is reported through unplaced.
    private static IEnumerable<Placed> PlacedReferences(Action<string> unplaced)
    {
        HubConcerns hubs = HubConcerns.Instance;
        foreach (Type t in GameAssemblies.SelectMany(a => a.GetTypes()))
        {
            Type? hub = HubConcerns.HubOf(t);
            (string Group, int Layer)? own = hub is null ? LayerOf(t) : null;
            if (hub is null && own is null) continue;
            var codeConcerns = new Dictionary<MemberInfo, Func<int, string?>>();
            foreach ((MemberInfo? from, Reference used) in Used(t))
            {
                if (hub is null)
                {
                    yield return new Placed(null, from, used, Outermost(t).FullName!, own!.Value.Group, own.Value.Layer);
                    continue;
                }
                string? concern;
                if (used.Offset >= 0 && from is MethodBase body)
                {
                    if (!codeConcerns.TryGetValue(body, out Func<int, string?>? at)) codeConcerns[body] = at = hubs.CodeConcern(body);
                    concern = at(used.Offset);
                }
                else concern = from is null ? (t == hub ? "core" : hubs.ConcernOf(t)) : hubs.ConcernOf(from) ?? hubs.ConcernOf(t);
                if (concern is null)
                {
                    // What the compiler made around a lambda outside its body (closure fields, caches) repeats
                    // what the body it serves refers to.
                    if (!IsGenerated(t)) unplaced($"{hub.Name}: cannot place {t.Name}.{from?.Name} in a concern");
                    continue;
                }
                yield return new Placed(hub, from, used, $"{hub.Name}.{MemberName(t, from)}", concern, LayerOfConcern(concern));
            }
        }
    }

    /// <summary>
    /// Every reference against the layer order: types of a higher layer or of another subsystem, and members of
    /// the hubs declared for another subsystem. Code in the hubs counts for the subsystem whose folder holds the
    /// file it is written in.
    /// </summary>
    private static IEnumerable<string> Violations()
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        HubConcerns hubs = HubConcerns.Instance;
        foreach ((Type? hub, MemberInfo? from, Reference used, string caller, string group, int layer) in PlacedReferences(u => found.Add(u)))
        {
            if (used.Member is { } member && HubConcerns.HubOf(member.DeclaringType) is { } usedHub && usedHub != hub)
                CheckHubMember(usedHub, member);
            else if (used.Member is { } inner && HubConcerns.HubOf(inner.DeclaringType) is not null && hub is not null)
                CheckHubMember(hub, inner);
            if (used.Type is null) continue;
            foreach (Type ty in Expand(used.Type))
            {
                if (HubConcerns.HubOf(ty) is { } typeHub)
                {
                    if (ty != typeHub && Outermost(ty) == typeHub && !IsGenerated(ty)) CheckHubMember(typeHub, ty);
                    continue;
                }
                if (LayerOf(ty) is not { } to) continue;
                if (Against(group, layer, to.Group, to.Layer))
                    found.Add($"{caller} ({group}) uses {Outermost(ty).FullName} ({to.Group})");
            }

            void CheckHubMember(Type usedHub, MemberInfo m)
            {
                if (hub is not null && IsHandOver(from)) return;
                if (m is MethodBase { IsConstructor: true }) return;
                if (IsGenerated(m as Type ?? m.DeclaringType) && m is not Type) return;
                string? concern = hubs.ConcernOf(m);
                if (concern is null) { found.Add($"{caller} ({group}) uses {usedHub.Name}.{m.Name}, which no hub partial file declares"); return; }
                if (Against(group, layer, concern, LayerOfConcern(concern)))
                    found.Add($"{caller} ({group}) uses {usedHub.Name}.{DisplayName(m)} ({concern})");
            }
        }
        return found;
    }

    // A hub's life-cycle call, or a duty list it runs, may call every subsystem's hub members (and so may the
    // lambdas and local functions the compiler made of its body).
    private static bool IsHandOver(MemberInfo? from)
    {
        if (from is not MethodBase m) return false;
        if (m.IsDefined(typeof(HandOverAttribute), false)) return true;
        if (!m.Name.StartsWith('<') || HubConcerns.HubOf(m.DeclaringType) is not { } hub) return false;
        string owner = m.Name[1..m.Name.IndexOf('>')];
        return hub.GetMember(owner, AllDeclared).Any(x => x.IsDefined(typeof(HandOverAttribute), false));
    }

    private static string MemberName(Type t, MemberInfo? from)
    {
        string owner = HubConcerns.HubOf(t) == t ? "" : t.Name + ".";
        return owner + (from?.Name ?? "(type)");
    }

    private static string DisplayName(MemberInfo m) => m is MethodInfo { IsSpecialName: true } mi && mi.Name.IndexOf('_') is > 0 and var cut ? mi.Name[(cut + 1)..] : m.Name;

    private static bool IsGenerated(Type? t)
    {
        for (; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) return true;
        return false;
    }

    [Fact]
    public void Every_game_type_uses_only_its_own_layer_and_those_below()
    {
        string[] wrong = Violations().ToArray();
        Dictionary<string, string> known = KnownExceptions();
        string[] added = wrong.Where(w => !known.ContainsKey(w)).ToArray();
        string[] gone = known.Keys.Where(k => !wrong.Contains(k)).ToArray();
        Assert.True(added.Length == 0 && gone.Length == 0,
            (added.Length > 0 ? "References against the layer order:\n  " + string.Join("\n  ", added) + "\n" : "") +
            (gone.Length > 0 ? "Listed in " + ExceptionsFile + " but no longer found (take them off):\n  " + string.Join("\n  ", gone) : ""));
    }

    /// <summary>
    /// The static manager (<c>VornCommon.Instance</c>) is for what scripts and the platform name, and for core,
    /// scripting and the demo; a subsystem's code reaches the manager through the object or world it works on.
    /// </summary>
    [Fact]
    public void Subsystems_find_the_manager_through_what_they_work_on()
    {
        MethodInfo instance = typeof(VornCommon).GetProperty(nameof(VornCommon.Instance))!.GetMethod!;
        string[] callers = PlacedReferences(_ => { })
            .Where(p => p.Layer == Subsystem && p.Used.Member is MethodInfo m && m == instance)
            .Select(p => $"{p.Caller} ({p.Group})").Distinct().Order(StringComparer.Ordinal).ToArray();
        Assert.True(callers.Length == 0, "VornCommon.Instance named outside core, scripting and the demo:\n  " + string.Join("\n  ", callers));
    }

    [Fact]
    public void Every_hub_member_is_declared_in_the_files_of_one_concern() => Assert.Empty(HubConcerns.Instance.Ambiguous);

    private const string ExceptionsFile = "fixtures/structure/layer-exceptions.txt";

    // The references still waiting for their service, each with its reason after " # ".
    private static Dictionary<string, string> KnownExceptions()
    {
        var known = new Dictionary<string, string>(StringComparer.Ordinal);
        string path = Path.Combine(AppContext.BaseDirectory, ExceptionsFile);
        if (!File.Exists(path)) return known;
        foreach (string line in File.ReadAllLines(path))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int cut = line.IndexOf(" # ", StringComparison.Ordinal);
            known[cut < 0 ? line : line[..cut]] = cut < 0 ? "" : line[(cut + 3)..];
        }
        return known;
    }

    [Theory]
    [InlineData(typeof(VornCommon), "core", Core)]
    [InlineData(typeof(Vorn.Core.Model.EvNode), "core", Core)]
    [InlineData(typeof(Vorn.Scripting.ScriptCommands), "scripting", Scripting)]
    [InlineData(typeof(Vorn.Saving.SaveMinPref), "saving", Subsystem)]
    [InlineData(typeof(Vorn.Interface.Inputs.FullInput), "interface", Subsystem)]
    [InlineData(typeof(Vorn.Demo.Spin), "demo", Demo)]
    public void Namespaces_map_to_their_layer(Type t, string group, int layer) => Assert.Equal((group, layer), LayerOf(t));

    [Fact]
    public void Every_game_type_has_a_namespace_with_a_layer()
    {
        string[] unplaced = GameAssemblies.SelectMany(a => a.GetTypes())
            .Where(t => !t.IsNested && !IsGenerated(t) && !(t.Namespace is { } ns && (ns.StartsWith("System", StringComparison.Ordinal) || ns.StartsWith("Microsoft", StringComparison.Ordinal))) && LayerOf(t) is null)
            .Select(t => t.Namespace is null ? t.FullName + " (no namespace)" : t.Namespace!).Distinct().Order().ToArray();
        Assert.Empty(unplaced);
    }
}
