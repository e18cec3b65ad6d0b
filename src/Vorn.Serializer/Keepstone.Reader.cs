using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;

namespace Vorn.Serializer;

public static partial class Keepstone
{
    /// <summary>How one stored member name resolves on one owning type.</summary>
    public sealed class EntryConfiguration
    {
        public GetSet? Setter;
        public Type? Type;
        internal bool IsStatic;

        /// <summary>The unboxed path of an instance field that may be assigned from a stream, else null.</summary>
        internal TypedMember? Typed;

        /// <summary>A simple member the stream never assigns (a static, a collection's capacity): its value is read past.</summary>
        internal bool NeverAssigned;

        /// <summary>The planned path of such a field of a structure type, else null.</summary>
        internal StructPlan? Struct;
    }

    /// <summary>How each member name resolved on each owning type, as far as the names resolve.</summary>
    public static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, EntryConfiguration>> StoredTypes = new();

    /// <summary>The object whose members are being read on this thread at this moment.</summary>
    public static object? DeserializingObject => SerializerContext.Current?.DeserializingObject;

    /// <summary>Reads a whole stream; null when it cannot be read (the cause is logged and kept in <see cref="LastError"/>).</summary>
    public static object? Deserialize(byte[] data) => Read(data, null, out _);

    /// <summary>The root as a <typeparamref name="T"/>; default when the stream cannot be read or holds another type.</summary>
    public static T? Deserialize<T>(byte[] data) => Deserialize(data) is T t ? t : default;

    /// <summary>Reads a stream into an existing instance; false when the read failed (the instance may be partly filled).</summary>
    public static bool DeserializeInto(byte[] data, object instance)
    {
        Read(data, instance, out bool ok);
        return ok;
    }

    public static object? Deserialize(Stream inputStream, object? instance = null)
    {
        try
        {
            using var copy = new MemoryStream();
            inputStream.CopyTo(copy);
            return Read(copy.ToArray(), instance, out _);
        }
        catch (IOException e)
        {
            Fail(e);
            return null;
        }
    }

    /// <summary>Reads from any storage; failures pass to the caller.</summary>
    public static object? Deserialize(IStorage storage)
    {
        using var scope = new SerializationScope();
        SerializerContext c = scope.Context;
        bool verbose = c.Verbose;
        c.Verbose = false;
        try
        {
            storage.StartDeserializing();
            try { return DeserializeObject(c, new Entry { Name = "root" }, storage); }
            finally { storage.FinishedDeserializing(); }
        }
        finally { c.Verbose = verbose; }
    }

    private static object? Read(byte[] data, object? instance, out bool ok)
    {
        ok = false;
        _lastError = null;
        _lastFailure = null;
        try
        {
            object? result;
            using (var scope = new SerializationScope())
            {
                SerializerContext c = scope.Context;
                bool verbose = c.Verbose;
                try
                {
                    var head = new ByteReader(data);
                    c.Version = BinarySerializer.ParseVersion(head.Text());
                    if (c.Version < 5)
                    {
                        _lastError = $"The stream's version {c.Version} is older than any this reader knows";
                        return null;
                    }
                    // The objects being read are stacked and unstacked around each object's members, failure or
                    // not; a read inside another (a serializer that reads with the core itself) leaves the outer's.
                    var storage = new BinarySerializer(data);
                    try
                    {
                        storage.StartDeserializing();
                        result = DeserializeObject(c, new Entry { Name = "root", Value = instance }, storage);
                    }
                    finally
                    {
                        storage.FinishedDeserializing();
                    }
                }
                finally { c.Verbose = verbose; }
            }
            ok = true;
            return result;
        }
        catch (Exception e)
        {
            Fail(e);
            return null;
        }
    }

    [ThreadStatic] private static Exception? _lastFailure;

    /// <summary>What ended this thread's last failed read, for the tests that tell the reader's own refusals from faults.</summary>
    internal static Exception? LastFailure => _lastFailure;

    private static void Fail(Exception e)
    {
        _lastFailure = e;
        _lastError = "Serialization error: " + e.Message;
        SerializerLog.Error("Serialization error: " + e);
    }

