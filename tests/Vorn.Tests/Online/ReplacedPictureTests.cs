/*
 * Checks which rows of the images table remain after pictures are replaced, refused, sent again or
 * orphaned by a deleted level. The facts run static checks on the Db and Store of the base class,
 * and the checks take both as parameters so that another database can be used. A check makes
 * players and levels, uploads with AddImageAsync, and in most cases names pictures with
 * AssignThumbAsync. It then compares the ids that StoredAsync reads from the table with those that
 * should be left.
 */
using Vorn.Services;

namespace Vorn.Tests.Online;

/// <summary>
/// Pictures that a newer one replaces are deleted with the write that replaces them, unless a slot or a level
/// still names them, so that a scene whose thumbnail is sent again and again does not pile up rows. Each case
/// names its own players, so that it can run on a database other cases share (PostgresStorageTests).
/// </summary>
public sealed class ReplacedPictureTests : StoreInFolder
{
    /// <summary>
    /// All uploads here send these same bytes, so only the id tells one picture from another.
    /// </summary>
    private static readonly byte[] Jpg = [0xFF, 0xD8, 0xFF, 1, 2, 3];

    [Fact]
    public Task A_thumbnail_replaced_five_times_keeps_one_row_and_the_replaced_are_not_served_from_memory() =>
        A_thumbnail_replaced_five_times_keeps_one_row_on(Db, Store);

    [Fact]
    public Task A_replaced_picture_that_another_slot_or_level_still_names_stays() => A_picture_still_named_stays_on(Db, Store);

    [Fact]
    public Task A_refused_replacement_deletes_nothing() => A_refused_replacement_deletes_nothing_on(Db, Store);

    [Fact]
    public Task A_picture_sent_again_for_a_scene_replaces_its_senders_earlier_one_but_not_the_thumbnail_nor_others_uploads() =>
        A_picture_sent_again_replaces_the_earlier_one_on(Db, Store);

    [Fact]
    public Task A_deleted_level_takes_the_pictures_only_it_named() => A_deleted_level_takes_the_pictures_only_it_named_on(Db, Store);

    internal static async Task A_thumbnail_replaced_five_times_keeps_one_row_on(GameDatabase db, GameStore store)
    {
        (string p1, _) = Players();
        long level = await LevelAsync(store, p1);
        var sent = new List<long>();
        // Six rounds make five replacements: the first only fills the empty slot, and each later
        // one pushes out the picture before it.
        for (int i = 0; i < 6; i++)
        {
            long picture = await store.AddImageAsync("99", "", p1, 0, Jpg);
            await store.AssignThumbAsync("0", level, picture);
            // Read once, so that it is kept in memory as well.
            Assert.NotNull(await store.ImageAsync(picture));
            sent.Add(picture);
        }

        Assert.Equal([sent[^1]], await StoredAsync(db, p1));
        // This picture was read while it was still the thumbnail, so a copy left in memory after
        // the delete would show up here.
        Assert.Null(await store.ImageAsync(sent[0]));
        Assert.Equal(sent[^1], (await store.SearchAsync("userid:" + p1))[0]["thumbId"]);
    }

    internal static async Task A_picture_still_named_stays_on(GameDatabase db, GameStore store)
    {
        (string p1, _) = Players();
        long level = await LevelAsync(store, p1), other = await LevelAsync(store, p1);
        long shared = await store.AddImageAsync("99", "", p1, 0, Jpg);
        long second = await store.AddImageAsync("99", "", p1, 0, Jpg);
        // Three places now name the shared picture: slots 0 and 1 of the first level and slot 0 of
        // the other.
        await store.AssignThumbAsync("0", level, shared);
        await store.AssignThumbAsync("1", level, shared);
        await store.AssignThumbAsync("0", other, shared);

        // The places naming the shared picture fall from three to two, one and none. Its row must
        // outlive the first two steps and go with the last, which leaves only the second picture.
        await store.AssignThumbAsync("0", level, second);
        Assert.Contains(shared, await StoredAsync(db, p1));
        await store.AssignThumbAsync("1", level, second);
        Assert.Contains(shared, await StoredAsync(db, p1));
        await store.AssignThumbAsync("0", other, second);
        Assert.Equal([second], await StoredAsync(db, p1));
    }

