using Vorn.Engine.Content;
using Vorn.Engine.Logging;
using Vorn.Engine.Services;
using Vorn.Engine.Tests.Services;

namespace Vorn.Engine.Tests.Content;

/// <summary>
/// A content pack is a folder from another player: symbolic links in it may point anywhere on the player's
/// machine. What they lead to inside the pack is read; what lies outside is not.
/// </summary>
public sealed class ContentLinkTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public ContentLinkTests()
    {
        _dir.Write("outside/Secret.json", """{"root": {"id": "s", "name": "Secret"}}""");
        _dir.Write("outside/data/Loot.json", """{"title": "stolen"}""");
        _dir.Write("outside/secret.txt", "the player's own notes");
        _dir.Write("outside/boom.wav", "RIFF");
        _dir.Write("content/templates/Crate.json", """{"root": {"id": "c", "name": "Crate"}}""");
        _dir.Write("content/sounds/ok.wav", "RIFF");
        Link("content/templates/Out.json", "../../outside/Secret.json");            // relative, out
        Link("content/templates/Far.json", _dir.File("outside/Secret.json"));         // absolute, out
        Link("content/templates/Alias.json", "Crate.json");                           // inside
        Link("content/data", "../outside/data");                                       // a whole folder, out
        Link("content/notes.txt", "../outside/secret.txt");
        Link("content/sounds/boom.wav", "../../outside/boom.wav");
    }

    private string Content => _dir.File("content");

    private void Link(string at, string target)
    {
        string path = _dir.File(at);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.CreateSymbolicLink(path, target);
    }

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("Out")]
    [InlineData("Far")]
    public void A_template_linked_from_outside_is_refused_and_one_linked_inside_loads(string name)
    {
        using var h = new ContentHarness(Content);
        Assert.Null(h.Loader.LoadTemplate(name));
        Assert.Contains($"templates/{name}.json: is a link to a place outside the content folder; it is not read", h.Log.Errors);
        Assert.Equal("Crate", h.Loader.LoadTemplate("Alias")!.name);
    }

    [Fact]
    public void A_linked_folder_that_leads_out_is_refused_for_every_file_in_it()
    {
        using var h = new ContentHarness(Content);
        Assert.Null(h.Loader.LoadData<LootTable>("Loot"));
        Assert.Contains(h.Log.Errors, m => m.StartsWith("data/Loot.json: is a link to a place outside", StringComparison.Ordinal));
    }

    [Fact]
    public void Sounds_and_resources_reached_through_a_link_out_are_not_found()
    {
        Assert.Null(ContentFolder.FindFile(Content, "sounds", "boom", [".wav"]));
        Assert.NotNull(ContentFolder.FindFile(Content, "sounds", "ok", [".wav"]));

        var store = new ResourceStore(Content, Logger.InMemory(out _));
        Assert.Null(store.LoadText("notes"));
        Assert.Null(store.LoadText("Loot"));
        string[] all = store.LoadAll<TextAsset>("").Select(t => t.name).ToArray();
        Assert.Contains("templates/Crate", all);
        Assert.DoesNotContain(all, n => n.Contains("notes") || n.Contains("Loot") || n.Contains("Out") || n.Contains("boom"));
    }

    [Fact]
    public void A_content_folder_that_is_itself_a_link_works_as_the_folder_it_leads_to()
    {
        Link("pack", "content");
        using var h = new ContentHarness(_dir.File("pack"));
        Assert.Equal("Crate", h.Loader.LoadTemplate("Crate")!.name);
        Assert.Null(h.Loader.LoadTemplate("Out"));
    }
}
