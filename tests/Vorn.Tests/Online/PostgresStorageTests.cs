/*
 * Runs the shared storage checks of WebClientTests, StoreWriterTests and ReplacedPictureTests
 * against PostgreSQL. The web tests hand over the fixture's service, while the last two open a
 * GameDatabase of their own on the same database and wrap it in a GameStore. The class shares one
 * PostgresService, so a check meets the rows that earlier ones left.
 */
using Vorn.Services;

namespace Vorn.Tests.Online;

/// <summary>The service's storage on PostgreSQL: the same requests and checks as on SQLite.</summary>
public class PostgresStorageTests(PostgresService service) : IClassFixture<PostgresService>
{
    [PostgresFact]
    public void Every_key_answers_on_PostgreSQL() => WebClientTests.Every_key_of_the_data_endpoint_answers_into_the_named_local_and_event_on(service);

    [PostgresFact]
    public void Deletes_and_changes_check_the_owner_on_PostgreSQL()
    {
        WebClientTests.Deletes_need_the_right_hash_and_the_stored_owner_on(service);
        WebClientTests.A_stored_level_changes_only_for_its_owner_on(service);
    }

    [PostgresFact]
    public void Text_outside_ASCII_and_plus_signs_survive_on_PostgreSQL() =>
        WebClientTests.A_plus_in_the_enciphered_payload_survives_the_form_and_names_keep_their_accents_on(service);

    /// <summary>
    /// The cases carry characters with a meaning in SQL: % and _ are wildcards of LIKE, the quote
    /// would end a string literal, and the backslash is PostgreSQL's default escape in LIKE
    /// patterns.
    /// </summary>
    [PostgresTheory]
    [InlineData("100%")]
    [InlineData("a_b")]
    [InlineData("x' OR '1'='1")]
    [InlineData("back\\slash")]
    public void Search_text_is_taken_literally_on_PostgreSQL(string text) => WebClientTests.Search_text_is_taken_literally_on(service, text);

    [PostgresTheory]
    [InlineData("?show=users", "users")]
    [InlineData("?getstat=Maxfield", "name; DROP TABLE levels|x|*")]
    public void Names_outside_the_lists_are_refused_on_PostgreSQL(string key, string payload) =>
        WebClientTests.Schemas_fields_and_keys_outside_the_lists_are_refused_on(service, key, payload);

    [PostgresFact]
    public async Task Concurrent_writes_land_each_whole_on_PostgreSQL()
    {
        // Beside the service's own pool, within the server's hundred connections.
        await using GameDatabase db = await GameDatabase.OpenAsync(service.Database + ";Maximum Pool Size=20", "");
        var store = new GameStore(db);
        await StoreWriterTests.Concurrent_increments_end_exact_on(store);
        await StoreWriterTests.Concurrent_saves_reviews_and_uploads_land_on(store);
        await StoreWriterTests.A_failed_write_is_undone_alone_on(db, store, hold: null);
    }

    [PostgresFact]
    public async Task Replaced_pictures_go_unless_still_named_on_PostgreSQL()
    {
        // The database goes along with the store because the checks read the images table
        // directly, to see rows that the store no longer serves.
        await using GameDatabase db = await GameDatabase.OpenAsync(service.Database, "");
        var store = new GameStore(db);
        await ReplacedPictureTests.A_thumbnail_replaced_five_times_keeps_one_row_on(db, store);
        await ReplacedPictureTests.A_picture_still_named_stays_on(db, store);
        await ReplacedPictureTests.A_refused_replacement_deletes_nothing_on(db, store);
        await ReplacedPictureTests.A_picture_sent_again_replaces_the_earlier_one_on(db, store);
        await ReplacedPictureTests.A_deleted_level_takes_the_pictures_only_it_named_on(db, store);
    }
}