    internal static object? DeserializeObject(SerializerContext c, Entry entry, IStorage storage)
    {
        int itemId = c.NextId++;
        storage.DeserializeGetName(entry);
        if (entry.MustHaveName) UpdateEntryWithName(c, entry);
        Type? declared = entry.StoredType;
        object? direct = storage.StartDeserializing(entry);
        if (direct is not null)
        {
            storage.FinishDeserializing(entry);
            return direct;
        }
        Type? type = entry.StoredType;
        if (type is null)
        {
            // A member the type no longer has, stored without its type: its length is unknown, so the rest
            // of the body cannot be found again.
            if (declared is null && storage is BinarySerializer { LastMarker: BinarySerializer.DeclaredTypeMarker })
                throw new SerializationException($"The stored member {entry.Name ?? "(unnamed)"} of {entry.OwningType?.FullName ?? "the root"} has no type to read it by");
            return null;
        }
        if (FactsOf(type).Simple) return storage.ReadSimpleValue(type);
        if (!IsAllowed(type))
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Cannot reference type {0} in this context", type.FullName));
        int refId = storage.BeginReadObject(out bool isReference);
        if (isReference)
        {
            storage.EndReadObject();
            return BackReference(c, refId, type);
        }
        EnterRead(c);
        try
        {
            return ReadBody(c, entry, storage, type, itemId);
        }
        finally
        {
            c.Depth--;
        }
    }

    // One level deeper into the stream, refused past the greatest depth; taken for every object read.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void EnterRead(SerializerContext c)
    {
        if (++c.Depth > MaxDepth) TooDeep(c);
    }

    private static void TooDeep(SerializerContext c)
    {
        c.Depth--;
        throw new SerializationException($"The stream nests objects deeper than {MaxDepth} levels");
    }

    private static object? BackReference(SerializerContext c, int refId, Type type)
    {
        if (!c.Tables.Loaded.TryGetValue(refId, out object? seen))
            throw new SerializationException("Error when trying to link to a previously seen object. The stream gave an object id of " + refId +
                " but that was not found.  It is possible that anerror has caused the data stream to become corrupt and that this id is wildly out of range.  Ids should be sequential numbers starting at 1 for the first object or value seen and then incrementing thereafter.");
        if (seen is Nuller) return null;
        // The common case, an object of exactly the stored type, needs no further test.
        if (seen is not null && ReferenceEquals(seen.GetType(), type) && !FactsOf(type).IsValueType) return seen;
        // The writer stores structures in place and links only to objects: a link to a structure would share
        // one box between slots, and would let a structure take fewer bytes than its members.
        if (type.IsValueType || seen is ValueType)
            throw new SerializationException($"The stream links a {type.FullName} to object {refId}; structures are never linked");
        // A reference a value serializer resolves later (an object found by its id once the level is rebuilt)
        // is linked as that postponement: each member that links to it is assigned when it runs.
        if (seen is DeferredSetter) return seen;
        if (seen is not null && !type.IsInstanceOfType(seen))
            throw new SerializationException($"The stream links a {type.FullName} to object {refId}, which is a {seen.GetType().FullName}");
        return seen;
    }

    private static object? ReadBody(SerializerContext c, Entry entry, IStorage storage, Type type, int itemId)
    {
        // An object given to read into must be of the stored type, or its members would be taken for others'.
        if (entry.Value is not null && !type.IsInstanceOfType(entry.Value))
            throw new SerializationException($"A stored {type.FullName} cannot be read into a {entry.Value.GetType().FullName}");
        if (entry.Value is null && FactsOf(type).IsArray)
        {
            Array array = storage.IsMultiDimensionalArray(out int length)
                ? DeserializeMultiDimensionArray(c, type, storage, itemId)
                : DeserializeArray(c, type, storage, length, itemId);
            storage.EndReadObject();
            c.Tables.Loaded[itemId] = array;
            storage.FinishDeserializing(entry);
            return array;
        }
        if (entry.Value is null && SerializerOf(c, type, FactsOf(type), null) is { } serializer && !StoredByMembers(storage))
        {
            if (serializer is IFloatValues floats && storage is BinarySerializer binary && TryReadFloats(c, binary, floats, type, out object? read))
            {
                c.Tables.Loaded[itemId] = read;
                return read;
            }
            object? current = CurrentFieldValue(c, entry);
            var data = new Entry { Name = "data", StoredType = typeof(object[]) };
            storage.BeginReadProperty(data);
            object? values;
            using (new SerializationSplitScope())
                values = DeserializeObject(c, data, storage);
            object? result = serializer.Deserialize(values as object?[] ?? throw new SerializationException($"The stored form of a {type.FullName} is not a list of values"), current);
            storage.EndReadProperty();
            storage.EndReadObject();
            c.Tables.Loaded[itemId] = result;
            storage.FinishDeserializing(entry);
            return result;
        }
        object? instance = entry.Value ?? CreateObject(c, type, FactsOf(type));
        c.Tables.Loaded[itemId] = instance;
        return FillBody(c, storage, type, instance);
    }

