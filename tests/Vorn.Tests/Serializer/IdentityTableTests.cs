/*
 * Runs IdentityTable beside a Dictionary that compares keys by reference and demands the same
 * answers from both. Additions and removals go to both before they are compared; clearing is
 * checked on the table alone.
 */
using Vorn.Serializer;

namespace Vorn.Tests.Serializer;

public class IdentityTableTests
{
    [Theory]
    [InlineData(40, 3)]
    [InlineData(3000, 7)]
    [InlineData(3000, 2)]
    public void Ids_stay_found_by_identity_through_growth_removals_and_clearing(int count, int removeEvery)
    {
        var table = new IdentityTable();
        var model = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        // Equal texts that are different objects must stay apart.
        var keys = Enumerable.Range(0, count).Select(i => (object)new string('k', 1 + i % 3)).ToList();
        for (int i = 0; i < count; i++)
        {
            table[keys[i]] = i;
            model[keys[i]] = i;
        }
        for (int i = 0; i < count; i += removeEvery)
        {
            Assert.True(table.Remove(keys[i]));
            Assert.False(table.Remove(keys[i]));
            model.Remove(keys[i]);
        }
        Assert.Equal(model.Count, table.Count);
        // GetValueRefOrAddDefault inserts a missing key with 0, so this loop puts the removed keys
        // back; the counts must be compared before it.
        foreach (object k in keys)
        {
            int id = table.GetValueRefOrAddDefault(k, out bool exists);
            Assert.Equal(model.TryGetValue(k, out int expected), exists);
            Assert.Equal(exists ? expected : 0, id);
        }
        table.Clear();
        Assert.Equal(0, table.Count);
        // keys[1] was not removed above, as 1 is no multiple of 2, 3 or 7, so only Clear can have
        // dropped it.
        table.GetValueRefOrAddDefault(keys[1], out bool again);
        Assert.False(again);
    }
}
