namespace Vorn.Scripting.Calls;

/// <summary>
/// How a general schema reaches a call by name, read from the schema text alone: the call part, whether it
/// calls on the manager or on the object of slot 0 (see <see cref="NamedCalls.OnManager"/>), and the result tag before "=". A schema that names
/// no call keeps why: <see cref="Error"/> fails the line, <see cref="Unroutable"/> is only logged.
/// </summary>
internal sealed class CallRoute
{
    private CallRoute(string? call, int callOn, string result, string? error, CallUnroutable unroutable)
    {
        Call = call;
        CallOn = callOn;
        Result = result;
        Error = error;
        Unroutable = unroutable;
        if (call is not null) Shape = CallShape.Of(call, callOn);
    }

    public string? Call { get; }

    public int CallOn { get; }

    public string Result { get; }

    public CallShape? Shape { get; }

    public string? Error { get; }

    public CallUnroutable Unroutable { get; }

    public static CallRoute Of(string schema)
    {
        if (schema.StartsWith('c')) return new(schema, NamedCalls.OnManager, "", null, CallUnroutable.None);
        if (schema.Length < 6) return Failed("The schema \"" + schema + "\" is too short for a call");
        if (schema.StartsWith("[In0]c", StringComparison.Ordinal)) return new(schema, NamedCalls.OnObject, "", null, CallUnroutable.None);
        if (schema[5] != '=') return new(null, 0, "", null, CallUnroutable.NoCall);
        string[] parts = schema.Split('=');
        string result = parts[0];
        string call = parts.Length > 1 ? parts[1] : "";
        if (call.StartsWith('c')) return new(call, NamedCalls.OnManager, result, null, CallUnroutable.None);
        if (call.Length < 6) return Failed("The schema \"" + schema + "\" has a call part too short to read");
        if (call.StartsWith("[In0]c", StringComparison.Ordinal)) return new(call, NamedCalls.OnObject, result, null, CallUnroutable.None);
        return new(null, 0, "", null, CallUnroutable.NoCallAfterResult);
    }

    private static CallRoute Failed(string error) => new(null, 0, "", error, CallUnroutable.None);
}
