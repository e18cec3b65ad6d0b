/*
 * Checks that the store takes only plain names as addresses and loads each address once, sharing
 * the object through handles and destroying it when the last of them is released.
 */
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Tests.Characters;

/// <summary>The addressable store the customizer loads its part sources from.</summary>
public class CustomizerStoreTests
{
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../scenes/Models")]
    [InlineData("templates/HairParts")]
    [InlineData("..")]
    [InlineData("C:\\parts")]
    [InlineData("")]
    public void An_address_that_is_not_a_plain_name_is_refused_with_a_logged_error(string address)
    {
        using var c = new CustomizerWorld();
        AddressableHandle h = new AddressableStore(c.Content).Load(address);
        Assert.Null(h.Result);
        Assert.Equal(AsyncOperationStatus.Failed, h.Status);
        Assert.Contains(c.W.Core.Log.Errors, e => e.Contains("refused"));
    }

    [Fact]
    public void A_loaded_address_is_shared_until_its_last_handle_is_released()
    {
        using var c = new CustomizerWorld();
        var store = new AddressableStore(c.Content);
        AddressableHandle a = store.Load("HatParts"), b = store.Load("HatParts");
        GameObject loaded = a.WaitForCompletion()!;
        Assert.Same(loaded, b.Result);
        Assert.True(loaded.IsTemplate);
        Assert.NotSame(c.Content.LoadTemplate("HatParts"), loaded);
        store.Release(a);
        // A handle counts once however often it is released; if this second call counted, it would
        // use up the share of b and destroy the object still in use.
        store.Release(a);
        Assert.True(loaded);
        store.Release(b);
        Assert.False(loaded);
        Assert.False(store.IsLoaded("HatParts"));
        // A failed load must leave no entry behind, so the count below is zero for both addresses.
        Assert.Null(store.Load("NoSuchParts").Result);
        Assert.Equal(0, store.LoadedCount);
        Assert.Same(GameContext.Current.Part<AddressableStore>(), GameContext.Current.Part<AddressableStore>());
    }
}
