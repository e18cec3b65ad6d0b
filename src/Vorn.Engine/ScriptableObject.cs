using System.Reflection;

namespace Vorn.Engine;

/// <summary>
/// Base of data assets: objects that hold data outside any scene. They are made by kind
/// (<see cref="CreateInstance(Type)"/>), or read from content/data/NAME.json and loaded by name through
/// <c>Resources.Load&lt;T&gt;(name)</c>, field by field like any data record; a loaded one is named after its
/// file. Every kind needs a constructor without parameters.
/// </summary>
public abstract class ScriptableObject : EngineObject
{
    /// <summary>
    /// A new data asset of <paramref name="type"/>; null, with a logged error, for a kind that is not a concrete
    /// data-asset kind, or whose constructor fails. Saves name kinds, so only data-asset kinds are ever made here.
    /// </summary>
    public static ScriptableObject? CreateInstance(Type? type)
    {
        if (!CanCreate(type))
        {
            Log.Error($"Cannot create a data asset of type {type?.FullName ?? "(none)"}: it is not a non-abstract ScriptableObject type with a constructor without parameters");
            return null;
        }
        try
        {
            return (ScriptableObject)Activator.CreateInstance(type!, nonPublic: true)!;
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"Cannot create a data asset of type {type!.FullName}: {e.InnerException?.Message ?? e.Message}");
            return null;
        }
    }

    /// <summary>As <see cref="CreateInstance(Type)"/>: null, with the logged error, for a kind that cannot be made (an abstract one).</summary>
    public static T CreateInstance<T>() where T : ScriptableObject => (T)CreateInstance(typeof(T))!;

    /// <summary>True for a concrete data-asset kind with a constructor without parameters.</summary>
    internal static bool CanCreate(Type? type) =>
        type is not null && typeof(ScriptableObject).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    protected override string Describe() => name.Length > 0 ? name : GetType().Name;
}
