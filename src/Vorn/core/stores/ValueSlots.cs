using System.Numerics;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Audio;
using Vorn.Engine.Rendering;

namespace Vorn.Core.Stores;

/// <summary>
/// How each typed setter writes its kind: the kind code, whether an unchanged value skips the change event, and
/// the slot. Static members on value types, so a typed set costs no delegate and no allocation.
/// </summary>
internal interface IValueSlot<T>
{
    static abstract EvType Kind { get; }

    /// <summary>True for the kinds whose setters raise a change event only when the value differs.</summary>
    static abstract bool ChangeTest { get; }

    static abstract bool Same(EvNode n, T value);

    static abstract void Store(EvNode n, T value);
}

internal struct TextSlot : IValueSlot<string>
{
    public static EvType Kind => EvType.EvSTRING0;
    public static bool ChangeTest => true;
    public static bool Same(EvNode n, string value) => string.Equals(n.s_value, value ?? "", StringComparison.Ordinal);
    public static void Store(EvNode n, string value) => n.s_value = value ?? "";
}

internal struct VornSlot : IValueSlot<VornEvent?>
{
    public static EvType Kind => EvType.EvVORN1;
    public static bool ChangeTest => true;
    public static bool Same(EvNode n, VornEvent? value) => n.o_value == value;
    public static void Store(EvNode n, VornEvent? value) => n.o_value = value;
}

internal struct FloatSlot : IValueSlot<float>
{
    public static EvType Kind => EvType.EvNUMBER2;
    public static bool ChangeTest => true;
    public static bool Same(EvNode n, float value) => n.f_value == value;
    public static void Store(EvNode n, float value) => n.f_value = value;
}

internal struct GameObjectSlot : IValueSlot<GameObject?>
{
    public static EvType Kind => EvType.EvGAMEOBJECT3;
    public static bool ChangeTest => true;
    public static bool Same(EvNode n, GameObject? value) => n.go_value == value;
    public static void Store(EvNode n, GameObject? value) => n.go_value = value;
}

internal struct BoolSlot : IValueSlot<bool>
{
    public static EvType Kind => EvType.EvBOOL6;
    public static bool ChangeTest => true;
    public static bool Same(EvNode n, bool value) => n.b_value == value;
    public static void Store(EvNode n, bool value) => n.b_value = value;
}

internal struct Vector3Slot : IValueSlot<Vector3>
{
    public static EvType Kind => EvType.EvVECTOR34;
    public static bool ChangeTest => false;
    public static bool Same(EvNode n, Vector3 value) => false;
    public static void Store(EvNode n, Vector3 value) => n.v3_value = value;
}

internal struct Vector2Slot : IValueSlot<Vector2>
{
    public static EvType Kind => EvType.EvVECTOR25;
    public static bool ChangeTest => false;
    public static bool Same(EvNode n, Vector2 value) => false;
    public static void Store(EvNode n, Vector2 value) => n.v2_value = value;
}

internal struct ColorSlot : IValueSlot<Color>
{
    public static EvType Kind => EvType.EvCOLOR9;
    public static bool ChangeTest => false;
    public static bool Same(EvNode n, Color value) => false;
    public static void Store(EvNode n, Color value) => n.color_value = value;
}

internal struct AudioSlot : IValueSlot<AudioClip?>
{
    public static EvType Kind => EvType.EvAUDIOCLIP7;
    public static bool ChangeTest => false;
    public static bool Same(EvNode n, AudioClip? value) => false;
    public static void Store(EvNode n, AudioClip? value) => n.audio_value = value;
}

/// <summary>Any object: the kind becomes object, then the cell's own assignment picks the final kind.</summary>
internal struct ObjectSlot : IValueSlot<object?>
{
    public static EvType Kind => EvType.EvOBJECT;
    public static bool ChangeTest => false;
    public static bool Same(EvNode n, object? value) => false;
    public static void Store(EvNode n, object? value) => n.SetValue(value);
}
