/*
 * Stores a number in a field picked by a lambda such as x => x.m_Width, first bringing it within
 * the bounds of that field's attribute. The lambda is inspected as an expression tree and not run:
 * Marked takes the field's name from it and finds the field and its marking by reflection.
 * Out-of-bounds input is corrected silently, while a wrong member or a missing marking throws
 * before anything is written.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Snapreel;

/// <summary>Sets the marked number fields of one object within the bounds their Min and Range markings give.</summary>
public sealed class ReflectionUtils<T> where T : class
{
    public ReflectionUtils(T instance) => Instance = instance;

    public T Instance { get; }

    public string GetFieldName<TValue>(Expression<Func<T, TValue>> accessor)
    {
        // The compiler wraps the field access in a Convert node when TValue differs from the
        // field's type, as with an int read as object.
        Expression body = accessor.Body is UnaryExpression { NodeType: ExpressionType.Convert } u ? u.Operand : accessor.Body;
        if (body is MemberExpression { Member: FieldInfo } m) return m.Member.Name;
        throw new ArgumentException("Member expression expected");
    }

    /// <summary>
    /// Private and internal fields are found; a public one gives null, which Marked turns into an
    /// exception.
    /// </summary>
    public FieldInfo? GetField(string name) => typeof(T).GetField(name, BindingFlags.NonPublic | BindingFlags.Instance);

    public TAttribute? GetAttribute<TAttribute>(FieldInfo field) where TAttribute : Attribute => field.GetCustomAttribute<TAttribute>();

    public void ConstrainMin(Expression<Func<T, int>> accessor, int value)
    {
        (FieldInfo f, Vorn.Engine.MinAttribute a) = Marked<Vorn.Engine.MinAttribute>(accessor);
        // The bound is a float, and reflection will not narrow a float into an int field, hence
        // the cast. With Min(8), 5 becomes 8.
        f.SetValue(Instance, (int)Math.Max(a.min, (float)value));
    }

    public void ConstrainMin(Expression<Func<T, float>> accessor, float value)
    {
        (FieldInfo f, Vorn.Engine.MinAttribute a) = Marked<Vorn.Engine.MinAttribute>(accessor);
        f.SetValue(Instance, Math.Max(a.min, value));
    }

    public void ConstrainRange(Expression<Func<T, int>> accessor, int value)
    {
        (FieldInfo f, Vorn.Engine.RangeAttribute a) = Marked<Vorn.Engine.RangeAttribute>(accessor);
        // With Range(1, 30), 60 becomes 30 and 0 becomes 1.
        f.SetValue(Instance, (int)Math.Clamp(value, a.min, a.max));
    }

    public void ConstrainRange(Expression<Func<T, float>> accessor, float value)
    {
        (FieldInfo f, Vorn.Engine.RangeAttribute a) = Marked<Vorn.Engine.RangeAttribute>(accessor);
        f.SetValue(Instance, Math.Clamp(value, a.min, a.max));
    }

    private (FieldInfo Field, TAttribute Mark) Marked<TAttribute>(LambdaExpression accessor) where TAttribute : Attribute
    {
        Expression body = accessor.Body is UnaryExpression { NodeType: ExpressionType.Convert } u ? u.Operand : accessor.Body;
        if (body is not MemberExpression { Member: FieldInfo } m) throw new ArgumentException("Member expression expected");
        FieldInfo field = GetField(m.Member.Name) ?? throw new ArgumentException($"{typeof(T).Name} has no non-public field {m.Member.Name}");
        TAttribute mark = GetAttribute<TAttribute>(field) ?? throw new InvalidOperationException($"{typeof(T).Name}.{field.Name} carries no {typeof(TAttribute).Name} marking");
        return (field, mark);
    }
}
