using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>No pointers and no keys: the input of a headless run that feeds none.</summary>
internal sealed class NoUIInput : IUIInput
{
    public static readonly NoUIInput Instance = new();

    public int PointerCount => 0;

    public PointerSample GetPointer(int index) => throw new ArgumentOutOfRangeException(nameof(index));

    public string TypedText => "";

    public bool KeyPressed(UIKey key) => false;

    public bool KeyHeld(UIKey key) => false;

    public Vector2 ScrollDelta => Vector2.Zero;
}
