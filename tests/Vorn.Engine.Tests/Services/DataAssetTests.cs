using Vorn.Engine.Logging;
using Vorn.Engine.Tests.Content;

namespace Vorn.Engine.Tests.Services;

public class DataAssetTests
{
    public sealed class Tuning : ScriptableObject
    {
        public int level = 1;
        public string title = "";
    }

    public abstract class Unfinished : ScriptableObject;

    public sealed class NeedsArgument(int value) : ScriptableObject
    {
        public int value = value;
    }

    [Fact]
    public void A_data_asset_is_made_by_kind()
    {
        var world = new World(Logger.InMemory(out _));
        var made = (Tuning)ScriptableObject.CreateInstance(typeof(Tuning))!;
        Assert.Equal(1, made.level);
        Assert.True(made.GetInstanceID() < 0);
        Assert.Equal(1, ScriptableObject.CreateInstance<Tuning>().level);
        Assert.NotSame(made, ScriptableObject.CreateInstance<Tuning>());
        GC.KeepAlive(world);
    }

    [Theory]
    [InlineData(typeof(Unfinished))]
    [InlineData(typeof(NeedsArgument))]
    [InlineData(typeof(GameObject))]
    [InlineData(typeof(string))]
    [InlineData(null)]
    public void A_kind_that_is_not_a_concrete_data_asset_is_refused_with_a_logged_error(Type? kind)
    {
        var world = new World(Logger.InMemory(out MemoryLogSink log));
        Assert.Null(ScriptableObject.CreateInstance(kind));
        if (kind == typeof(Unfinished)) Assert.Null(ScriptableObject.CreateInstance<Unfinished>());
        Assert.Contains(log.Errors, e => e.Contains("Cannot create a data asset of type"));
        GC.KeepAlive(world);
    }

    [Fact]
    public void A_data_asset_loads_by_name_from_content_data_and_counts_as_loaded()
    {
        using ContentHarness h = ContentHarness.WithFiles(("data/Hard.json", """{ "level": 5, "title": "Hard" }"""));
        h.World.Services.ContentFolder = h.Loader.Folder;
        h.World.Services.Resources.AddLoader(typeof(object), (type, file) => h.Loader.LoadData(type, file.Name));

        Tuning? hard = Vorn.Engine.Services.Resources.Load<Tuning>("Hard");

        Assert.True(hard is not null, string.Join("\n", h.Log.Errors.Concat(h.Log.Warnings)));
        Assert.Equal((5, "Hard"), (hard.level, hard.title));
        Assert.Equal("Hard", hard.name);
        Assert.True(hard.GetInstanceID() > 0);
        Assert.Same(hard, Vorn.Engine.Services.Resources.Load<Tuning>("Hard"));
        Assert.Equal(new[] { hard }, h.World.FindObjectsOfTypeAll<Tuning>());
        Assert.Empty(h.Log.Errors);
    }
}
