using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Vorn.Core;

namespace Vorn.Tests.Structure;

/// <summary>
/// Which subsystem each member of the two hubs belongs to. A hub is one partial class spread over the
/// subsystems' folders, and reflection cannot tell which file declared a member, so this reads the hub partial
/// files' source: a member belongs to the concern of the folder its file is in. Code inside the hub is placed
/// the same way, statement by statement, from the debug symbols' line table, so a field initialiser or a
/// lambda counts for the file it is written in, not for the constructor or method the compiler put it in.
/// </summary>
internal sealed class HubConcerns
{
    private static readonly Lazy<HubConcerns> Loaded = new(() => new HubConcerns());

    // (hub type name, member name) → the concerns of the files that declare it.
    private readonly Dictionary<(string Hub, string Member), SortedSet<string>> _members = new();
    // Methods by their parameters too, so overloads declared in two concerns are told apart.
    private readonly Dictionary<(string Hub, string Member, string Parameters), SortedSet<string>> _methods = new();
    private readonly Dictionary<string, string> _documentConcern = new(StringComparer.Ordinal);
    private readonly Dictionary<DocumentHandle, string?> _byDocument = new();
    private readonly MetadataReaderProvider? _pdb;
    private readonly MetadataReader? _symbols;

    public static HubConcerns Instance => Loaded.Value;

    /// <summary>Members declared in partial files of more than one concern: the test cannot place them.</summary>
    public IEnumerable<string> Ambiguous =>
        _members.Where(m => m.Value.Count > 1 && !_methods.Any(o => o.Key.Hub == m.Key.Hub && o.Key.Member == m.Key.Member))
            .Select(m => $"{m.Key.Hub}.{m.Key.Member} is declared in {string.Join(" and ", m.Value)}")
            .Concat(_methods.Where(o => o.Value.Count > 1).Select(o => $"{o.Key.Hub}.{o.Key.Member}({o.Key.Parameters}) is declared in {string.Join(" and ", o.Value)}"));

    /// <summary>The hub partial files, relative to src/Vorn, with their concerns.</summary>
    public IReadOnlyDictionary<string, string> Files { get; }

    private HubConcerns()
    {
        string root = Path.Combine(RepoRoot(), "src", "Vorn");
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            _documentConcern[Path.GetFullPath(path)] = ConcernOfFile(relative);
            string text = File.ReadAllText(path);
            if (!HubNames.Any(h => text.Contains("partial class " + h, StringComparison.Ordinal))) continue;
            SyntaxTree tree = CSharpSyntaxTree.ParseText(text, path: path);
            bool isHubFile = false;
            foreach (ClassDeclarationSyntax hub in tree.GetRoot().DescendantNodes().OfType<ClassDeclarationSyntax>()
                         .Where(c => c.Parent is BaseNamespaceDeclarationSyntax or CompilationUnitSyntax && HubNames.Contains(c.Identifier.Text)))
            {
                isHubFile = true;
                string concern = ConcernOfFile(relative);
                foreach (MemberDeclarationSyntax m in hub.Members)
                {
                    foreach (string name in DeclaredNames(m))
                        Add(_members, (hub.Identifier.Text, name), concern);
                    if (m is MethodDeclarationSyntax method)
                        Add(_methods, (hub.Identifier.Text, method.Identifier.Text, string.Join(",", method.ParameterList.Parameters.Select(p => SimpleName(p.Type)))), concern);
                }
            }
            if (isHubFile) files[relative] = ConcernOfFile(relative);
        }
        Files = files;

