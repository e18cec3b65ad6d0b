using Vorn.Engine.Logging;
using Vorn.Engine.Services;

namespace Vorn.Engine.Tests.Services;

public class ResourceStoreTests
{
    private sealed record Recipe(string Name, string Text);

    private static ResourceStore Store(TempFolder dir, out MemoryLogSink log) => new(dir.Path, Logger.InMemory(out log));

    [Fact]
    public void Names_without_extension_find_files_below_the_content_folder_and_its_data_folder()
    {
        using var dir = new TempFolder();
        dir.Write("Credits.txt", "\uFEFFMade by us");
        dir.Write("Animations/Hero@Walk.anim", "walk");
        dir.Write("data/VornDB.json", "{ }");
        var store = Store(dir, out MemoryLogSink log);

        Assert.Equal("Made by us", store.LoadText("Credits"));           // the byte-order mark is not text
        Assert.Equal("walk", store.LoadText("Animations/Hero@Walk"));
        Assert.Equal("{ }", store.LoadText("VornDB"));                    // data assets by bare name
        Assert.Equal("{ }", store.LoadText("data/VornDB.json"));          // or with folder and extension
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'M' }, store.LoadBytes("Credits")![..4]);
        Assert.Null(store.LoadText("Nothing"));
        Assert.Empty(log.Entries);                                         // a missing resource is no error
    }

    [Fact]
    public void A_loaded_asset_is_shared_until_unloaded_and_its_bytes_cannot_be_changed_by_a_caller()
    {
        using var dir = new TempFolder();
        string path = dir.Write("Credits.txt", "one");
        var store = Store(dir, out _);
        TextAsset first = store.LoadTextAsset("Credits")!;
        Assert.Same(first, store.LoadTextAsset("Credits"));
        first.bytes[0] = (byte)'X';
        Assert.Equal("one", store.LoadText("Credits"));

        File.WriteAllText(path, "two");
        Assert.Equal("one", store.LoadText("Credits"));
        store.UnloadUnusedAssets();
        Assert.Equal("two", store.LoadText("Credits"));
    }

    [Theory]
    [InlineData("../secret", "'.' and '..' are not allowed")]
    [InlineData("Animations/../../secret", "'.' and '..' are not allowed")]
    [InlineData("./Credits", "'.' and '..' are not allowed")]
    [InlineData("/etc/passwd", "rooted paths are not allowed")]
    [InlineData("Animations\\Hero", "'\\' is not a folder separator here; use '/'")]
    [InlineData("C:secret", "':' is not allowed")]
    [InlineData("Animations//Hero", "empty folder names are not allowed")]
    [InlineData("Animations/", "empty folder names are not allowed")]
    [InlineData("Cred\0its", "control characters are not allowed")]
    [InlineData("", "the name is empty")]
    public void Names_that_could_leave_the_content_folder_are_refused_with_a_logged_error(string name, string reason)
    {
        using var outside = new TempFolder();
        outside.Write("secret.txt", "keep out");
        using var dir = new TempFolder();
        dir.Write("Credits.txt", "credits");
        var store = new ResourceStore(Path.Combine(outside.Path, "content"), Logger.InMemory(out MemoryLogSink log));
        store.ContentFolder = dir.Path;

        Assert.Null(store.LoadText(name));
        Assert.Equal(new[] { $"Resource \"{name.Replace('\0', '?')}\" refused: {reason}." }, log.Errors);
    }

    [Fact]
    public void A_missing_content_folder_is_reported_once()
    {
        using var dir = new TempFolder();
        var store = new ResourceStore(dir.File("nowhere"), Logger.InMemory(out MemoryLogSink log));
        Assert.Null(store.LoadText("Credits"));
        Assert.Null(store.LoadText("Other"));
        Assert.Equal(new[] { $"Content folder \"{dir.File("nowhere")}\" does not exist; no resources can be loaded." }, log.Errors);
    }

    [Fact]
    public void Other_types_load_through_registered_loaders_and_their_failures_are_logged()
    {
        using var dir = new TempFolder();
        dir.Write("data/Soup.json", "hot water");
        dir.Write("data/Bad.json", "");
        var store = Store(dir, out MemoryLogSink log);
        Assert.Null(store.Load<Recipe>("Soup"));
        Assert.Equal(new[] { "No loader for resources of type Recipe." }, log.Errors);

        log.Clear();
        store.AddLoader(f => f.ReadAllText().Length == 0 ? throw new FormatException("empty file") : new Recipe(f.Name, f.ReadAllText()));
        Assert.Equal(new Recipe("Soup", "hot water"), store.Load<Recipe>("Soup"));
        Assert.Null(store.Load<Recipe>("Bad"));
        Assert.Single(log.Errors, e => e.StartsWith("Resource \"Bad\"", StringComparison.Ordinal) && e.EndsWith("could not be loaded as Recipe: empty file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_catch_all_loader_serves_every_type_and_later_particular_loaders_win()
    {
        using var dir = new TempFolder();
        dir.Write("data/Soup.json", "hot water");
        var store = Store(dir, out MemoryLogSink log);
        var asked = new List<Type>();
        store.AddLoader(typeof(object), (type, file) =>
        {
            asked.Add(type);
            return type == typeof(Recipe) ? new Recipe("by the catch-all", file.ReadAllText()) : null;
        });
        Assert.Equal("by the catch-all", store.Load<Recipe>("Soup")!.Name);
        Assert.Equal(new[] { typeof(Recipe) }, asked);

        store.UnloadUnusedAssets();
        store.AddLoader(f => new Recipe("particular", f.ReadAllText()));
        Assert.Equal("particular", store.Load<Recipe>("Soup")!.Name);
        Assert.Equal("hot water", store.LoadText("Soup")); // text is built in, whatever the loaders
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Load_all_walks_a_folder_and_its_sub_folders_in_name_order()
    {
        using var dir = new TempFolder();
        dir.Write("Animations/Hero/b.anim", "b");
        dir.Write("Animations/Hero/a.anim", "a");
        dir.Write("Animations/Hero/deep/c.anim", "c");
        dir.Write("Animations/Other/x.anim", "x");
        var store = Store(dir, out _);
        TextAsset[] all = store.LoadAll<TextAsset>("Animations/Hero");
        Assert.Equal(new[] { "Animations/Hero/a", "Animations/Hero/b", "Animations/Hero/deep/c" }, all.Select(a => a.name));
        Assert.Empty(store.LoadAll<TextAsset>("../"));
    }

    [Fact]
    public void The_facade_reads_the_current_worlds_content_folder()
    {
        using var dir = new TempFolder();
        dir.Write("Credits.txt", "ours");
        var world = new World(Logger.InMemory(out _));
        world.Services.ContentFolder = dir.Path;
        Assert.Equal("ours", Resources.LoadText("Credits"));
        Assert.True(Resources.Exists("Credits"));
        Assert.Equal(dir.Path, world.Services.Resources.ContentFolder);
    }
}
