using System.Numerics;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Audio;
using static Vorn.Core.VornCommon;

namespace Vorn.Core;

/// <summary>
/// Storing a result into the first existing variable of a name: local, then internal, then global. Nothing is
/// ever created here; with no such variable the result is dropped.
/// </summary>
public sealed partial class VornEvent
{
    private enum ResultKind : byte { Float, Text, Vorn, GameObject, Vector3, Vector2, Bool, Audio, Cell, Object }

    private enum ResultStore : byte { None, Local, Internal, Global }

    /// <summary>Stores <paramref name="result"/> by its run-time type (an integer as a number); a boxed value is stored from its box, not boxed again.</summary>
    private void StoreResult(string name, object result)
    {
        switch (result)
        {
            case float: StoreResult(name, result, ResultKind.Float); break;
            case int i: StoreResult(name, (float)i, ResultKind.Float); break;
            case string s: StoreResult(name, s, ResultKind.Text); break;
            case VornEvent ve: StoreResult(name, ve, ResultKind.Vorn); break;
            case GameObject go: StoreResult(name, go, ResultKind.GameObject); break;
            case Vector3: StoreResult(name, result, ResultKind.Vector3); break;
            case Vector2: StoreResult(name, result, ResultKind.Vector2); break;
            case bool: StoreResult(name, result, ResultKind.Bool); break;
            case AudioClip a: StoreResult(name, a, ResultKind.Audio); break;
            case EvNode n: StoreResult(name, n, ResultKind.Cell); break;
            default: StoreResult(name, result, ResultKind.Object); break;
        }
    }

    private ResultStore StoreOf(string name)
    {
        if (ExistLocalValue(name)) return ResultStore.Local;
        if (ExistInternalValue(name)) return ResultStore.Internal;
        return VornCommon.Instance is { } vc && vc.ExistGlobalValue(name) ? ResultStore.Global : ResultStore.None;
    }

    private void StoreResult<T>(string name, T value, ResultKind kind)
    {
        ResultStore store = StoreOf(name);
        if (store == ResultStore.None) return;
        VornCommon? vc = VornCommon.Instance;
        const VariableOptions none = VariableOptions.None;
        object? o = value;
        switch (kind, store)
        {
            case (ResultKind.Float, ResultStore.Local): SetFloatLocalValue(name, (float)o!, none); break;
            case (ResultKind.Float, ResultStore.Internal): SetFloatInternalValue(name, (float)o!, none); break;
            case (ResultKind.Float, _): vc!.SetFloatGlobalValue(name, (float)o!, none); break;
            case (ResultKind.Text, ResultStore.Local): SetStringLocalValue(name, (string)o!, none); break;
            case (ResultKind.Text, ResultStore.Internal): SetStringInternalValue(name, (string)o!, none); break;
            case (ResultKind.Text, _): vc!.SetStringGlobalValue(name, (string)o!, none); break;
            case (ResultKind.Vorn, ResultStore.Local): SetVornLocalValue(name, o as VornEvent, none); break;
            case (ResultKind.Vorn, ResultStore.Internal): SetVornInternalValue(name, o as VornEvent, none); break;
            case (ResultKind.Vorn, _): vc!.SetVornGlobalValue(name, o as VornEvent, none); break;
            case (ResultKind.GameObject, ResultStore.Local): SetGOLocalValue(name, o as GameObject, none); break;
            case (ResultKind.GameObject, ResultStore.Internal): SetGOInternalValue(name, o as GameObject, none); break;
            case (ResultKind.GameObject, _): vc!.SetGOGlobalValue(name, o as GameObject, none); break;
            case (ResultKind.Vector3, ResultStore.Local): { var v = (Vector3)o!; SetVector3LocalValue(name, v.X, v.Y, v.Z, none); break; }
            case (ResultKind.Vector3, ResultStore.Internal): { var v = (Vector3)o!; SetVector3InternalValue(name, v.X, v.Y, v.Z, none); break; }
            case (ResultKind.Vector3, _): vc!.SetVector3GlobalValue(name, (Vector3)o!, none); break;
            case (ResultKind.Vector2, ResultStore.Local): { var v = (Vector2)o!; SetVector2LocalValue(name, v.X, v.Y, none); break; }
            case (ResultKind.Vector2, ResultStore.Internal): { var v = (Vector2)o!; SetVector2InternalValue(name, v.X, v.Y, none); break; }
            case (ResultKind.Vector2, _): vc!.SetVector2GlobalValue(name, (Vector2)o!, none); break;
            case (ResultKind.Bool, ResultStore.Local): SetBoolLocalValue(name, (bool)o!, none); break;
            case (ResultKind.Bool, ResultStore.Internal): SetBoolInternalValue(name, (bool)o!, none); break;
            case (ResultKind.Bool, _): vc!.SetBoolGlobalValue(name, (bool)o!, none); break;
            case (ResultKind.Audio, ResultStore.Local): SetAudioClipLocalValue(name, o as AudioClip, none); break;
            case (ResultKind.Audio, ResultStore.Internal): SetAudioClipInternalValue(name, o as AudioClip, none); break;
            case (ResultKind.Audio, _): vc!.SetAudioClipGlobalValue(name, o as AudioClip, none); break;
            case (ResultKind.Cell, ResultStore.Local): SetLocalValue(name, (EvNode)o!); break;
            case (ResultKind.Cell, ResultStore.Internal): SetInternalValue(name, (EvNode)o!); break;
            case (ResultKind.Cell, _): vc!.SetGlobalValue(name, (EvNode)o!); break;
            case (ResultKind.Object, ResultStore.Local): SetObjectLocalValue(name, o, none); break;
            case (ResultKind.Object, ResultStore.Internal): SetObjectInternalValue(name, o, none); break;
            case (ResultKind.Object, _): vc!.SetObjectGlobalValue(name, o, none); break;
        }
    }
}