        string pdbPath = Path.ChangeExtension(typeof(VornCommon).Assembly.Location, ".pdb");
        if (File.Exists(pdbPath))
        {
            _pdb = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdbPath));
            _symbols = _pdb.GetMetadataReader();
        }
    }

    private static readonly string[] HubNames = [nameof(VornCommon), nameof(VornEvent)];

    /// <summary>The concern of a source file by its folder: the first folder under src/Vorn, quests apart.</summary>
    public static string ConcernOfFile(string relative)
    {
        string[] parts = relative.Split('/');
        if (parts.Length < 2) return "core";
        string first = parts[0].ToLowerInvariant();
        if (first == "dialogue" && parts.Length > 2 && parts[1] == "quests") return "quests";
        return first;
    }

    /// <summary>The concern that declared the hub member, or null when no hub partial file declares it.</summary>
    public string? ConcernOf(MemberInfo member)
    {
        Type? hub = HubOf(member.DeclaringType);
        if (hub is null) return null;
        string name = member switch
        {
            Type t => OutermostBelowHub(t).Name,
            // A member of a type nested in the hub belongs where that type is declared.
            _ when member.DeclaringType != hub => OutermostBelowHub(member.DeclaringType!).Name,
            MethodInfo mi when AccessorOwner(mi) is { } owner => owner,
            _ => member.Name,
        };
        name = GeneratedOwnerName(name) ?? name;
        if (!_members.TryGetValue((hub.Name, name), out SortedSet<string>? set)) return null;
        if (set.Count == 1) return set.Min;
        if (member is MethodInfo m && m.DeclaringType == hub &&
            _methods.TryGetValue((hub.Name, m.Name, string.Join(",", m.GetParameters().Select(p => SimpleName(p.ParameterType)))), out SortedSet<string>? overload) && overload.Count == 1)
            return overload.Min;
        return null;
    }

    private static void Add<TKey>(Dictionary<TKey, SortedSet<string>> map, TKey key, string concern) where TKey : notnull
    {
        if (!map.TryGetValue(key, out SortedSet<string>? set)) map[key] = set = new(StringComparer.Ordinal);
        set.Add(concern);
    }

    private static readonly Dictionary<string, string> Keywords = new()
    {
        ["string"] = "String", ["int"] = "Int32", ["float"] = "Single", ["bool"] = "Boolean", ["double"] = "Double",
        ["long"] = "Int64", ["object"] = "Object", ["byte"] = "Byte", ["char"] = "Char", ["uint"] = "UInt32",
    };

    // The parameter's type as a short name, the same from source and from reflection: "EvNode", "String[]", "List".
    private static string SimpleName(TypeSyntax? type) => type switch
    {
        null => "",
        NullableTypeSyntax n => SimpleName(n.ElementType),
        ArrayTypeSyntax a => SimpleName(a.ElementType) + "[]",
        QualifiedNameSyntax q => SimpleName(q.Right),
        GenericNameSyntax g => g.Identifier.Text,
        PredefinedTypeSyntax p => Keywords.TryGetValue(p.Keyword.Text, out string? clr) ? clr : p.Keyword.Text,
        RefTypeSyntax r => SimpleName(r.Type),
        _ => type.ToString(),
    };

    private static string SimpleName(Type type)
    {
        if (type.IsByRef) type = type.GetElementType()!;
        if (Nullable.GetUnderlyingType(type) is { } inner) type = inner;
        if (type.IsArray) return SimpleName(type.GetElementType()!) + "[]";
        string name = type.Name;
        int tick = name.IndexOf('`');
        return tick < 0 ? name : name[..tick];
    }

    /// <summary>
    /// The concern of each instruction of a method of a hub (or of a type the compiler nested in a hub), keyed by
    /// IL offset; empty when the method has no line table.
    /// </summary>
    public Func<int, string?> CodeConcern(MethodBase method)
    {
        string? fallback = ConcernOf(method);
        if (fallback is null && method.DeclaringType is { } dt && dt.DeclaringType is not null) fallback = ConcernOf(dt);
        if (_symbols is null) return _ => fallback;
        var points = new List<(int Offset, string Concern)>();
        try
        {
            var handle = (MethodDefinitionHandle)MetadataTokens.Handle(method.MetadataToken);
            MethodDebugInformation info = _symbols.GetMethodDebugInformation(handle.ToDebugInformationHandle());
            foreach (SequencePoint sp in info.GetSequencePoints())
                if (DocumentConcern(sp.Document) is { } c) points.Add((sp.Offset, c));
        }
        catch (Exception e) when (e is BadImageFormatException or ArgumentException or InvalidCastException) { }
        if (points.Count == 0) return _ => fallback;
        return offset =>
        {
            string? found = points[0].Concern;
            foreach ((int o, string c) in points)
            {
                if (o > offset) break;
                found = c;
            }
            return found;
        };
    }

    private string? DocumentConcern(DocumentHandle handle)
    {
        if (_byDocument.TryGetValue(handle, out string? known)) return known;
        string doc = _symbols!.GetString(_symbols.GetDocument(handle).Name);
        string? concern = _documentConcern.TryGetValue(Path.GetFullPath(doc), out string? c) ? c : null;
        _byDocument[handle] = concern;
        return concern;
    }

    public static Type? HubOf(Type? t)
    {
        for (; t is not null; t = t.DeclaringType)
            if (t == typeof(VornCommon) || t == typeof(VornEvent)) return t;
        return null;
    }

    private static Type OutermostBelowHub(Type t)
    {
        while (t.DeclaringType is { } d && HubOf(d) is not null && d != typeof(VornCommon) && d != typeof(VornEvent)) t = d;
        return t;
    }

    private static string? AccessorOwner(MethodInfo m)
    {
        if (!m.IsSpecialName) return null;
        foreach (string prefix in (string[])["get_", "set_", "add_", "remove_"])
            if (m.Name.StartsWith(prefix, StringComparison.Ordinal)) return m.Name[prefix.Length..];
        return null;
    }

    // "<Name>b__3_0", "<Name>g__Local|3_0", "<Name>d__12": code the compiler made for member Name.
    private static string? GeneratedOwnerName(string name)
    {
        if (!name.StartsWith('<')) return null;
        int end = name.IndexOf('>');
        return end > 1 ? name[1..end] : null;
    }

    private static IEnumerable<string> DeclaredNames(MemberDeclarationSyntax m) => m switch
    {
        BaseFieldDeclarationSyntax f => f.Declaration.Variables.Select(v => v.Identifier.Text),
        PropertyDeclarationSyntax p => [p.Identifier.Text],
        EventDeclarationSyntax e => [e.Identifier.Text],
        MethodDeclarationSyntax mm => [mm.Identifier.Text],
        ConstructorDeclarationSyntax c => [c.Modifiers.Any(SyntaxKind.StaticKeyword) ? ".cctor" : ".ctor"],
        DestructorDeclarationSyntax => ["Finalize"],
        IndexerDeclarationSyntax => ["Item"],
        OperatorDeclarationSyntax o => [o.OperatorToken.Text],
        BaseTypeDeclarationSyntax t => [t.Identifier.Text],
        DelegateDeclarationSyntax d => [d.Identifier.Text],
        _ => [],
    };

    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Vorn.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Vorn.slnx not found above " + AppContext.BaseDirectory);
    }
}
