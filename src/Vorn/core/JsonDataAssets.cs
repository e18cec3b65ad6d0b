using System.Text.Json;
using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// Data assets read from JSON files named after the asset (NAME.json) in one folder, with the record's field
/// names. Each file is read once and kept; a bad file is logged and gives no asset. Names from scripts are
/// confined to the folder.
/// </summary>
public sealed class JsonDataAssets : IDataAssets
{
    private readonly string _folder;
    private readonly Dictionary<(Type, string), object?> _cache = new();

    public JsonDataAssets(string folder) => _folder = folder;

    public T? Load<T>(string name) where T : class
    {
        if (_cache.TryGetValue((typeof(T), name), out object? hit)) return hit as T;
        T? asset = Read<T>(name);
        _cache[(typeof(T), name)] = asset;
        return asset;
    }

    private T? Read<T>(string name) where T : class
    {
        if (!IsPlainName(name))
        {
            Log.Error($"Data asset name '{name}' refused: names may not hold separators, '..' or a root");
            return null;
        }
        string file = Path.Combine(_folder, name + ".json");
        if (!File.Exists(file)) return null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return (T?)new DataAssetReader(Path.GetFileName(file)).Read(doc.RootElement, typeof(T), "");
        }
        catch (Exception e) when (e is JsonException or IOException or FormatException or InvalidOperationException)
        {
            Log.Error($"Data asset {file} cannot be read: {e.Message}");
            return null;
        }
    }

    internal static bool IsPlainName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && !name.Contains("..") &&
        name.IndexOfAny(['/', '\\', ':']) < 0 && !Path.IsPathRooted(name);
}
