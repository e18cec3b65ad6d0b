using Vorn.Engine;

namespace Vorn.Serializer;

public static class TransformExtensions
{
    /// <summary>Depth first, each object before its children (inactive ones too): the first T of every object that has one.</summary>
    public static T[] GetAllComponentsInChildren<T>(this Transform root) where T : class
    {
        var found = new List<T>();
        Walk(root, found);
        return found.ToArray();
    }

    public static T[] GetAllComponentsInChildren<T>(this Component root) where T : class => root.transform.GetAllComponentsInChildren<T>();

    public static T[] GetAllComponentsInChildren<T>(this GameObject root) where T : class => root.transform.GetAllComponentsInChildren<T>();

    private static void Walk<T>(Transform t, List<T> found) where T : class
    {
        if (t.gameObject.GetComponent<T>() is { } c) found.Add(c);
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), found);
    }
}
