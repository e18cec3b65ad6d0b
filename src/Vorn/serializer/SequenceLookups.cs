using Vorn.Engine;

namespace Vorn.Serializer;

/// <summary>
/// Small lookups the save code uses. They belong with the core runtime's object-tree helpers (as
/// FindIndex and FindInterface) and live here until those helpers exist.
/// </summary>
internal static class SequenceLookups
{
    /// <summary>Position of the first item that matches, -1 when none; reading stops at the first match.</summary>
    public static int FindIndex<T>(IEnumerable<T> items, Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(predicate);
        int i = 0;
        foreach (T item in items)
        {
            if (predicate(item)) return i;
            i++;
        }
        return -1;
    }

    /// <summary>The first component of the object, in component order, that implements T.</summary>
    public static T? FindInterface<T>(GameObject sceneObject) where T : class =>
        sceneObject.GetComponents().OfType<T>().FirstOrDefault();
}