    /// <summary>
    /// What the field being read holds now in the object being filled, so that a value serializer may keep it.
    /// Properties are not read: a getter may make what it returns (an instance material), and a read must not.
    /// </summary>
    private static object? CurrentFieldValue(SerializerContext c, Entry entry)
    {
        if (entry.Setter is not { IsStatic: false, FieldInfo: { FieldType.IsValueType: false } field } || c.DeserializingObject is not { } owner) return null;
        return field.DeclaringType is { } declaring && declaring.IsInstanceOfType(owner) ? field.GetValue(owner) : null;
    }

    /// <summary>
    /// True for a value written by its members before a serializer was registered for its kind (a vector or a
    /// material in a save made before they had theirs): such a body starts with its field count, not the values'
    /// list, and is read as it was written.
    /// </summary>
    private static bool StoredByMembers(IStorage storage) =>
        storage is BinarySerializer binary && !binary.NextIsValueList();

    /// <summary>The rest of an object's body once its instance is made and remembered: container items, then members.</summary>
    private static object? FillBody(SerializerContext c, IStorage storage, Type type, object? instance)
    {
        // What the instance is, from the stored type's facts when it is of exactly that type.
        TypeFacts? facts = instance is not null && ReferenceEquals(instance.GetType(), type) ? FactsOf(type) : null;
        // Read the same body the writer wrote: a dictionary, else a list.
        if (facts is not null)
        {
            if (facts.IsDictionary) DeserializeDictionary(c, (IDictionary)instance!, type, storage);
            else if (facts.IsList) DeserializeList(c, (IList)instance!, type, storage);
        }
        else if (instance is IDictionary dictionary) DeserializeDictionary(c, dictionary, type, storage);
        else if (instance is IList list) DeserializeList(c, list, type, storage);
        DeserializeObjectAndProperties(c, instance, type, storage, facts);
        storage.EndReadObject();
        if ((facts is null || facts.IsDeserialized) && instance is IDeserialized d) DeserializedObject.Add(d);
        return instance is Nuller ? null : instance;
    }

    private static void UpdateEntryWithName(SerializerContext c, Entry entry)
    {
        if (entry.Name is null) SerializerLog.Info("Invalid Entry");
        EntryConfiguration config = entry.NameId >= 0 && entry.OwningType is { } owner
            ? ConfigurationById(c, owner, entry.NameId, entry.Name!)
            : Configuration(entry.OwningType, entry.Name ?? "");
        entry.StoredType = config.Type;
        entry.Setter = config.Setter;
        entry.IsStatic = config.IsStatic;
    }

    private static readonly EntryConfiguration Unknown = new();

    private static EntryConfiguration Configuration(Type? owner, string name)
    {
        if (owner is null) return Unknown;
        ConcurrentDictionary<string, EntryConfiguration> byName =
            StoredTypes.GetOrAdd(owner, _ => new ConcurrentDictionary<string, EntryConfiguration>(StringComparer.Ordinal));
        if (byName.TryGetValue(name, out EntryConfiguration? config)) return config;
        config = Resolve(owner, name);
        // Only names that resolve are kept, so streams full of unknown names cannot grow the cache; a name
        // resolved on two threads at once keeps the first, so every reader holds the same configuration.
        return config.Type is not null ? byName.GetOrAdd(name, config) : config;
    }

