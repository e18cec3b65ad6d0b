using Vorn.Engine;

namespace Vorn.Serializer;

public static partial class Keepstone
{
    private static readonly Dictionary<Type, Func<object>?> Constructors = new();

    /// <summary>The hidden, inactive object that holds the components the reader makes.</summary>
    internal static GameObject? _componentHelper;

    internal static object? CreateObject(Type type) => CreateObject(type, FactsOf(type));

    internal static object? CreateObject(Type type, TypeFacts facts)
    {
        try
        {
            // The registry is read once per type and stream.
            if (facts.CreatorStamp != _tableStamp)
            {
                facts.Creator = Creators.TryGetValue(type, out ICreateObject? registered) ? registered : null;
                facts.CreatorStamp = _tableStamp;
            }
            if (facts.Creator is { } creator) return creator.Create(type);
            if (facts.IsComponent) return CreateComponent(type);
            if (facts.CreateUsingEvent) return CreateInstance(type);
            if (facts.IsValueType) return System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            if (!facts.ConstructorBuilt)
            {
                if (!Constructors.TryGetValue(type, out Func<object>? built))
                    Constructors[type] = built = AccessorCompiler.Constructor(type);
                facts.Constructor = built;
                facts.ConstructorBuilt = true;
            }
            return facts.Constructor is { } make ? make() : CreateInstance(type);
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
            if (!EngineObject.Alive(_componentHelper))
            {
                _componentHelper = new GameObject("Component Helper") { hideFlags = HideFlags.HideAndDontSave };
                _componentHelper.SetActive(false);
            }
            GameObject helper = _componentHelper!;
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
