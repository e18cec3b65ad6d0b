using System.Reflection;
using System.Reflection.Emit;

namespace Vorn.Serializer;

/// <summary>
/// Compiles a getter and a setter over one field or property, so a stored member costs one delegate call
/// instead of a reflection call. Owners that are structures are changed inside their box.
/// </summary>
internal static class AccessorCompiler
{
    public static Func<object?, object?> Getter(MemberInfo member)
    {
        Type owner = member.DeclaringType!;
        var dm = new DynamicMethod("get_" + member.Name, typeof(object), [typeof(object)], typeof(AccessorCompiler).Module, true);
        ILGenerator il = dm.GetILGenerator();
        Type valueType;
        switch (member)
        {
            case FieldInfo f:
                valueType = f.FieldType;
                if (f.IsStatic) il.Emit(OpCodes.Ldsfld, f);
                else
                {
                    LoadOwner(il, owner);
                    il.Emit(OpCodes.Ldfld, f);
                }
                break;
            case PropertyInfo p:
                valueType = p.PropertyType;
                MethodInfo get = p.GetGetMethod(true)!;
                if (!get.IsStatic) LoadOwner(il, owner);
                il.Emit(get.IsStatic || owner.IsValueType ? OpCodes.Call : OpCodes.Callvirt, get);
                break;
            default:
                throw new ArgumentException("only fields and properties have accessors", nameof(member));
        }
        if (valueType.IsValueType) il.Emit(OpCodes.Box, valueType);
        il.Emit(OpCodes.Ret);
        return (Func<object?, object?>)dm.CreateDelegate(typeof(Func<object?, object?>));
    }

    /// <summary>A setter, or null for a property without a set accessor.</summary>
    public static Action<object?, object?>? Setter(MemberInfo member)
    {
        Type owner = member.DeclaringType!;
        Type valueType = member is FieldInfo fi ? fi.FieldType : ((PropertyInfo)member).PropertyType;
        MethodInfo? set = (member as PropertyInfo)?.GetSetMethod(true);
        if (member is PropertyInfo && set is null) return null;
        var dm = new DynamicMethod("set_" + member.Name, null, [typeof(object), typeof(object)], typeof(AccessorCompiler).Module, true);
        ILGenerator il = dm.GetILGenerator();
        bool isStatic = member is FieldInfo f0 ? f0.IsStatic : set!.IsStatic;
        if (!isStatic) LoadOwner(il, owner);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(valueType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, valueType);
        if (member is FieldInfo f) il.Emit(f.IsStatic ? OpCodes.Stsfld : OpCodes.Stfld, f);
        else il.Emit(isStatic || owner.IsValueType ? OpCodes.Call : OpCodes.Callvirt, set!);
        il.Emit(OpCodes.Ret);
        return (Action<object?, object?>)dm.CreateDelegate(typeof(Action<object?, object?>));
    }

    /// <summary>A maker of new instances through the parameterless constructor (public or not), or null.</summary>
    public static Func<object>? Constructor(Type type)
    {
        if (type.IsValueType) return () => System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
        if (type.IsAbstract) return null;
        ConstructorInfo? ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null) return null;
        var dm = new DynamicMethod("new_" + type.Name, typeof(object), Type.EmptyTypes, typeof(AccessorCompiler).Module, true);
        ILGenerator il = dm.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return (Func<object>)dm.CreateDelegate(typeof(Func<object>));
    }

    /// <summary>A getter returning the member's value unboxed; an enumeration comes back as its underlying number.</summary>
    public static Func<object, T> TypedGetter<T>(MemberInfo member)
    {
        var dm = new DynamicMethod("tget_" + member.Name, typeof(T), [typeof(object)], typeof(AccessorCompiler).Module, true);
        ILGenerator il = dm.GetILGenerator();
        Type owner = member.DeclaringType!;
        if (member is FieldInfo f)
        {
            if (f.IsStatic) il.Emit(OpCodes.Ldsfld, f);
            else
            {
                LoadOwner(il, owner);
                il.Emit(OpCodes.Ldfld, f);
            }
        }
        else
        {
            MethodInfo get = ((PropertyInfo)member).GetGetMethod(true)!;
            if (!get.IsStatic) LoadOwner(il, owner);
            il.Emit(get.IsStatic || owner.IsValueType ? OpCodes.Call : OpCodes.Callvirt, get);
        }
        il.Emit(OpCodes.Ret);
        return (Func<object, T>)dm.CreateDelegate(typeof(Func<object, T>));
    }

    /// <summary>A setter taking the value unboxed (an enumeration as its underlying number); null for a property without one.</summary>
    public static Action<object, T>? TypedSetter<T>(MemberInfo member)
    {
        MethodInfo? set = (member as PropertyInfo)?.GetSetMethod(true);
        if (member is PropertyInfo && set is null) return null;
        var dm = new DynamicMethod("tset_" + member.Name, null, [typeof(object), typeof(T)], typeof(AccessorCompiler).Module, true);
        ILGenerator il = dm.GetILGenerator();
        Type owner = member.DeclaringType!;
        bool isStatic = member is FieldInfo f0 ? f0.IsStatic : set!.IsStatic;
        if (!isStatic) LoadOwner(il, owner);
        il.Emit(OpCodes.Ldarg_1);
        if (member is FieldInfo f) il.Emit(isStatic ? OpCodes.Stsfld : OpCodes.Stfld, f);
        else il.Emit(isStatic || owner.IsValueType ? OpCodes.Call : OpCodes.Callvirt, set!);
        il.Emit(OpCodes.Ret);
        return (Action<object, T>)dm.CreateDelegate(typeof(Action<object, T>));
    }

    private static void LoadOwner(ILGenerator il, Type owner)
    {
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
    }
}
