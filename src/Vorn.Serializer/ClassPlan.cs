using System.Linq.Expressions;
using System.Reflection;

namespace Vorn.Serializer;

/// <summary>
/// The stored members of one class, written and read by code compiled once for the class: each member's
/// value is fetched and stored without a delegate or a box where its type allows, and the member steps
/// call the same writers and readers the general member loops call, in the same order, so the bytes and
/// what a getter, setter or callback sees are the same. Made only from the normal member lists, and only
/// for classes without stored statics (which are written the first time a type is met in a stream).
/// </summary>
internal sealed class ClassPlan
{
    /// <summary>The member lists the plan was made from: it applies only while the walk uses these.</summary>
    public readonly GetSetGeneric[][] Accessors;

    public readonly Type Type;

    private readonly GetSetGeneric[] _members;
    private readonly Action<object, BinarySerializer, GetSetGeneric[]> _write;
    private readonly MemberReader _readFields, _readProperties;

    // Where each call keeps the name id each member was found stored with in the stream it reads, or Unbound.
    private readonly int _fieldsNumber = SlotNumber<ClassPlan>.Next(), _propertiesNumber = SlotNumber<ClassPlan>.Next();
    private readonly int _fieldCount, _propertyCount;

    internal const int Unbound = -1;

    // The tests lower the threshold for their own thread only, so that the tests beside them keep the usual one.
    [ThreadStatic] private static int? _usesOnThisThread;

    /// <summary>
    /// How many objects of a class are written or read by the general loops before its plan is compiled:
    /// compiling costs milliseconds a class, worth it only for classes met often, and a save of many classes
    /// met a few times each stays as quick to start as it was.
    /// </summary>
    internal static int UsesBeforePlan
    {
        get => _usesOnThisThread ?? 1000;
        set => _usesOnThisThread = value;
    }

    /// <summary>Reads the members the stream stores in the plan's order; returns how many of the <c>count</c> stored members it took.</summary>
    private delegate int MemberReader(object owner, BinarySerializer binary, int count, int[] ids);

    private ClassPlan(Type type, GetSetGeneric[][] accessors)
    {
        Type = type;
        Accessors = accessors;
        GetSetGeneric[] fields = accessors[1], properties = accessors[0];
        _members = [.. fields, .. properties];
        _write = CompileWriter(type, fields.Length, properties.Length, _members);
        _readFields = CompileReader(type, fields, true);
        _readProperties = CompileReader(type, properties, false);
        _fieldCount = fields.Length;
        _propertyCount = properties.Length;
    }

    /// <summary>The plan of a class when the walk is using its normal member lists (<paramref name="accessors"/>), else null.</summary>
    public static ClassPlan? For(Type type, GetSetGeneric[][] accessors)
    {
        Keepstone.TypeFacts facts = Keepstone.FactsOf(type);
        if (!facts.PlanBuilt)
        {
            // Decided from the normal member lists only.
            if (!ReferenceEquals(facts.Accessors, accessors) || facts.PlanUses++ < UsesBeforePlan) return null;
            // Compiled twice at worst, by two threads at once; either plan does the same.
            facts.Plan = Build(type, accessors);
            facts.PlanBuilt = true;
        }
        return facts.Plan is { } plan && ReferenceEquals(plan.Accessors, accessors) ? plan : null;
    }

    private static ClassPlan? Build(Type type, GetSetGeneric[][] accessors)
    {
        if (type.IsValueType || type.IsAbstract || type.ContainsGenericParameters) return null;
        // Statics are written the first time a type is met: the general loops keep that record.
        if (accessors[2].Length != accessors[0].Length || accessors[3].Length != accessors[1].Length) return null;
        return new ClassPlan(type, accessors);
    }

    public void Write(object owner, BinarySerializer binary) => _write(owner, binary, _members);

