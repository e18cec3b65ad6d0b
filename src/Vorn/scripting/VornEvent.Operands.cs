using System.Numerics;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Scripting;
using Vorn.Scripting.Calls;

namespace Vorn.Core;

/// <summary>Operand converters as scripts and tools call them; the conversions are <see cref="OperandReader"/>'s.</summary>
public sealed partial class VornEvent
{
    public object? GetValueFromObject(string e, object? v, string? type) => OperandReader.ForTag(CallShape.TagOf(e), e, v, type, this);

    public VornEvent? GetVornEventFromObject(object? o) => OperandReader.VornEventOf(o, this);

    public GameObject? GetGameObjectFromObject(object? o, string? type) => OperandReader.GameObjectOf(o, type);

    public string GetStringFromObject(object? o) => OperandReader.TextOf(o);

    public bool GetBoolFromObject(object? o) => OperandReader.BoolOf(o);

    public int GetIntFromObject(object? o) => OperandReader.IntegerOf(o);

    public Vector3 GetVector3FromObject(object? o) => OperandReader.Vector3Of(o);

    public Vector2 GetVector2FromObject(object? o) => OperandReader.Vector2Of(o);

    public Material? GetMaterialFromObject(object? o) => OperandReader.MaterialOf(o);

    /// <summary>A cell stays itself; any other value goes into a new cell "tmpInternal" typed by the operand kind, then by the value.</summary>
    public EvNode GetEvNodeFromObject(object? o, string? arg) => OperandReader.CellOf(o, arg);

    public float GetFloatFromObject(object? o) => OperandReader.NumberOf(o);
}
