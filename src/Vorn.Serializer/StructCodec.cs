using System.Linq.Expressions;
using System.Reflection;
using System.Reflection.Emit;

namespace Vorn.Serializer;

/// <summary>
/// Writes a planned structure's fields straight from a value of the structure, and reads them straight into
/// one: no box, and nothing assigned unless every field came in the plan's order with its declared type (the
/// caller then reads the member by the general walk instead, which reads it into a box of its own).
/// </summary>
internal sealed class StructCodec<TStruct> where TStruct : struct
{
    public readonly StructPlan Plan;

    private delegate bool FieldsReader(SerializerContext c, ByteReader r, int version, int[] ids, string[] names, ref TStruct value);

    private readonly FieldsReader _read;
    private readonly Action<SerializerContext, ByteWriter, TStruct, GetSetGeneric[]> _write;
    private readonly string[] _names;

    // Where each call keeps the name id each field was found stored with in the stream it reads; numbered
    // with the class plans' readers, whose ids the calls keep alike.
    private readonly int _number = SlotNumber<ClassPlan>.Next();

    private StructCodec(StructPlan plan, FieldsReader read)
    {
        Plan = plan;
        _read = read;
        _write = CompileWriter(plan);
        _names = plan.Fields.Select(f => f.Name).ToArray();
    }

    /// <summary>The reader of a structure whose every stored field is read as the general walk reads it, else null.</summary>
    public static StructCodec<TStruct>? For(StructPlan plan)
    {
        foreach (GetSetGeneric f in plan.Fields)
        {
            Keepstone.EntryConfiguration config = Keepstone.PlanConfiguration(plan.Type, f.Name);
            if (config.Typed is null || config.Setter?.FieldInfo is not { } resolved || !ClassPlan.SameMember(resolved, f.FieldInfo!)) return null;
        }
        return new StructCodec<TStruct>(plan, Compile(plan));
    }

    /// <summary>Reads the fields, in the plan's order, into <paramref name="value"/>; false at the first that does not match.</summary>
    public bool ReadFields(SerializerContext c, ByteReader r, int version, ref TStruct value) =>
        _read(c, r, version, c.IdsOf(_number, _names.Length), _names, ref value);

    public int FieldCount => _names.Length;

    /// <summary>Each field's name id, declared-type marker and value, as the typed members write them.</summary>
    public void WriteFields(SerializerContext c, ByteWriter w, TStruct value) => _write(c, w, value, Plan.Fields);

    private static Action<SerializerContext, ByteWriter, TStruct, GetSetGeneric[]> CompileWriter(StructPlan plan)
    {
        ParameterExpression context = Expression.Parameter(typeof(SerializerContext), "c");
        ParameterExpression w = Expression.Parameter(typeof(ByteWriter), "w");
        ParameterExpression value = Expression.Parameter(typeof(TStruct), "value");
        ParameterExpression fields = Expression.Parameter(typeof(GetSetGeneric[]), "fields");
        var body = new List<Expression>();
        for (int k = 0; k < plan.Fields.Length; k++)
        {
            FieldInfo f = plan.Fields[k].FieldInfo!;
            Type stored = ClassPlan.Stored(f.FieldType);
            body.Add(Expression.Call(typeof(Keepstone), nameof(Keepstone.PlanWriteField), [stored],
                context, w, Expression.ArrayIndex(fields, Expression.Constant(k)), Expression.Convert(Expression.Field(value, f), stored)));
        }
        return Expression.Lambda<Action<SerializerContext, ByteWriter, TStruct, GetSetGeneric[]>>(Expression.Block(body), context, w, value, fields).Compile();
    }

    private static FieldsReader Compile(StructPlan plan)
    {
        var dm = new DynamicMethod("read_" + plan.Type.Name, typeof(bool),
            [typeof(SerializerContext), typeof(ByteReader), typeof(int), typeof(int[]), typeof(string[]), typeof(TStruct).MakeByRefType()], typeof(StructCodec<>).Module, true);
        ILGenerator il = dm.GetILGenerator();
        Label fail = il.DefineLabel();
        MethodInfo match = typeof(Keepstone).GetMethod(nameof(Keepstone.PlanMatch), BindingFlags.NonPublic | BindingFlags.Static)!;
        MethodInfo read = typeof(ValueCodec).GetMethod(nameof(ValueCodec.ReadUnboxed))!;
        for (int k = 0; k < plan.Fields.Length; k++)
        {
            FieldInfo f = plan.Fields[k].FieldInfo!;
            // PlanMatch(c, r, ids, k, names[k])
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldarg_3);
            il.Emit(OpCodes.Ldc_I4, k);
            il.Emit(OpCodes.Ldarg_S, (byte)4);
            il.Emit(OpCodes.Ldc_I4, k);
            il.Emit(OpCodes.Ldelem_Ref);
            il.Emit(OpCodes.Call, match);
            il.Emit(OpCodes.Brfalse, fail);
            // value.f = ValueCodec.ReadUnboxed<stored>(r, version)
            il.Emit(OpCodes.Ldarg_S, (byte)5);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldarg_2);
            // An enumeration is its underlying number on the stack.
            Type stored = ClassPlan.Stored(f.FieldType);
            il.Emit(OpCodes.Call, read.MakeGenericMethod(stored));
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ldc_I4_1);
        il.Emit(OpCodes.Ret);
        il.MarkLabel(fail);
        il.Emit(OpCodes.Ldc_I4_0);
        il.Emit(OpCodes.Ret);
        return (FieldsReader)dm.CreateDelegate(typeof(FieldsReader));
    }
}
