using Vorn.Services;

namespace Vorn.Tests.Online;

/// <summary>
/// Pictures that a newer one replaces are deleted with the write that replaces them, unless a slot or a level
/// still names them, so that a scene whose thumbnail is sent again and again does not pile up rows.
/// </summary>
public sealed class ReplacedPictureTests : StoreInFolder
{
    private static readonly byte[] Jpg = [0xFF, 0xD8, 0xFF, 1, 2, 3];

    private Task<long> LevelAsync(string owner) => Store.SaveContentAsync("Lv", new() { ["LvUId"] = owner, ["LvName"] = "Hall" }, "{}");

    private async Task<List<long>> StoredAsync() =>
        (await Db.RowsAsync("SELECT id FROM images ORDER BY id")).Select(r => (long)r["id"]!).ToList();

    [Fact]
    public async Task A_thumbnail_replaced_five_times_keeps_one_row_and_the_replaced_are_not_served_from_memory()
    {
        long level = await LevelAsync("P1");
        var sent = new List<long>();
        for (int i = 0; i < 6; i++)
        {
            long picture = await Store.AddImageAsync("99", "", "P1", 0, Jpg);
            await Store.AssignThumbAsync("0", level, picture);
            // Read once, so that it is kept in memory as well.
            Assert.NotNull(await Store.ImageAsync(picture));
            sent.Add(picture);
        }

        Assert.Equal([sent[^1]], await StoredAsync());
        Assert.Null(await Store.ImageAsync(sent[0]));
        Assert.Equal(sent[^1], (await Store.SearchAsync("userid:P1"))[0]["thumbId"]);
    }

    [Fact]
    public async Task A_replaced_picture_that_another_slot_or_level_still_names_stays()
    {
        long level = await LevelAsync("P1"), other = await LevelAsync("P1");
        long shared = await Store.AddImageAsync("99", "", "P1", 0, Jpg);
        long second = await Store.AddImageAsync("99", "", "P1", 0, Jpg);
        await Store.AssignThumbAsync("0", level, shared);
        await Store.AssignThumbAsync("1", level, shared);
        await Store.AssignThumbAsync("0", other, shared);

        await Store.AssignThumbAsync("0", level, second);
        Assert.Contains(shared, await StoredAsync());
        await Store.AssignThumbAsync("1", level, second);
        Assert.Contains(shared, await StoredAsync());
        await Store.AssignThumbAsync("0", other, second);
        Assert.Equal([second], await StoredAsync());
    }

    [Fact]
    public async Task A_refused_replacement_deletes_nothing()
    {
        long level = await LevelAsync("P1");
        long kept = await Store.AddImageAsync("99", "", "P1", 0, Jpg);
        long theirs = await Store.AddImageAsync("99", "", "P2", 0, Jpg);
        await Store.AssignThumbAsync("0", level, kept);

        Assert.Equal(403, (await Assert.ThrowsAsync<Refusal>(() => Store.AssignThumbAsync("0", level, theirs))).Status);
        Assert.Equal([kept, theirs], await StoredAsync());
    }

    [Fact]
    public async Task A_picture_sent_again_for_a_scene_replaces_its_senders_earlier_one_but_not_the_thumbnail_nor_others_uploads()
    {
        long level = await LevelAsync("P1");
        string scene = level.ToString();
        // The first becomes the level's thumbnail and stays; of those sent after it, only the last.
        var sent = new List<long>();
        for (int i = 0; i < 5; i++) sent.Add(await Store.AddImageAsync("99", scene, "P1", 0, Jpg));
        long stranger = await Store.AddImageAsync("99", scene, "P2", 0, Jpg);
        long animation = await Store.AddImageAsync("90", scene, "P1", 100, Jpg);
        long elsewhere = await Store.AddImageAsync("99", "", "P1", 0, Jpg);
        long last = await Store.AddImageAsync("99", scene, "P1", 0, Jpg);

        Assert.Equal([sent[0], stranger, animation, elsewhere, last], await StoredAsync());
        Assert.Equal(sent[0], (await Store.SearchAsync("userid:P1"))[0]["thumbId"]);
    }
}
