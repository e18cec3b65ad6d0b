using System.Reflection;

namespace Vorn.Serializer;

public static partial class Keepstone
{
    public delegate void ScanTypeFunction(Type type, Attribute? attribute);

    // Published whole, replaced under the lock by each registration: walks read it without one.
    private static volatile ExtensionRegistry _registry = new();
    private static readonly object RegistryLock = new();

    internal static ExtensionRegistry Registry => _registry;

    public static IReadOnlyDictionary<Type, ISerializeObject?> Serializers => _registry.Serializers;
    public static IReadOnlyDictionary<Type, ISerializeObject?> SubTypeSerializers => _registry.SubTypeSerializers;
    public static IReadOnlyDictionary<Type, ISpecialist?> Specialists => _registry.Specialists;
    public static IReadOnlyDictionary<Type, ICreateObject?> Creators => _registry.Creators;
    public static IReadOnlyDictionary<Type, IProvideAttributeList?> AttributeLists => _registry.AttributeLists;
    public static IReadOnlyDictionary<Assembly, bool> Assemblies => _registry.Assemblies;

    /// <summary>The writer's filter of the types it may store (the last listener's answer counts).</summary>
    public static event Func<Type, bool>? CanSerialize;

    /// <summary>Makes instances of types marked <see cref="CreateUsingEvent"/>, and is the last resort of creation.</summary>
    public static event EventHandler<ObjectMappingEventArgs>? CreateType;

    /// <summary>Supplies a type for a stored name that resolves to none.</summary>
    public static event EventHandler<TypeMappingEventArgs>? MapMissingType;

    /// <summary>The specialist registered for a class; a member that names an unregistered one cannot be stored.</summary>
    internal static ISpecialist SpecialistFor(Type type) =>
        _registry.Specialists[type] ?? throw new KeyNotFoundException($"{type.FullName} is registered as a specialist but is not one");

    public static bool CanSerializeType(Type type) => CanSerialize?.Invoke(type) ?? true;

    internal static void InvokeCreateType(ObjectMappingEventArgs args) => CreateType?.Invoke(null, args);

    internal static void InvokeMapMissingType(TypeMappingEventArgs args) => MapMissingType?.Invoke(null, args);

    public static void AddPrivateType(Type type) => ChangeRegistry(false, false, r => r.PrivateTypes.Add(type));

    /// <summary>
    /// Publishes a changed copy of the registry, unless <paramref name="change"/> finds nothing to change.
    /// Registrations are rare (start-up, a mod's assembly) and their readers many, so each copies it all.
    /// </summary>
    private static void ChangeRegistry(bool extensionsChange, bool allowListChanges, Func<ExtensionRegistry, bool> change)
    {
        lock (RegistryLock)
        {
            ExtensionRegistry next = _registry.Copy(extensionsChange, allowListChanges);
            if (change(next)) _registry = next;
        }
    }

    /// <summary>
    /// Finds the extensions of one assembly (the calling one when null); an assembly is scanned once. Later
    /// registrations for one key replace earlier ones.
    /// </summary>
    public static void RegisterSerializationAssembly(Assembly? assembly = null)
    {
        assembly ??= Assembly.GetCallingAssembly();
        if (_registry.Assemblies.ContainsKey(assembly)) return;
        // The extensions are made before the registry is locked: their constructors may register things too.
        var found = new List<Action<ExtensionRegistry>>();
        // An assembly that does not reference this one cannot carry its marks.
        Assembly own = typeof(Keepstone).Assembly;
        if (assembly == own || assembly.GetReferencedAssemblies().Any(n => n.Name == own.GetName().Name))
        {
            ScanAllTypesForAttribute((t, a) => Found(found, r => r.Serializers, ((SerializerAttribute)a!).SerializesType, Make<ISerializeObject>(t)), assembly, typeof(SerializerAttribute));
            ScanAllTypesForAttribute((t, a) => Found(found, r => r.AttributeLists, ((AttributeListProvider)a!).AttributeListType, Make<IProvideAttributeList>(t)), assembly, typeof(AttributeListProvider));
            ScanAllTypesForAttribute((t, a) => Found(found, r => r.SubTypeSerializers, ((SubTypeSerializerAttribute)a!).SerializesType, Make<ISerializeObject>(t)), assembly, typeof(SubTypeSerializerAttribute));
            ScanAllTypesForAttribute((t, _) => Found(found, r => r.Specialists, t, Make<ISpecialist>(t)), assembly, typeof(SpecialistProvider));
            ScanAllTypesForAttribute((t, a) => Found(found, r => r.Creators, ((CreatorFor)a!).CreatesType, Make<ICreateObject>(t)), assembly, typeof(CreatorFor));
        }
        ChangeRegistry(found.Count > 0, false, r =>
        {
            if (!r.Assemblies.TryAdd(assembly, true)) return false;
            foreach (Action<ExtensionRegistry> add in found) add(r);
            return true;
        });
    }

    // In the order found, so that a later registration for one key replaces an earlier one.
    private static void Found<T>(List<Action<ExtensionRegistry>> found, Func<ExtensionRegistry, Dictionary<Type, T?>> table, Type key, T? extension)
        where T : class => found.Add(r => table(r)[key] = extension);

    private static T? Make<T>(Type t) where T : class => Activator.CreateInstance(t) as T;

    /// <summary>Calls <paramref name="function"/> for each type of the assembly that declares the attribute itself.</summary>
    public static void ScanAllTypesForAttribute(ScanTypeFunction function, Assembly assembly, Type? attribute = null)
    {
        try
        {
            foreach (Type t in assembly.GetTypes())
            {
                if (attribute is null)
                {
                    function(t, null);
                    continue;
                }
                foreach (Attribute a in t.GetCustomAttributes(attribute, false).Cast<Attribute>()) function(t, a);
            }
        }
        catch (Exception)
        {
            // A type that cannot load, or an extension without a usable constructor, ends this assembly's scan.
        }
    }

    public sealed class ObjectMappingEventArgs : EventArgs
    {
        public object? Instance;
        public Type? TypeToConstruct;
    }

    public sealed class TypeMappingEventArgs : EventArgs
    {
        public string TypeName = "";
        public Type? UseType;
    }

    public sealed class MissingConstructorException(string message) : Exception(message);
}