    /// <summary>Reads the stored fields or properties the plan knows, in its order, and returns how many of <paramref name="count"/> it read.</summary>
    public int Read(object owner, BinarySerializer binary, int count, bool fields)
    {
        SerializerContext c = binary.Context;
        return fields
            ? _readFields(owner, binary, count, c.IdsOf(_fieldsNumber, _fieldCount))
            : _readProperties(owner, binary, count, c.IdsOf(_propertiesNumber, _propertyCount));
    }

    // How one member is written and read: its value straight (a simple type), its structure plan, or the general step.
    private enum Kind { Value, Text, Structure, General }

    private static Kind KindOf(GetSetGeneric m)
    {
        if (m.Typed is not null) return m.MemberType == typeof(string) ? Kind.Text : Kind.Value;
        return m.Struct is not null ? Kind.Structure : Kind.General;
    }

    // A structure member the general step writes (a kind with a serializer of its own), fetched without a box.
    private static bool UnboxedValue(GetSetGeneric m) =>
        KindOf(m) == Kind.General && !m.HasSpecialist && m.MemberType.IsValueType && Nullable.GetUnderlyingType(m.MemberType) is null
        && (m.FieldInfo is not null || m.Info?.GetGetMethod(true) is not null);

    // The item type of a member declared List<T> whose getter hands over the list itself, else null.
    private static Type? ListOf(GetSetGeneric m) =>
        !m.HasSpecialist && m.MemberType is { IsGenericType: true } t && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    /// <summary>The type a value is written as: an enumeration as its underlying number.</summary>
    internal static Type Stored(Type t) => t.IsEnum ? Enum.GetUnderlyingType(t) : t;

