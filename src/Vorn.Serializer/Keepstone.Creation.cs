using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Vorn.Engine;

namespace Vorn.Serializer;

public static partial class Keepstone
{
    private static readonly ConcurrentDictionary<Type, Func<object>?> Constructors = new();

    // The hidden, inactive object that holds the components the reader makes: one per world, since components
    // belong to their object's world (and, without a world, one per thread).
    private static readonly ConditionalWeakTable<object, GameObject> ComponentHelpers = new();

    internal static object? CreateObject(SerializerContext c, Type type, TypeFacts facts)
    {
        try
        {
            // The registry is read once per type and stream.
            ref SerializerContext.TypeAnswers a = ref c.AnswersOf(facts);
            if (a.CreatorStamp != c.Stamp)
            {
                a.Creator = _registry.Creators.TryGetValue(type, out ICreateObject? registered) ? registered : null;
                a.CreatorStamp = c.Stamp;
            }
            if (a.Creator is { } creator) return creator.Create(type);
            if (facts.IsComponent) return CreateComponent(type);
            if (facts.CreateUsingEvent) return CreateInstance(type);
            if (facts.IsValueType) return RuntimeHelpers.GetUninitializedObject(type);
            Func<object>? make = facts.Constructor ??= Constructors.GetOrAdd(type, AccessorCompiler.Constructor);
            return make is not null ? make() : CreateInstance(type);
        }
        catch (MissingConstructorException)
        {
            throw;
        }
        catch (Exception)
        {
            return CreateInstance(type);
        }
    }

    internal static object CreateInstance(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type)) return (Action)DummyAction;
        var args = new ObjectMappingEventArgs { TypeToConstruct = type };
        InvokeCreateType(args);
        if (args.Instance is not null && type.IsInstanceOfType(args.Instance)) return args.Instance;
        throw new MissingConstructorException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Could not construct an object of type '{0}', it must be creatable in this scope and have a default parameterless constructor or you should handle the CreateType event on Keepstone to construct the object",
            type.FullName));
    }

    private static void DummyAction() { }

    private static Component? CreateComponent(Type type)
    {
        if (typeof(Transform).IsAssignableFrom(type) || type.IsAbstract) return null;
        try
        {
            object owner = (object?)World.Current ?? Thread.CurrentThread;
            if (!ComponentHelpers.TryGetValue(owner, out GameObject? helper) || !EngineObject.Alive(helper))
            {
                helper = new GameObject("Component Helper") { hideFlags = HideFlags.HideAndDontSave };
                helper.SetActive(false);
                ComponentHelpers.AddOrUpdate(owner, helper);
            }
            if (typeof(IUnsharedComponent).IsAssignableFrom(type)) return helper.AddComponent(type);
            foreach (Component c in helper.GetComponentsInChildren<Component>(true))
                if (type.IsInstanceOfType(c)) return c;
            var child = new GameObject(type.Name) { hideFlags = HideFlags.HideAndDontSave };
            child.transform.SetParent(helper.transform, false);
            foreach (Type t in Enumerable.Reverse(ComponentDependencies.Gather(type)))
                if (child.GetComponent(t) is null && t.IsClass && !t.IsAbstract) child.AddComponent(t);
            return child.GetComponent(type);
        }
        catch (Exception)
        {
            return null;
        }
    }
}
