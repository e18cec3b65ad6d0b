using System.Text.Json;
using System.Text.Json.Nodes;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Services;

namespace Vorn.Saving.Package;

/// <summary>
/// The save package's automatic save: on "AutoSave" every component that a descriptor describes is written, one
/// JSON file per descriptor in the data folder's saves/ ("auto-VornEvent.json" for the slot "auto"), each file
/// replaced whole. <see cref="LoadAutoSave"/> reads them back into the components of the same objects.
/// </summary>
[SceneComponent]
public sealed class AutoSaveManager : Behaviour, ISaveManager
{
    private const int Format = 1;

    /// <summary>The first part of the files' names; letters, digits, "-" and "_" only, so it can name no other place.</summary>
    public string slot = "auto";

    /// <summary>The message the world map sends after its own save.</summary>
    public void AutoSave()
    {
        if (World.Current is not { } world || Folder(world) is not { } folder) return;
        foreach (SaveDescriptor d in SaveDescriptors.All)
        {
            var objects = new JsonObject();
            foreach ((string key, Component c) in Keyed(world, d))
            {
                var writer = new SaveWriter();
                d.WriteComponent(c, writer);
                objects[key] = writer.Members;
            }
            var file = new JsonObject { ["format"] = Format, ["kind"] = d.Kind.FullName, ["objects"] = objects };
            string path = FileOf(folder, d);
            try
            {
                AtomicFile.WriteAllText(path, file.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Auto-save could not write {path}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Reads the files back; false when a file is missing or unreadable. An unreadable file is kept aside and
    /// reported; an object whose stored members do not read is reported and left as it is.
    /// </summary>
    public bool LoadAutoSave()
    {
        if (World.Current is not { } world || Folder(world) is not { } folder) return false;
        bool all = true;
        foreach (SaveDescriptor d in SaveDescriptors.All)
        {
            string path = FileOf(folder, d);
            if (!File.Exists(path))
            {
                all = false;
                continue;
            }
            if (ReadObjects(path, d) is not { } objects)
            {
                all = false;
                continue;
            }
            foreach ((string key, Component c) in Keyed(world, d))
            {
                if (objects[key] is not JsonObject members) continue;
                try
                {
                    d.ReadComponent(new SaveReader(members), c);
                }
                catch (FormatException e)
                {
                    Log.Error($"Auto-save: the stored {d.Kind.Name} of {key} does not read: {e.Message}");
                }
            }
        }
        return all;
    }

    private static JsonObject? ReadObjects(string path, SaveDescriptor d)
    {
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject root && root["format"]?.GetValue<int>() == Format &&
                root["kind"]?.GetValue<string>() == d.Kind.FullName && root["objects"] is JsonObject objects)
                return objects;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { }
        catch (IOException e)
        {
            Log.Error($"Auto-save could not read {path}: {e.Message}");
            return null;
        }
        Log.Error("Auto-save file damaged, kept as " + AtomicFile.KeepAside(path));
        return null;
    }

    private string? Folder(World world)
    {
        if (string.IsNullOrEmpty(slot) || !slot.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_'))
        {
            Log.Error($"Auto-save refused: \"{slot}\" is not a plain name (letters, digits, \"-\" and \"_\")");
            return null;
        }
        return Path.Combine(world.Services.DataFolder, "saves");
    }

    private string FileOf(string folder, SaveDescriptor d) => Path.Combine(folder, slot + "-" + d.Kind.Name + ".json");

    /// <summary>The components of the kind by their object's path; a second one at one path gets "#2", and so on.</summary>
    private static IEnumerable<(string Key, Component C)> Keyed(World world, SaveDescriptor d)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (Component c in SaveDescriptors.Components(world, d))
        {
            string path = PathOf(c.transform);
            int n = seen[path] = seen.GetValueOrDefault(path) + 1;
            yield return (n == 1 ? path : path + "#" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), c);
        }
    }

    private static string PathOf(Transform t) => t.parent is { } p ? PathOf(p) + "/" + t.gameObject.name : "/" + t.gameObject.name;
}
