namespace Vorn.Engine.Content;

/// <summary>Where in a file a value sits: the object it belongs to and the field path inside it, for messages.</summary>
internal readonly record struct Where(string Object, string Field)
{
    public Where Member(string name) => new(Object, Field.Length == 0 ? name : Field + "." + name);

    public Where Item(int index) => new(Object, Field + "[" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]");

    public Where Key(string key) => new(Object, Field + "[\"" + key + "\"]");

    /// <summary>"object 'door'" or, for an object with no id, its name.</summary>
    public static string Label(string? id, string name) => id is not null ? $"object '{id}'" : $"object \"{name}\" (no id)";
}
