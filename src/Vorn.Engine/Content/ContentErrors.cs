using System.Reflection;
using System.Text.Json;

namespace Vorn.Engine.Content;

/// <summary>The texts of content-loading messages, kept in one place so they read alike.</summary>
internal static class ContentErrors
{
    public const string ReferenceForms = "a reference: {\"ref\": id} or {\"template\": name}, with optional \"path\", \"component\" and \"index\"";

    public static string Expected(string what, JsonElement found) => $"expected {what}, found {Show(found)}";

    public static string NullForValue(Type type) => $"null cannot be a {type.Name}";

    public static string OutOfRange(JsonElement found, Type type) => $"{Show(found)} is out of range for {type.Name}";

    public static string BadEnum(JsonElement found, Type type) =>
        $"expected one of {string.Join(", ", Enum.GetNames(type))} (a name of {type.Name}), found {Show(found)}";

    public static string BadColor(JsonElement found) => $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or an array of 3 or 4 channels, found {Show(found)}";

    public static string UnsupportedType(Type type) => $"a field of type {type.Name} cannot be set from a file";

    public static string UnknownField(string name, Type type, string? suggestion) =>
        suggestion is null ? $"{type.Name} has no field '{name}'; it is ignored" : $"{type.Name} has no field '{name}' (did you mean '{suggestion}'?); it is ignored";

    public static string UnknownKey(string key, string where) => $"unknown key '{key}' in {where}; it is ignored";

    public static string UnknownReferenceKey(string key) => $"unknown key '{key}' in a reference; it is ignored";

    public static string Refused(Exception e) =>
        $"the value was refused: {(e is TargetInvocationException { InnerException: { } inner } ? inner.Message : e.Message)}";

    public static string UnknownComponent(string name) =>
        $"unknown component type '{name}' (only registered types can be used: mark the class [SceneComponent])";

    public static string TransformAsComponent() => "an object has exactly one transform; give its values in \"transform\"";

    public static string ComponentFailed(string name, Exception e) =>
        $"component '{name}' could not be made: {(e is TargetInvocationException { InnerException: { } inner } ? inner.Message : e.Message)}";

    public static string WrongComponentType(string name, Type fieldType) => $"component '{name}' is not a {fieldType.Name}";

    public static string NoSuchId(string id) => $"dangling reference: no object with id '{id}' in this file";

    public static string NoSuchTemplate(string name) => $"dangling reference: no template '{name}'";

    public static string NoSuchChild(string owner, string path) => $"dangling reference: '{owner}' has no child '{path}'";

    public static string NoSuchComponent(string objectName, string type, int index) =>
        index == 0 ? $"dangling reference: object \"{objectName}\" has no {type}" : $"dangling reference: object \"{objectName}\" has no {type} number {index}";

    public static string NoSuchAsset(string name, Type type) => $"dangling reference: no asset '{name}' of type {type.Name}";

    public static string AssetForObject() => "an object or component field takes {\"ref\": id} or {\"template\": name}, not an asset";

    public static string ComponentForObjectField() => "this field holds an object, so the reference names no component";

    public static string DuplicateId(string id) => $"id '{id}' is used by another object of this file; this object cannot be referred to by it";

    public static string MissingId() => "has no id; give every object an id unique in its file";

    public static string UnknownLayer(JsonElement found) => $"expected a layer 0 to 31 or a layer name, found {Show(found)}";

    public static string TemplatePlacesItself(string name) => $"template '{name}' places a copy of itself (directly or through other templates); the copy is left out";

    public static string TemplateNotFound(string name) => $"no template '{name}'; an empty object stands in its place";

    public static string AssetRefersToItself(Type type) => $"refers to itself (through its own asset references) as a {type.Name}; the inner reference is left out";

    public static string NoFolder(string folder) => $"content folder '{folder}' does not exist";

    public static string NoFile() => "no such file";

    public static string BadName(string name) => $"'{name}' is not a plain content name (no folders, \"..\" or rooted paths)";

    public static string BrokenJson(JsonException e) =>
        $"is not valid JSON (line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}): {StripPosition(e.Message)}; nothing in it was loaded";

    public static string Unreadable(Exception e) => $"cannot be read: {e.Message}";

    public static string LeadsOutside() => "is a link to a place outside the content folder; it is not read";

    public static string BadRoot(string expected) => $"expected {expected} at the top of the file; nothing in it was loaded";

    public static string NewerFormat(int format, int supported) => $"is written in format {format}, newer than {supported}; some values may be missed";

    public static string BuildFailed(Exception e) => $"stopped loading: {e.GetType().Name}: {e.Message}";

    public static string NestedTooDeep(string file, int most) =>
        $"places templates (or reads assets) more than {most} deep, down to {file}; nothing in it was loaded";

    public static string TooManyObjects(int most) =>
        $"makes more than {most.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} objects, counting the copies of the templates it places; nothing in it was loaded";

    private static string Show(JsonElement e)
    {
        string raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    // System.Text.Json appends its own "LineNumber: … | BytePositionInLine: …" tail; the message gives it once.
    private static string StripPosition(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return at < 0 ? message : message[..at];
    }
}
