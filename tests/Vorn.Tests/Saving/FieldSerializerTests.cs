/*
 * Checks that FieldSerializer copies named instance fields between an object and a string-keyed
 * dictionary, and that a game object's deserializing state follows the flag on its
 * UniqueIdentifier. The first test goes out to the store, back into a second object, then back
 * again with a mismatched value.
 */
using Vorn.Engine;
using Vorn.Saving;

namespace Vorn.Tests.Saving;

public class FieldSerializerTests
{
    private sealed class Sample
    {
        public int shown = 3;
        private string hidden = "h";
        public string Hidden => hidden;
    }

    [Fact]
    public void Named_fields_public_or_not_go_into_the_store_and_back_and_unknown_names_are_skipped()
    {
        // The key is already present, so the later check for 3 proves that storing overwrites an
        // entry.
        var storage = new Dictionary<string, object?> { ["shown"] = "replaced" };
        FieldSerializer.SerializeFields(storage, new Sample(), ["shown", "hidden", "missing"]);
        Assert.Equal(3, storage["shown"]);
        Assert.Equal("h", storage["hidden"]);
        Assert.False(storage.ContainsKey("missing"));

        var into = new Sample();
        // Made before any field is read back, because its log must hold the refused field's error.
        var w = new ComponentRoundTrip();
        FieldSerializer.DeserializeFields(new() { ["shown"] = 7, ["hidden"] = "back", ["missing"] = 1 }, into);
        Assert.Equal((7, "back"), (into.shown, into.Hidden));
        // A stored value of another kind is refused with a logged error; the other fields still come back.
        FieldSerializer.DeserializeFields(new() { ["shown"] = "text", ["hidden"] = "again" }, into);
        Assert.Equal((7, "again"), (into.shown, into.Hidden));
        Assert.Contains(w.Log.Errors, l => l.Contains("Sample.shown", StringComparison.Ordinal));
    }

    [Fact]
    public void An_object_is_deserializing_only_while_its_identity_says_so()
    {
        _ = new ComponentRoundTrip();
        var go = new GameObject("o");
        Assert.False(go.IsDeserializing());
        var id = go.AddComponent<UniqueIdentifier>();
        Assert.False(go.IsDeserializing());
        id.IsDeserializing = true;
        Assert.True(go.IsDeserializing());
    }
}
