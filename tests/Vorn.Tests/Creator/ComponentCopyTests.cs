/*
 * Checks that copying an AudioSource through the ICreator service leaves a single such component
 * on the target, holding the source's settings, whether or not the target had one before.
 */
using Vorn.Core.Seams;
using Vorn.Creator;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Tests.Core;

namespace Vorn.Tests.Creator;

/// <summary>The level creator's component copy, which the script editor reaches through <see cref="ICreator"/>.</summary>
public class ComponentCopyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_lands_in_the_one_component_of_that_type_with_the_settings_and_the_object_keeps_its_name(bool hasOne)
    {
        using var w = new CoreWorld();
        AudioSource source = new GameObject("Template").AddComponent<AudioSource>();
        source.loop = true;
        source.pitch = 0.5f;
        source.volume = 0.25f;
        source.enabled = false;
        var target = new GameObject("Element");
        // When hasOne is true the copy must write into this existing component, so the returned
        // object has to be the same instance and not a second one beside it.
        AudioSource? before = hasOne ? target.AddComponent<AudioSource>() : null;

        AudioSource? copy = w.Context.Service<ICreator>().CopyComponent(source, target);

        Assert.NotNull(copy);
        Assert.Single(target.GetComponents<AudioSource>());
        if (before is not null) Assert.Same(before, copy);
        Assert.Same(target, copy!.gameObject);
        Assert.Equal((true, 0.5f, 0.25f, false), (copy.loop, copy.pitch, copy.volume, copy.enabled));
        Assert.Equal("Element", target.name);
    }
}
