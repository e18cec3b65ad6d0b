namespace Vorn.Scripting;

/// <summary>A line that cannot be analysed or run; the runner logs it with the event, object and line and goes on.</summary>
public sealed class ScriptLineException : Exception
{
    public ScriptLineException(string message) : base(message) { }
}