    /// <summary>
    /// <see cref="Configuration"/> by the name's id in the stream being read: one array slot per name and
    /// owner. The stream's own names are dropped when its tables change; a built-in id names the same member
    /// in every stream, so those slots are kept (one table per owner, the size of the frozen table).
    /// </summary>
    internal static EntryConfiguration ConfigurationById(SerializerContext c, Type owner, int id, string name)
    {
        TypeFacts facts = FactsOf(owner);
        if (id >= BinarySerializer.FirstBuiltInName)
        {
            EntryConfiguration?[] builtIn = facts.BuiltInConfigs ?? facts.MakeBuiltInConfigs();
            // Every thread finds the same configuration for a name (see Configuration), so the slot may be filled twice.
            return builtIn[id - BinarySerializer.FirstBuiltInName] ??= Configuration(owner, name);
        }
        int names = c.Stream.Names.Count;
        ref SerializerContext.TypeAnswers a = ref c.AnswersOf(facts);
        EntryConfiguration?[]? table = a.ReadConfigs;
        if (a.ReadStamp != c.Stamp || table is null || table.Length != names)
        {
            // This call's own table, emptied for the next stream that reads the type.
            if (table is null || table.Length != names) a.ReadConfigs = table = new EntryConfiguration?[names];
            else Array.Clear(table);
            a.ReadStamp = c.Stamp;
        }
        return table[id] ??= Configuration(owner, name);
    }

    private static EntryConfiguration Resolve(Type owner, string name)
    {
        PropertyInfo? p = owner.GetProperties(Public).FirstOrDefault(x => x.Name == name && x.GetIndexParameters().Length == 0);
        bool capacity = name == "Capacity" && typeof(ICollection).IsAssignableFrom(owner);
        // The runtime's own types are read through their public face only, as the writer stores them: what
        // they keep to themselves holds their invariants (a list's size, a dictionary's count), and a stream
        // that sets it would leave them broken. A member so hidden is one the type does not have.
        if (p is not null && p.GetSetMethod() is null && IsRuntimeLibrary(p.DeclaringType!)) return Unknown;
        if (p is not null)
        {
            bool isStatic = (p.GetGetMethod(true) ?? p.GetSetMethod(true))!.IsStatic;
            var setter = new GetSetGeneric(p);
            return new EntryConfiguration
            {
                Type = p.PropertyType, Setter = setter, IsStatic = isStatic,
                NeverAssigned = (isStatic || capacity) && IsSimpleType(p.PropertyType),
                Typed = isStatic || capacity || p.GetSetMethod(true) is null ? null : setter.Typed,
            };
        }
        for (Type? c = owner; c is not null; c = c.BaseType)
        {
            // Each class answers for its own fields, so a library base class hides its internal ones too.
            FieldInfo? f = c.GetField(name, (IsRuntimeLibrary(c) ? Public : Public | NonPublic) | BindingFlags.DeclaredOnly);
            if (f is null) continue;
            var setter = new GetSetGeneric(f);
            // A collection's capacity is never taken from a stream (see Assign), nor is a static.
            return new EntryConfiguration
            {
                Type = f.FieldType, Setter = setter, IsStatic = f.IsStatic,
                NeverAssigned = (f.IsStatic || capacity) && IsSimpleType(f.FieldType),
                Typed = f.IsStatic || capacity ? null : setter.Typed,
                Struct = f.IsStatic || capacity ? null : setter.Struct?.Plan,
            };
        }
        return Unknown;
    }

    /// <param name="facts">The facts of <paramref name="type"/> when <paramref name="instance"/> is of exactly that type, else null.</param>
    private static void DeserializeObjectAndProperties(SerializerContext c, object? instance, Type type, IStorage storage, TypeFacts? facts = null)
    {
        // The members a class's plan knows, as far as the stream stores them in its order; the loops read the rest.
        ClassPlan? plan = null;
        if (c.TypedMembers && storage is BinarySerializer && instance is not null && ReferenceEquals(instance.GetType(), type))
            plan = PlanToRead(c, type, facts ?? FactsOf(type));
        c.DeserializingStack.Push(c.DeserializingObject);
        c.DeserializingObject = instance;
        object? previous = c.CurrentObject;
        c.CurrentObject = instance;
        try
        {
            DeserializeMembers(c, storage, type, instance, true, plan);
            DeserializeMembers(c, storage, type, instance, false, plan);
        }
        finally
        {
            c.CurrentObject = previous;
            c.DeserializingObject = c.DeserializingStack.Pop();
        }
    }

