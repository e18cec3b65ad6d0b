using System.Text.Json;

namespace Vorn.Engine.Content;

/// <summary>
/// Builds the objects of one scene or template file, detached from any scene. It works in two passes: first
/// every object, component and placed template copy is made (so every id is known), then field values and
/// template overrides are set in file order, so a reference may point forward or backward in the file.
/// </summary>
internal sealed class FileBuilder
{
    private const string DefaultName = "GameObject";

    private readonly ContentLoader _loader;
    private readonly ContentReport _report;
    private readonly LayerTable _layers;
    private readonly List<Action> _later = new();

    public FileBuilder(ContentLoader loader, ContentReport report, LayerTable layers)
    {
        _loader = loader;
        _report = report;
        _layers = layers;
        References = new References(loader, report);
        Values = new ValueReader(report, References);
    }

    public References References { get; }

    public ValueReader Values { get; }

    /// <summary>Makes one object entry and its subtree under <paramref name="parent"/>; its field values wait for <see cref="Finish"/>.</summary>
    public GameObject? BuildObject(JsonElement entry, Transform? parent)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            _report.FileError(ContentErrors.Expected("an object entry", entry));
            return null;
        }
        var entryWhere = new Where("an object entry", "");
        string? name = Text(entry, "name", entryWhere);
        string? id = Text(entry, "id", entryWhere);
        string? template = Text(entry, References.TemplateKey, entryWhere);
        var where = new Where(Where.Label(id, name ?? template ?? DefaultName), "");

        GameObject go = template is not null ? Place(template, name, parent, where) : NewObject(name ?? id ?? DefaultName, parent);
        if (id is null) _report.Warning(where, ContentErrors.MissingId(), go);
        else if (!References.Add(id, go)) _report.Error(where, ContentErrors.DuplicateId(id), go);

        foreach (JsonProperty p in entry.EnumerateObject())
        {
            switch (p.Name)
            {
                case "id" or "name" or References.TemplateKey:
                    break;
                case "components":
                    foreach (JsonElement c in Items(p.Value, where, "components")) AddComponent(go, c, where);
                    break;
                case "children":
                    foreach (JsonElement c in Items(p.Value, where, "children")) BuildObject(c, go.transform);
                    break;
                case "overrides" when template is not null:
                    foreach (JsonElement o in Items(p.Value, where, "overrides"))
                    {
                        JsonElement change = o;
                        _later.Add(() => ApplyOverride(go, change, where));
                    }
                    break;
                default:
                    if (!TrySetObjectValue(go, p, where)) _report.Warning(where, ContentErrors.UnknownKey(p.Name, "an object entry"), go);
                    break;
            }
        }
        return go;
    }

    /// <summary>Sets every queued field value and override, in file order.</summary>
    public void Finish()
    {
        for (int i = 0; i < _later.Count; i++) _later[i]();
        _later.Clear();
    }

    private GameObject NewObject(string name, Transform? parent)
    {
        _loader.CountObjects(1);
        var go = new GameObject(name, scene: null);
        parent?.AddChildRaw(go.transform);
        return go;
    }

    private GameObject Place(string template, string? name, Transform? parent, Where where)
    {
        GameObject? original = _loader.TemplateForPlacement(template, _report, where);
        if (original is null) return NewObject(name ?? template, parent);
        _loader.CountObjects(_loader.SizeOf(original));
        GameObject copy = Copier.Copy(original, null, parent, null, null, false);
        copy.name = name ?? original.name;
        return copy;
    }

    /// <summary>The values an object entry and an override share: name, tag, layer, active and transform.</summary>
    private bool TrySetObjectValue(GameObject go, JsonProperty p, Where where)
    {
        JsonElement v = p.Value;
        switch (p.Name)
        {
            case "name":
                if (v.ValueKind == JsonValueKind.String) go.name = v.GetString()!;
                else _report.Error(where.Member("name"), ContentErrors.Expected("a text", v), go);
                return true;
            case "tag":
                if (v.ValueKind == JsonValueKind.String) go.tag = v.GetString()!;
                else _report.Error(where.Member("tag"), ContentErrors.Expected("a text", v), go);
                return true;
            case "layer":
                int layer = v.ValueKind == JsonValueKind.String ? _layers.NameToLayer(v.GetString()!)
                    : v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : -1;
                if (layer is >= 0 and < LayerTable.Count) go.layer = layer;
                else _report.Error(where.Member("layer"), ContentErrors.UnknownLayer(v), go);
                return true;
            case "active":
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) go.SetActiveSelfSilently(v.GetBoolean());
                else _report.Error(where.Member("active"), ContentErrors.Expected("true or false", v), go);
                return true;
            case "transform":
                // Local values only, and nothing to refer to, so they can be set at once.
                Values.ApplyMembers(go.transform, v, where.Member("transform"), go);
                return true;
            default:
                return false;
        }
    }

    private void AddComponent(GameObject go, JsonElement entry, Where where)
    {
        if (entry.ValueKind != JsonValueKind.Object || Text(entry, "type", where) is not { } typeName)
        {
            _report.Error(where, ContentErrors.Expected("a component entry {\"type\": name, \"fields\": {…}}", entry), go);
            return;
        }
        Where at = where.Member(typeName);
        if (!_loader.Registry.TryGet(typeName, out Type? type))
        {
            _report.Error(at, ContentErrors.UnknownComponent(typeName), go);
            return;
        }
        if (type == typeof(Transform))
        {
            _report.Error(at, ContentErrors.TransformAsComponent(), go);
            return;
        }
        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e)
        {
            _report.Error(at, ContentErrors.ComponentFailed(typeName, e), go);
            return;
        }
        go.Attach(component);
        foreach (JsonProperty p in entry.EnumerateObject())
        {
            if (p.Name == "fields")
            {
                JsonElement fields = p.Value;
                _later.Add(() => Values.ApplyMembers(component, fields, at, component));
            }
            else if (p.Name != "type")
            {
                _report.Warning(at, ContentErrors.UnknownKey(p.Name, "a component entry"), go);
            }
        }
    }

    /// <summary>One change to a placed template copy: values of the object at "path" and of its components.</summary>
    private void ApplyOverride(GameObject root, JsonElement entry, Where where)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            _report.Error(where, ContentErrors.Expected("an override entry", entry), root);
            return;
        }
        string? path = Text(entry, References.PathKey, where);
        GameObject target = root;
        if (!string.IsNullOrEmpty(path))
        {
            Transform? child = root.transform.Find(path);
            if (child is null)
            {
                _report.Error(where, ContentErrors.NoSuchChild(root.name, path), root);
                return;
            }
            target = child.gameObject;
            where = new Where($"{where.Object}, child '{path}'", "");
        }
        foreach (JsonProperty p in entry.EnumerateObject())
        {
            if (p.Name == References.PathKey) continue;
            if (p.Name == "components")
            {
                foreach (JsonElement c in Items(p.Value, where, "components")) ChangeComponent(target, c, where);
            }
            else if (!TrySetObjectValue(target, p, where))
            {
                _report.Warning(where, ContentErrors.UnknownKey(p.Name, "an override"), target);
            }
        }
    }

    private void ChangeComponent(GameObject target, JsonElement entry, Where where)
    {
        if (entry.ValueKind != JsonValueKind.Object || Text(entry, "type", where) is not { } typeName)
        {
            _report.Error(where, ContentErrors.Expected("a component change {\"type\": name, \"index\": n, \"fields\": {…}}", entry), target);
            return;
        }
        Where at = where.Member(typeName);
        int index = entry.TryGetProperty(References.IndexKey, out JsonElement i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out int n) ? n : 0;
        if (!References.TryComponent(target, typeof(Component), typeName, index, at, out object? found, target)) return;
        foreach (JsonProperty p in entry.EnumerateObject())
        {
            if (p.Name == "fields") Values.ApplyMembers(found!, p.Value, at, found);
            else if (p.Name is not ("type" or References.IndexKey)) _report.Warning(at, ContentErrors.UnknownKey(p.Name, "a component change"), target);
        }
    }

    private IEnumerable<JsonElement> Items(JsonElement list, Where where, string key)
    {
        if (list.ValueKind == JsonValueKind.Array) return list.EnumerateArray();
        _report.Error(where.Member(key), ContentErrors.Expected("an array", list));
        return [];
    }

    /// <summary>A text member of an entry; anything else there is reported and read as absent.</summary>
    private string? Text(JsonElement entry, string key, Where where)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(key, out JsonElement v)) return null;
        if (v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0) return v.GetString();
        _report.Error(where.Member(key), ContentErrors.Expected("a text", v));
        return null;
    }
}
