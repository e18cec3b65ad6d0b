using System.Reflection;
using Vorn.Engine;

namespace Vorn.Serializer;

/// <summary>The components a component kind needs beside it, as kinds the reader can add.</summary>
public static class ComponentDependencies
{
    /// <summary>A general collider kind becomes its sphere (3D) or circle (2D) kind; other kinds stay.</summary>
    public static Type ResolveTypeRequirement(Type requiredType)
    {
        string? replacement = requiredType.Name switch
        {
            "Collider" => "SphereCollider",
            "Collider2D" => "CircleCollider2D",
            _ => null,
        };
        if (replacement is null) return requiredType;
        string full = requiredType.Namespace is { } ns ? ns + "." + replacement : replacement;
        return requiredType.Assembly.GetType(full, false) ?? requiredType;
    }

    /// <summary>
    /// The kind and every kind its required-component marks name (inherited marks count, up to three per
    /// mark), repeated over the newly found kinds until nothing new turns up; in the order found.
    /// </summary>
    internal static List<Type> Gather(Type type)
    {
        var found = new List<Type> { type };
        for (int i = 0; i < found.Count; i++)
        {
            foreach (Attribute a in found[i].GetCustomAttributes(true).Cast<Attribute>())
            {
                if (a.GetType().Name is not ("RequireComponent" or "RequireComponentAttribute")) continue;
                foreach (Type t in RequiredTypes(a).Take(3).Select(ResolveTypeRequirement))
                    if (!found.Contains(t)) found.Add(t);
            }
        }
        return found;
    }

    private static IEnumerable<Type> RequiredTypes(Attribute a)
    {
        if (a is RequireComponent ours)
        {
            foreach (Type t in ours.Types()) yield return t;
            yield break;
        }
        // A mark of the same name from elsewhere: every kind it holds, in declaration order.
        foreach (FieldInfo f in a.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (f.FieldType == typeof(Type) && f.GetValue(a) is Type t) yield return t;
        foreach (PropertyInfo p in a.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.PropertyType == typeof(Type) && p.GetValue(a) is Type t) yield return t;
    }
}
