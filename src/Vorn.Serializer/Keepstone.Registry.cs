using System.Reflection;

namespace Vorn.Serializer;

public static partial class Keepstone
{
    public delegate void ScanTypeFunction(Type type, Attribute? attribute);

    public static readonly Dictionary<Type, ISerializeObject?> Serializers = new();
    public static readonly Dictionary<Type, ISerializeObject?> SubTypeSerializers = new();
    public static readonly Dictionary<Type, ISpecialist?> Specialists = new();
    public static readonly Dictionary<Type, ICreateObject?> Creators = new();
    public static readonly Dictionary<Type, IProvideAttributeList?> AttributeLists = new();
    public static readonly Dictionary<Assembly, bool> Assemblies = new();

    /// <summary>Types whose non-public fields are stored, and whose writing makes newly met types store theirs.</summary>
    internal static readonly HashSet<Type> privateTypes = new();

    /// <summary>The writer's filter of the types it may store (the last listener's answer counts).</summary>
    public static event Func<Type, bool>? CanSerialize;

    /// <summary>Makes instances of types marked <see cref="CreateUsingEvent"/>, and is the last resort of creation.</summary>
    public static event EventHandler<ObjectMappingEventArgs>? CreateType;

    /// <summary>Supplies a type for a stored name that resolves to none.</summary>
    public static event EventHandler<TypeMappingEventArgs>? MapMissingType;

    /// <summary>The specialist registered for a class; a member that names an unregistered one cannot be stored.</summary>
    internal static ISpecialist SpecialistFor(Type type) =>
        Specialists[type] ?? throw new KeyNotFoundException($"{type.FullName} is registered as a specialist but is not one");

    public static bool CanSerializeType(Type type) => CanSerialize?.Invoke(type) ?? true;

    internal static void InvokeCreateType(ObjectMappingEventArgs args) => CreateType?.Invoke(null, args);

    internal static void InvokeMapMissingType(TypeMappingEventArgs args) => MapMissingType?.Invoke(null, args);

    public static void AddPrivateType(Type type)
    {
        lock (FieldLists) privateTypes.Add(type);
    }

    /// <summary>
    /// Finds the extensions of one assembly (the calling one when null); an assembly is scanned once. Later
    /// registrations for one key replace earlier ones.
    /// </summary>
    public static void RegisterSerializationAssembly(Assembly? assembly = null)
    {
        assembly ??= Assembly.GetCallingAssembly();
        if (!Assemblies.TryAdd(assembly, true)) return;
        // An assembly that does not reference this one cannot carry its marks.
        Assembly own = typeof(Keepstone).Assembly;
        if (assembly != own && !assembly.GetReferencedAssemblies().Any(n => n.Name == own.GetName().Name)) return;
        ScanAllTypesForAttribute((t, a) => Serializers[((SerializerAttribute)a!).SerializesType] = Make<ISerializeObject>(t), assembly, typeof(SerializerAttribute));
        ScanAllTypesForAttribute((t, a) => AttributeLists[((AttributeListProvider)a!).AttributeListType] = Make<IProvideAttributeList>(t), assembly, typeof(AttributeListProvider));
        ScanAllTypesForAttribute((t, a) => SubTypeSerializers[((SubTypeSerializerAttribute)a!).SerializesType] = Make<ISerializeObject>(t), assembly, typeof(SubTypeSerializerAttribute));
        ScanAllTypesForAttribute((t, _) => Specialists[t] = Make<ISpecialist>(t), assembly, typeof(SpecialistProvider));
        ScanAllTypesForAttribute((t, a) => Creators[((CreatorFor)a!).CreatesType] = Make<ICreateObject>(t), assembly, typeof(CreatorFor));
        ForgetAllowed();
    }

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
