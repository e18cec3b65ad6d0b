using System.Numerics;

namespace Vorn.Engine.Input;

/// <summary>The value an input action delivers to its handler: a 2D vector for sticks and key pairs, pressed for buttons.</summary>
public readonly struct InputValue
{
    private readonly Vector2 _vector;

    public InputValue(Vector2 vector, bool pressed)
    {
        _vector = vector;
        isPressed = pressed;
    }

    public bool isPressed { get; }

    public Vector2 Get() => _vector;

    public override string ToString() => $"{_vector} {(isPressed ? "pressed" : "up")}";
}
