using System.Linq.Expressions;
using System.Reflection;

namespace Vorn.Scripting.Calls;

/// <summary>
/// One entry of a command table: an operation callable by name. The call goes through a delegate compiled on
/// first use, so a call by name costs an array read per argument more than a direct call. An entry that
/// cannot be called (a name given to two operations, a parameter a script cannot supply) keeps its refusal
/// and fails every call with it.
/// </summary>
internal sealed class ScriptCommand
{
    private Func<object?, object?[], object?>? _invoke;

    /// <summary>The call returning its result unboxed, made on first use by <see cref="CallFor{T}"/>.</summary>
    private Delegate? _typed;

    public ScriptCommand(string name, MethodInfo method, string? refusal)
    {
        Name = name;
        Method = method;
        Refusal = refusal;
        Parameters = method.GetParameters();
        _isStatic = method.IsStatic;
    }

    private readonly bool _isStatic;

    public string Name { get; }

    public MethodInfo Method { get; }

    public ParameterInfo[] Parameters { get; }

    /// <summary>Why the entry cannot be called; none for a callable entry.</summary>
    public string? Refusal { get; }

    public bool ReturnsValue => Method.ReturnType != typeof(void);

    /// <summary>Calls the operation on <paramref name="target"/>; every failure is an exception for the caller to log.</summary>
    public object? Call(object? target, object?[] args)
    {
        Check(target, args);
        return (_invoke ??= Compile(Method))(target, args);
    }

    /// <summary>
    /// As <see cref="Call"/> for an operation whose result is of type <typeparamref name="T"/> (see
    /// <see cref="Returns{T}"/>), handing the result back without a box.
    /// </summary>
    public T CallFor<T>(object? target, object?[] args)
    {
        Check(target, args);
        return ((Func<object?, object?[], T>)(_typed ??= CompileTyped<T>(Method)))(target, args);
    }

    /// <summary>True when the operation's result is exactly of type <typeparamref name="T"/>.</summary>
    public bool Returns<T>() => Method.ReturnType == typeof(T);

    private void Check(object? target, object?[] args)
    {
        if (Refusal is not null) throw new ScriptLineException(Refusal);
        if (args.Length != Parameters.Length) throw new TargetParameterCountException(ScriptErrors.ParameterCount(Name, Parameters.Length, args.Length));
        if (!_isStatic && target is null) throw new ScriptLineException(ScriptErrors.NoOperation(Name, "none"));
    }

    private static Func<object?, object?[], T> CompileTyped<T>(MethodInfo method)
    {
        (Expression call, ParameterExpression target, ParameterExpression args) = CallOf(method);
        return Expression.Lambda<Func<object?, object?[], T>>(call, target, args).Compile();
    }

    /// <summary>The operation called on the converted arguments, with the two parameters it reads them from.</summary>
    private static (Expression Call, ParameterExpression Target, ParameterExpression Args) CallOf(MethodInfo method)
    {
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression args = Expression.Parameter(typeof(object?[]), "args");
        MethodInfo to = typeof(ArgConvert).GetMethod(nameof(ArgConvert.To))!;
        Expression[] converted = method.GetParameters()
            .Select((p, i) => (Expression)Expression.Call(to.MakeGenericMethod(p.ParameterType), Expression.ArrayIndex(args, Expression.Constant(i))))
            .ToArray();
        Expression call = method.IsStatic
            ? Expression.Call(method, converted)
            : Expression.Call(Expression.Convert(target, method.DeclaringType!), method, converted);
        return (call, target, args);
    }

    private static Func<object?, object?[], object?> Compile(MethodInfo method)
    {
        (Expression call, ParameterExpression target, ParameterExpression args) = CallOf(method);
        // Booleans come back in the two shared boxes: most operations scripts test return one.
        Expression body = method.ReturnType == typeof(void) ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : method.ReturnType == typeof(bool) ? Expression.Call(typeof(ScriptValues).GetMethod(nameof(ScriptValues.Box), [typeof(bool)])!, call)
            : Expression.Convert(call, typeof(object));
        return Expression.Lambda<Func<object?, object?[], object?>>(body, target, args).Compile();
    }
}