    private static void DeserializeMembers(SerializerContext c, IStorage storage, Type type, object? instance, bool fields, ClassPlan? plan)
    {
        int count = fields ? storage.BeginReadFields() : storage.BeginReadProperties();
        var binary = c.TypedMembers ? storage as BinarySerializer : null;
        // One entry serves every member in turn: nothing keeps it once its member is assigned. Members read
        // straight into the object need none.
        Entry? reused = null;
        try
        {
            int first = count == -1 ? int.MinValue : 0;
            if (plan is not null && binary is not null && count > 0) first = plan.Read(instance!, binary, count, fields);
            for (int i = first; count == -1 ? storage.HasMore() : i < count; i++)
            {
                if (binary is not null && instance is not null && TryReadDirect(c, binary, type, instance, fields)) continue;
                reused ??= c.RentEntry();
                reused.Reset(type, true);
                Entry entry = fields ? storage.BeginReadField(reused) : storage.BeginReadProperty(reused);
                object? value = DeserializeObject(c, entry, storage);
                Assign(c, entry, instance, value, fields);
                if (fields) storage.EndReadField();
                else storage.EndReadProperty();
            }
        }
        finally
        {
            if (reused is not null) c.ReturnEntry(reused);
        }
        if (fields) storage.EndReadFields();
        else storage.EndReadProperties();
    }

    private static void Assign(SerializerContext c, Entry entry, object? instance, object? value, bool field) =>
        Assign(c, entry.Setter, entry.IsStatic, entry.Name, entry.OwningType, entry.StoredType, instance, value, field);

    private static void Assign(SerializerContext c, GetSet? setter, bool isStatic, string? name, Type? owningType, Type? storedType, object? instance, object? value, bool field)
    {
        if (setter is null) return;
        // Static members are never written from a stream, and a collection's capacity is not taken from one:
        // both would let stored data reach far beyond the object being read.
        if (isStatic || (name == "Capacity" && instance is ICollection)) return;
        try
        {
            if (value is not null)
            {
                if (value is not DeferredSetter && FactsOf(value.GetType()).Deferred)
                {
                    value = DeferredSetter.Holding(value, true);
                }
                if (value is DeferredSetter deferred)
                {
                    DeferAssign(c, deferred, setter, instance, owningType?.IsValueType == true);
                    return;
                }
                SetWithConversion(setter, instance, value);
            }
            else if (field && storedType == typeof(Nuller)) AssignNull(setter, instance);
        }
        catch (Exception e)
        {
            SerializerLog.Error("Serialization error: " + e);
        }
    }

    private static void DeferAssign(SerializerContext c, DeferredSetter deferred, GetSet setter, object? instance, bool intoStructure) =>
        DeferMember(c, deferred, setter, instance, intoStructure);

    // A stored null empties a field; a structure field gets its default.
    private static void AssignNull(GetSet setter, object? instance)
    {
        Type t = setter.MemberType;
        setter.Set(instance, t.IsValueType && Nullable.GetUnderlyingType(t) is null ? Activator.CreateInstance(t) : null);
    }

    private static void SetWithConversion(GetSet setter, object? instance, object value)
    {
        try
        {
            setter.Set(instance, value);
        }
        catch (Exception e) when (e is ArgumentException or InvalidCastException)
        {
            Type target = setter.MemberType;
            Type? nullable = Nullable.GetUnderlyingType(target);
            object? converted = nullable is { IsEnum: true }
                ? Enum.Parse(nullable, Convert.ToString(value, CultureInfo.InvariantCulture)!, true)
                : target.IsEnum ? Enum.ToObject(target, value)
                : Convert.ChangeType(value, nullable ?? target, CultureInfo.InvariantCulture);
            setter.Set(instance, converted);
        }
    }
}
