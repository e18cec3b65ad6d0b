using Vorn.Scripting;
using Vorn.Scripting.Calls;

namespace Vorn.Core;

/// <summary>Calls by name as scripts and tools start them; the calls are <see cref="NamedCalls"/>'.</summary>
public sealed partial class VornEvent
{
    /// <summary>Runs the call part <paramref name="func"/>: corType 0 on the manager, 1 on the object of slot 0; <paramref name="ret"/> names a result tag.</summary>
    public void RunLine(string func, LineAnalise la, int corType, string? ret) => NamedCalls.Run(this, CallShape.Of(func, corType), la, corType, ret);

    /// <summary>Calls the line's operation on the object of slot 0, or on every element of the local array slot 0 names.</summary>
    public void InvokeVornObject(LineAnalise la, object?[] arguments) => NamedCalls.CallOnObject(this, la, arguments);

    public void InvokeVornObjectAndSaveReturn(LineAnalise la, object?[] arguments, string saveVarname) =>
        NamedCalls.CallOnObjectStoring(this, la, arguments, saveVarname);

    /// <summary>Calls the line's operation on the manager; slot 0 naming an array calls it once per element's scene object.</summary>
    public void InvokeVornCommon(LineAnalise la, object?[] arguments) => NamedCalls.CallOnManager(this, la, arguments);

    public void InvokeVornCommonAndSaveReturn(LineAnalise la, object?[] arguments, string saveVarname) =>
        NamedCalls.CallOnManagerStoring(this, la, arguments, saveVarname);
}
