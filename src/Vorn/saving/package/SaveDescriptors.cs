using Vorn.Engine;

namespace Vorn.Saving.Package;

/// <summary>The descriptors the save package knows, published once; the highest priority of an exact kind is used.</summary>
public static class SaveDescriptors
{
    private static readonly SaveDescriptor[] Known = [VornEventSaveDescriptor.Instance];

    public static IReadOnlyList<SaveDescriptor> All => Known;

    public static SaveDescriptor? For(Type kind) => Known.Where(d => d.Kind == kind).MaxBy(d => d.Priority);

    internal static IEnumerable<Component> Components(World world, SaveDescriptor d) =>
        world.FindObjectsOfType<Component>(true).Where(c => c.GetType() == d.Kind);
}