    private static Action<object, BinarySerializer, GetSetGeneric[]> CompileWriter(Type type, int fieldCount, int propertyCount, GetSetGeneric[] members)
    {
        ParameterExpression obj = Expression.Parameter(typeof(object), "owner");
        ParameterExpression binary = Expression.Parameter(typeof(BinarySerializer), "binary");
        ParameterExpression list = Expression.Parameter(typeof(GetSetGeneric[]), "members");
        ParameterExpression owner = Expression.Variable(type, "o");
        var locals = new List<ParameterExpression> { owner };
        var body = new List<Expression> { Expression.Assign(owner, Expression.Convert(obj, type)) };
        // Fields, then properties; each group's values are all fetched before the first is written, as the
        // general loop does, so a nested write that changes the owner changes nothing already fetched.
        foreach ((int from, int count, bool fields) in new[] { (0, fieldCount, true), (fieldCount, propertyCount, false) })
        {
            var values = new ParameterExpression?[count];
            for (int i = 0; i < count; i++)
            {
                GetSetGeneric m = members[from + i];
                Expression member = Expression.ArrayIndex(list, Expression.Constant(from + i));
                switch (KindOf(m))
                {
                    case Kind.Value:
                    case Kind.Text:
                        values[i] = Expression.Variable(Stored(m.MemberType), m.Name);
                        body.Add(Expression.Assign(values[i]!, Expression.Convert(MemberAccess(owner, m), Stored(m.MemberType))));
                        break;
                    case Kind.General when UnboxedValue(m):
                        values[i] = Expression.Variable(m.MemberType, m.Name);
                        body.Add(Expression.Assign(values[i]!, MemberAccess(owner, m)));
                        break;
                    case Kind.General:
                        // Through the member's own getter: a specialist may stand between the member and the stream.
                        values[i] = Expression.Variable(typeof(object), m.Name);
                        body.Add(Expression.Assign(values[i]!, Expression.Invoke(Expression.Field(member, nameof(GetSet.Get)), obj)));
                        break;
                }
                if (values[i] is { } v) locals.Add(v);
            }
            body.Add(Expression.Call(binary, fields ? nameof(BinarySerializer.BeginWriteFields) : nameof(BinarySerializer.BeginWriteProperties), null, Expression.Constant(count)));
            for (int i = 0; i < count; i++)
            {
                GetSetGeneric m = members[from + i];
                Expression member = Expression.ArrayIndex(list, Expression.Constant(from + i));
                body.Add(KindOf(m) switch
                {
                    Kind.Value => Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanWriteValue), [Stored(m.MemberType)], binary, member, values[i]!),
                    Kind.Text => Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanWriteText), null, binary, member, values[i]!),
                    Kind.Structure => m.Struct!.Plan.Codec is { } codec
                        ? Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanWriteStructValue), [m.MemberType], binary, member, MemberAccess(owner, m), Expression.Constant(codec))
                        : Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanWriteStruct), null, binary, member, obj),
                    _ when UnboxedValue(m) => Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanWriteValueMember), [m.MemberType], binary, member, values[i]!),
                    _ when ListOf(m) is { } item => Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanWriteList), [item], binary, member,
                        Expression.TypeAs(values[i]!, m.MemberType)),
                    _ => Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanWriteGeneral), null, binary, member, values[i]!),
                });
            }
        }
        return Expression.Lambda<Action<object, BinarySerializer, GetSetGeneric[]>>(Expression.Block(locals, body), obj, binary, list).Compile();
    }

    private static MemberExpression MemberAccess(Expression owner, GetSetGeneric m) =>
        m.FieldInfo is { } f ? Expression.Field(owner, f) : Expression.Property(owner, m.Info!);

    private static MemberReader CompileReader(Type type, GetSetGeneric[] members, bool fields)
    {
        ParameterExpression obj = Expression.Parameter(typeof(object), "owner");
        ParameterExpression binary = Expression.Parameter(typeof(BinarySerializer), "binary");
        ParameterExpression count = Expression.Parameter(typeof(int), "count");
        ParameterExpression ids = Expression.Parameter(typeof(int[]), "ids");
        ParameterExpression owner = Expression.Variable(type, "o");
        ParameterExpression reader = Expression.Variable(typeof(ByteReader), "r");
        ParameterExpression version = Expression.Variable(typeof(int), "version");
        ParameterExpression context = Expression.Variable(typeof(SerializerContext), "c");
        LabelTarget done = Expression.Label(typeof(int), "done");
        var locals = new List<ParameterExpression> { owner, reader, version, context };
        var body = new List<Expression>
        {
            Expression.Assign(owner, Expression.Convert(obj, type)),
            Expression.Assign(reader, Expression.Property(binary, nameof(BinarySerializer.Reader))),
            Expression.Assign(version, Expression.Property(binary, nameof(BinarySerializer.Version))),
            Expression.Assign(context, Expression.Field(binary, nameof(BinarySerializer.Context))),
        };
        for (int k = 0; k < members.Length; k++)
        {
            GetSetGeneric m = members[k];
            Expression general = Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanReadGeneral), null, binary, Expression.Constant(type), obj, Expression.Constant(fields));
            Expression match = Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanMatch), null, context, reader, ids, Expression.Constant(k), Expression.Constant(m.Name));
            // Members past the stored count are not in the stream; the caller reads any the plan does not know.
            body.Add(Expression.IfThen(Expression.LessThanOrEqual(count, Expression.Constant(k)), Expression.Return(done, Expression.Constant(k))));
            Keepstone.EntryConfiguration config = Keepstone.PlanConfiguration(type, m.Name);
            if (config.Setter?.MemberInfo is not { } resolved || !SameMember(resolved, m.MemberInfo!))
                body.Add(general);
            else if (FastRead(config, m, owner, obj, context, reader, version) is { } fast)
                body.Add(Expression.IfThenElse(match, fast, general));
            else if (config.Struct is { Codec: { } structReader } && m.FieldInfo is { IsInitOnly: false } field)
            {
                // A structure read into a value of its own, then stored in the field whole.
                ParameterExpression value = Expression.Variable(field.FieldType, m.Name);
                locals.Add(value);
                Expression read = Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanReadStruct), [field.FieldType],
                    binary, ids, Expression.Constant(k), Expression.Constant(m.Name), Expression.Constant(structReader), value);
                body.Add(Expression.IfThenElse(read, Expression.Assign(Expression.Field(owner, field), value), general));
            }
            else if (ListItemOf(config, m) is { } item)
            {
                // A list in a field of its own type: its items read by loops typed to them, into the field straight.
                ParameterExpression value = Expression.Variable(config.Type!, m.Name);
                locals.Add(value);
                Expression read = Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanReadList), [item],
                    binary, ids, Expression.Constant(k), Expression.Constant(m.Name), value);
                Expression reference = Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanReadObject), null,
                    binary, ids, Expression.Constant(k), Expression.Constant(m.Name), Expression.Constant(config), Expression.Constant(type), obj, Expression.Constant(fields));
                body.Add(Expression.IfThenElse(read, Expression.Assign(Expression.Field(owner, m.FieldInfo!), value), Expression.IfThen(Expression.Not(reference), general)));
            }
            else if (!config.IsStatic && config.Struct is null && config.Type is { IsValueType: false } && !Keepstone.IsSimpleType(config.Type))
            {
                // An object (or a null) in the member: its own step, which reads nothing when it cannot take it.
                Expression reference = Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanReadObject), null,
                    binary, ids, Expression.Constant(k), Expression.Constant(m.Name), Expression.Constant(config), Expression.Constant(type), obj, Expression.Constant(fields));
                body.Add(Expression.IfThen(Expression.Not(reference), general));
            }
            else if (!config.IsStatic && config.Type is { IsValueType: true } && !Keepstone.IsSimpleType(config.Type))
            {
                // A structure a serializer of its own stores as floats, when it does in the stream in hand.
                Expression floats = Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanReadFloats), null,
                    binary, ids, Expression.Constant(k), Expression.Constant(m.Name), Expression.Constant(config), Expression.Constant(type), obj, Expression.Constant(fields));
                body.Add(Expression.IfThen(Expression.Not(floats), general));
            }
            else body.Add(general);
        }
        body.Add(Expression.Label(done, Expression.Constant(members.Length)));
        return Expression.Lambda<MemberReader>(Expression.Block(typeof(int), locals, body), obj, binary, count, ids).Compile();
    }

    // The read of a simple member stored with its declared type, as the general loop does it for that member
    // on this class; null when another step must read it.
    private static Expression? FastRead(Keepstone.EntryConfiguration config, GetSetGeneric m, ParameterExpression owner, ParameterExpression obj,
        ParameterExpression context, ParameterExpression reader, ParameterExpression version)
    {
        if (config.NeverAssigned)
            return Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanSkip), null, context, reader, Expression.Constant(config.Type, typeof(Type)), version);
        if (config.Typed is not { } typed) return null;
        if (m.FieldInfo is { IsInitOnly: true }) return null;
        if (m.FieldInfo is not { } f)
            // A property's setter may refuse the value: the typed member keeps the general loop's handling.
            return Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanReadTyped), null, context, Expression.Constant(typed, typeof(TypedMember)), obj, reader, version);
        Expression value = f.FieldType == typeof(string)
            ? Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanReadText), null, context, reader)
            : Expression.Convert(Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanReadValue), [Stored(f.FieldType)], context, reader, version), f.FieldType);
        return Expression.Assign(Expression.Field(owner, f), value);
    }

    // The item type of a List<T> field of exactly that type, assigned as it is stored; else null.
    private static Type? ListItemOf(Keepstone.EntryConfiguration config, GetSetGeneric m)
    {
        if (config.IsStatic || m.FieldInfo is not { IsInitOnly: false } f || f.FieldType != config.Type) return null;
        return ListOf(m);
    }

    internal static bool SameMember(MemberInfo a, MemberInfo b) => a.MetadataToken == b.MetadataToken && a.Module == b.Module;
}
