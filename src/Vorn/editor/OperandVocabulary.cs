namespace Vorn.Editor;

/// <summary>
/// The two-way table of operand kinds: the long kind an operand row shows, and the shortcut a script line
/// carries in its "n" items. Variable and class kinds carry a path after their prefix.
/// </summary>
internal static class OperandVocabulary
{
    public const string This = "this", Selected = "selected", Nil = "nil", InteractObj = "interactObj";
    public const string Local = "local variable/", Internal = "internal variable/", Global = "global variable/";
    public const string Classes = "RPG Classes/", ClassTemplates = "RPG ClassTemplates/";
    public const string StringValue = "string value", NumberValue = "number value", BoolValue = "bool value", FreeExpression = "free expression";
    public const string Object = "Object", InteractiveObject = "Interactive Object", AudioClip = "Audio Clip", AutoType = "AutoType";
    public const string ObjectByName = "Object by Name", ObjectInShortcuts = "Object in Shortcuts";
    public const string Vector3D = "Vector3D", Vector2D = "Vector2D", Material = "Material", Color = "Color";

    // Whole kinds with their shortcuts, in the table's order.
    private static readonly (string Long, string Short)[] Whole =
    [
        (This, "th"), (Selected, "se"), (Nil, "ni"), (InteractObj, "in"),
        (StringValue, "st"), (NumberValue, "nu"), (BoolValue, "bo"), (FreeExpression, "fr"),
        (Object, "Ob"), (InteractiveObject, "In"), (AudioClip, "Au"), (AutoType, "At"),
        (ObjectByName, "On"), (ObjectInShortcuts, "Sh"), (Vector3D, "Ve"), (Vector2D, "Vt"),
        (Material, "ma"), (Color, "co"),
    ];

    // Reading: the leading shortcut of a path kind, tested in this order.
    private static readonly (string Short, string Long)[] ReadPrefixes =
        [("l/", Local), ("iv/", Internal), ("g/", Global), ("rc/", Classes), ("c/", ClassTemplates)];

    // Writing: the long prefix, replaced wherever it occurs, tested in this order.
    private static readonly (string Long, string Short)[] WritePrefixes =
        [(Local, "l/"), (Global, "g/"), (Internal, "iv/"), (ClassTemplates, "c/"), (Classes, "rc/")];

    public static string Short2Full(string? shortcut)
    {
        string s = shortcut ?? "";
        if (s is "th" or "se" or "ni" or "in") return Long(s);
        foreach ((string sh, string full) in ReadPrefixes)
            if (s.Length >= sh.Length && s.StartsWith(sh, StringComparison.Ordinal)) return full + s[sh.Length..];
        foreach ((string full, string sh) in Whole)
            if (sh == s) return full;
        return s;
    }

    public static string GetShortcut(string? kind)
    {
        string k = kind ?? "";
        foreach ((string full, string sh) in WritePrefixes)
            if (k.Contains(full, StringComparison.Ordinal)) return k.Replace(full, sh, StringComparison.Ordinal);
        foreach ((string full, string sh) in Whole)
            if (full == k) return sh;
        return k.Length < 2 ? k : k[..2];
    }

    private static string Long(string shortcut)
    {
        foreach ((string full, string sh) in Whole)
            if (sh == shortcut) return full;
        return shortcut;
    }
}
