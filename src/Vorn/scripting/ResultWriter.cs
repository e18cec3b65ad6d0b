using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Audio;
using static Vorn.Core.VornCommon;

namespace Vorn.Scripting;

/// <summary>
/// Storing a result into the first existing variable of a name: local, then internal, then global, as the
/// object <c>self</c> sees them. Nothing is ever created here; with no such variable the result is dropped.
/// </summary>
internal static class ResultWriter
{
    private enum Store : byte { None, Local, Internal, Global }

    /// <summary>Stores <paramref name="result"/> by its run-time type (an integer as a number); a boxed value is stored from its box, not boxed again.</summary>
    public static void Write(VornEvent self, string name, object result)
    {
        switch (result)
        {
            case float: Write(self, name, result, ResultKind.Float); break;
            case int i: Write(self, name, (float)i, ResultKind.Float); break;
            case string s: Write(self, name, s, ResultKind.Text); break;
            case VornEvent ve: Write(self, name, ve, ResultKind.Vorn); break;
            case GameObject go: Write(self, name, go, ResultKind.GameObject); break;
            case Vector3: Write(self, name, result, ResultKind.Vector3); break;
            case Vector2: Write(self, name, result, ResultKind.Vector2); break;
            case bool: Write(self, name, result, ResultKind.Bool); break;
            case AudioClip a: Write(self, name, a, ResultKind.Audio); break;
            case EvNode n: Write(self, name, n, ResultKind.Cell); break;
            default: Write(self, name, result, ResultKind.Object); break;
        }
    }

    public static void Write<T>(VornEvent self, string name, T value, ResultKind kind)
    {
        Store store = StoreOf(self, name);
        if (store == Store.None) return;
        VornCommon? manager = VornCommon.Instance;
        const VariableOptions none = VariableOptions.None;
        object? boxed = value;
        switch (kind, store)
        {
            case (ResultKind.Float, Store.Local): self.SetFloatLocalValue(name, (float)boxed!, none); break;
            case (ResultKind.Float, Store.Internal): self.SetFloatInternalValue(name, (float)boxed!, none); break;
            case (ResultKind.Float, _): manager!.SetFloatGlobalValue(name, (float)boxed!, none); break;
            case (ResultKind.Text, Store.Local): self.SetStringLocalValue(name, (string)boxed!, none); break;
            case (ResultKind.Text, Store.Internal): self.SetStringInternalValue(name, (string)boxed!, none); break;
            case (ResultKind.Text, _): manager!.SetStringGlobalValue(name, (string)boxed!, none); break;
            case (ResultKind.Vorn, Store.Local): self.SetVornLocalValue(name, boxed as VornEvent, none); break;
            case (ResultKind.Vorn, Store.Internal): self.SetVornInternalValue(name, boxed as VornEvent, none); break;
            case (ResultKind.Vorn, _): manager!.SetVornGlobalValue(name, boxed as VornEvent, none); break;
            case (ResultKind.GameObject, Store.Local): self.SetGOLocalValue(name, boxed as GameObject, none); break;
            case (ResultKind.GameObject, Store.Internal): self.SetGOInternalValue(name, boxed as GameObject, none); break;
            case (ResultKind.GameObject, _): manager!.SetGOGlobalValue(name, boxed as GameObject, none); break;
            case (ResultKind.Vector3, Store.Local): { var vector = (Vector3)boxed!; self.SetVector3LocalValue(name, vector.X, vector.Y, vector.Z, none); break; }
            case (ResultKind.Vector3, Store.Internal): { var vector = (Vector3)boxed!; self.SetVector3InternalValue(name, vector.X, vector.Y, vector.Z, none); break; }
            case (ResultKind.Vector3, _): manager!.SetVector3GlobalValue(name, (Vector3)boxed!, none); break;
            case (ResultKind.Vector2, Store.Local): { var vector = (Vector2)boxed!; self.SetVector2LocalValue(name, vector.X, vector.Y, none); break; }
            case (ResultKind.Vector2, Store.Internal): { var vector = (Vector2)boxed!; self.SetVector2InternalValue(name, vector.X, vector.Y, none); break; }
            case (ResultKind.Vector2, _): manager!.SetVector2GlobalValue(name, (Vector2)boxed!, none); break;
            case (ResultKind.Bool, Store.Local): self.SetBoolLocalValue(name, (bool)boxed!, none); break;
            case (ResultKind.Bool, Store.Internal): self.SetBoolInternalValue(name, (bool)boxed!, none); break;
            case (ResultKind.Bool, _): manager!.SetBoolGlobalValue(name, (bool)boxed!, none); break;
            case (ResultKind.Audio, Store.Local): self.SetAudioClipLocalValue(name, boxed as AudioClip, none); break;
            case (ResultKind.Audio, Store.Internal): self.SetAudioClipInternalValue(name, boxed as AudioClip, none); break;
            case (ResultKind.Audio, _): manager!.SetAudioClipGlobalValue(name, boxed as AudioClip, none); break;
            case (ResultKind.Cell, Store.Local): self.SetLocalValue(name, (EvNode)boxed!); break;
            case (ResultKind.Cell, Store.Internal): self.SetInternalValue(name, (EvNode)boxed!); break;
            case (ResultKind.Cell, _): manager!.SetGlobalValue(name, (EvNode)boxed!); break;
            case (ResultKind.Object, Store.Local): self.SetObjectLocalValue(name, boxed, none); break;
            case (ResultKind.Object, Store.Internal): self.SetObjectInternalValue(name, boxed, none); break;
            case (ResultKind.Object, _): manager!.SetObjectGlobalValue(name, boxed, none); break;
        }
    }

    private static Store StoreOf(VornEvent self, string name)
    {
        if (self.ExistLocalValue(name)) return Store.Local;
        if (self.ExistInternalValue(name)) return Store.Internal;
        return VornCommon.Instance is { } manager && manager.ExistGlobalValue(name) ? Store.Global : Store.None;
    }
}
