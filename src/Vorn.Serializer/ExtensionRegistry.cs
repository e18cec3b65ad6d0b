using System.Collections.Concurrent;
using System.Reflection;

namespace Vorn.Serializer;

/// <summary>
/// The extensions found by the assembly scans, the allow-list and the types whose private fields are stored,
/// as one snapshot that is never changed once published, so that walks on any thread read it without a lock.
/// A registration copies the snapshot, changes the copy and publishes it (see Keepstone.Registry.cs); the
/// answers found from a snapshot are kept with it and go with it.
/// </summary>
internal sealed class ExtensionRegistry
{
    /// <summary>Different for every snapshot (one more than the one it was copied from): answers kept elsewhere, on type facts, hold while it is the same.</summary>
    public readonly int Stamp = 1;

    public readonly Dictionary<Type, ISerializeObject?> Serializers;
    public readonly Dictionary<Type, ISerializeObject?> SubTypeSerializers;
    public readonly Dictionary<Type, ISpecialist?> Specialists;
    public readonly Dictionary<Type, ICreateObject?> Creators;
    public readonly Dictionary<Type, IProvideAttributeList?> AttributeLists;
    public readonly Dictionary<Assembly, bool> Assemblies;
    public readonly HashSet<Type> AllowedTypes;
    public readonly HashSet<Type> PrivateTypes;

    /// <summary>The sub-type serializer of each runtime type asked about (misses too).</summary>
    public readonly ConcurrentDictionary<Type, ISerializeObject?> SubTypeAnswers;

    /// <summary>Whether a stream may make values of each type asked about.</summary>
    public readonly ConcurrentDictionary<Type, bool> AllowedAnswers;

    public ExtensionRegistry()
    {
        Serializers = new();
        SubTypeSerializers = new();
        Specialists = new();
        Creators = new();
        AttributeLists = new();
        Assemblies = new();
        AllowedTypes = new();
        PrivateTypes = new();
        SubTypeAnswers = new();
        AllowedAnswers = new();
    }

    private ExtensionRegistry(ExtensionRegistry from, bool extensionsChange, bool allowListChanges)
    {
        Stamp = from.Stamp + 1;
        Serializers = new(from.Serializers);
        SubTypeSerializers = new(from.SubTypeSerializers);
        Specialists = new(from.Specialists);
        Creators = new(from.Creators);
        AttributeLists = new(from.AttributeLists);
        Assemblies = new(from.Assemblies);
        AllowedTypes = new(from.AllowedTypes);
        PrivateTypes = new(from.PrivateTypes);
        // The allowed answers depend on the extensions as well as on the allow-list.
        SubTypeAnswers = extensionsChange ? new() : from.SubTypeAnswers;
        AllowedAnswers = extensionsChange || allowListChanges ? new() : from.AllowedAnswers;
    }

    /// <summary>
    /// A copy to change before it is published (made under the registry's lock, so stamps never repeat); the
    /// answers that the change cannot alter are kept.
    /// </summary>
    public ExtensionRegistry Copy(bool extensionsChange, bool allowListChanges) => new(this, extensionsChange, allowListChanges);
}