    internal static async Task A_refused_replacement_deletes_nothing_on(GameDatabase db, GameStore store)
    {
        (string p1, string p2) = Players();
        long level = await LevelAsync(store, p1);
        long kept = await store.AddImageAsync("99", "", p1, 0, Jpg);
        long theirs = await store.AddImageAsync("99", "", p2, 0, Jpg);
        await store.AssignThumbAsync("0", level, kept);

        // The level's owner tries to use a picture uploaded by another player. The refusal must
        // leave the slot's current picture stored as well as the one refused.
        Assert.Equal(403, (await Assert.ThrowsAsync<Refusal>(() => store.AssignThumbAsync("0", level, theirs))).Status);
        Assert.Equal([kept, theirs], await StoredAsync(db, p1, p2));
    }

    internal static async Task A_picture_sent_again_replaces_the_earlier_one_on(GameDatabase db, GameStore store)
    {
        (string p1, string p2) = Players();
        long level = await LevelAsync(store, p1);
        string scene = level.ToString();
        // The first becomes the level's thumbnail and stays; of those sent after it, only the last.
        var sent = new List<long>();
        // From the second upload on, each pushes out the one before it, so after five only the
        // first and the fifth are left.
        for (int i = 0; i < 5; i++) sent.Add(await store.AddImageAsync("99", scene, p1, 0, Jpg));
        // The next three must neither replace the fifth upload nor be replaced by the last: one
        // has another uploader, one another kind and number, and one names no scene.
        long stranger = await store.AddImageAsync("99", scene, p2, 0, Jpg);
        long animation = await store.AddImageAsync("90", scene, p1, 100, Jpg);
        long elsewhere = await store.AddImageAsync("99", "", p1, 0, Jpg);
        long last = await store.AddImageAsync("99", scene, p1, 0, Jpg);

        // Nine were uploaded and five remain. The second to fourth went as their successors came,
        // and the fifth went when the last arrived.
        Assert.Equal([sent[0], stranger, animation, elsewhere, last], await StoredAsync(db, p1, p2));
        Assert.Equal(sent[0], (await store.SearchAsync("userid:" + p1))[0]["thumbId"]);
    }

    internal static async Task A_deleted_level_takes_the_pictures_only_it_named_on(GameDatabase db, GameStore store)
    {
        (string p1, _) = Players();
        long level = await LevelAsync(store, p1), other = await LevelAsync(store, p1);
        long thumb = await store.AddImageAsync("99", "", p1, 0, Jpg);
        long slot = await store.AddImageAsync("99", "", p1, 0, Jpg);
        long shared = await store.AddImageAsync("99", "", p1, 0, Jpg);
        await store.AssignThumbAsync("0", level, thumb);
        await store.AssignThumbAsync("1", level, slot);
        await store.AssignThumbAsync("2", level, shared);
        await store.AssignThumbAsync("0", other, shared);

        // Two of the pictures were named by this level alone and go with it, while the shared one
        // is still the other level's thumbnail.
        Assert.True(await store.DeleteContentAsync("Lv", level, p1));
        Assert.Equal([shared], await StoredAsync(db, p1));
    }

    private static (string, string) Players()
    {
        // Eight random hex digits keep the names apart from those of other cases, so the searches
        // by user and the row lists see only this case's data.
        string run = Guid.NewGuid().ToString("N")[..8];
        return ("P1-" + run, "P2-" + run);
    }

    private static Task<long> LevelAsync(GameStore store, string owner) =>
        store.SaveContentAsync("Lv", new() { ["LvUId"] = owner, ["LvName"] = "Hall" }, "{}");

    /// <summary>
    /// Reads the table itself, since the store returning null would not prove that a row is gone.
    /// The order by id matters because callers compare whole lists in upload order. Convert.ToInt64
    /// accepts whichever integer type the database driver returns.
    /// </summary>
    private static async Task<List<long>> StoredAsync(GameDatabase db, string uploader, string other = "") =>
        (await db.RowsAsync("SELECT id FROM images WHERE uploader IN (@a, @b) ORDER BY id", ("@a", uploader), ("@b", other)))
            .Select(r => Convert.ToInt64(r["id"])).ToList();
}
