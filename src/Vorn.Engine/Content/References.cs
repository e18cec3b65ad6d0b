using System.Text.Json;

namespace Vorn.Engine.Content;

/// <summary>
/// The ids of one file and the reference forms that reach objects: {"ref": id} to an object of the file,
/// {"template": name} to a template, either with "path" (a child), "component" and "index"; and
/// {"asset": name} to an asset.
/// </summary>
internal sealed class References(ContentLoader loader, ContentReport report)
{
    public const string RefKey = "ref";
    public const string TemplateKey = "template";
    public const string AssetKey = "asset";
    public const string PathKey = "path";
    public const string ComponentKey = "component";
    public const string IndexKey = "index";

    private readonly Dictionary<string, GameObject> _ids = new(StringComparer.Ordinal);

    /// <summary>False when the id is already taken in this file.</summary>
    public bool Add(string id, GameObject o) => _ids.TryAdd(id, o);

    public bool TryObject(JsonElement e, ValueShape shape, Where where, out object? value, object? context)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object) return Bad(where, ContentErrors.Expected(ContentErrors.ReferenceForms, e), context);
        string? id = null, template = null, path = null, component = null;
        int index = 0;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (p.Name == AssetKey) return Bad(where, ContentErrors.AssetForObject(), context);
            bool ok = p.Name switch
            {
                RefKey => TryText(p.Value, out id),
                TemplateKey => TryText(p.Value, out template),
                PathKey => TryText(p.Value, out path),
                ComponentKey => TryText(p.Value, out component),
                IndexKey => p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out index) && index >= 0,
                _ => Ignored(p.Name, where, context),
            };
            if (!ok) return Bad(where, ContentErrors.Expected(ContentErrors.ReferenceForms, e), context);
        }
        if ((id is null) == (template is null)) return Bad(where, ContentErrors.Expected(ContentErrors.ReferenceForms, e), context);

        GameObject? target;
        if (id is not null)
        {
            if (!_ids.TryGetValue(id, out target)) return Bad(where, ContentErrors.NoSuchId(id), context);
        }
        else
        {
            target = loader.TemplateForReference(template!, report.Logger);
            if (target is null) return Bad(where, ContentErrors.NoSuchTemplate(template!), context);
        }
        if (path is not null)
        {
            Transform? child = target.transform.Find(path);
            if (child is null) return Bad(where, ContentErrors.NoSuchChild(id ?? template!, path), context);
            target = child.gameObject;
        }
        // A field that takes any object holds the object itself unless the reference names a component.
        if (shape.Kind == ValueKind.GameObject || (shape.Kind == ValueKind.AnyObject && component is null))
        {
            if (component is not null) return Bad(where, ContentErrors.ComponentForObjectField(), context);
            value = target;
            return true;
        }
        return TryComponent(target, shape.Type, component, index, where, out value, context);
    }

    public bool TryAsset(JsonElement e, Type type, Where where, out object? value, object? context)
    {
        value = null;
        if (!TryText(e.GetProperty(AssetKey), out string? name)) return Bad(where, ContentErrors.Expected(ContentErrors.ReferenceForms, e), context);
        value = loader.AssetForReference(type, name!, report.Logger);
        return value is not null || Bad(where, ContentErrors.NoSuchAsset(name!, type), context);
    }

    /// <summary>The component of <paramref name="o"/> that a reference or an override names (first of its type, or by index).</summary>
    public bool TryComponent(GameObject o, Type fieldType, string? typeName, int index, Where where, out object? value, object? context)
    {
        value = null;
        Type wanted = fieldType;
        if (typeName is not null)
        {
            if (!loader.Registry.TryGet(typeName, out Type? named)) return Bad(where, ContentErrors.UnknownComponent(typeName), context);
            if (!fieldType.IsAssignableFrom(named)) return Bad(where, ContentErrors.WrongComponentType(typeName, fieldType), context);
            wanted = named;
        }
        int seen = 0;
        foreach (Component c in o.ComponentList)
        {
            if (!c.IsAlive || !wanted.IsInstanceOfType(c)) continue;
            if (seen++ == index)
            {
                value = c;
                return true;
            }
        }
        return Bad(where, ContentErrors.NoSuchComponent(o.name, typeName ?? wanted.Name, index), context);
    }

    private bool Ignored(string key, Where where, object? context)
    {
        report.Warning(where, ContentErrors.UnknownReferenceKey(key), context);
        return true;
    }

    private static bool TryText(JsonElement e, out string? text)
    {
        text = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        return !string.IsNullOrEmpty(text);
    }

    private bool Bad(Where where, string what, object? context)
    {
        report.Error(where, what, context);
        return false;
    }
}
