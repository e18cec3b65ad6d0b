using System.Numerics;

namespace Vorn.Engine.Input;

/// <summary>
/// The current world's input, for game code: <c>Input.GetKeyDown(KeyCode.C)</c>, <c>Input.GetAxis("Horizontal")</c>.
/// With no current world every read answers "nothing pressed".
/// </summary>
public static class Input
{
    private static readonly InputSystem Idle = new();

    /// <summary>The input system the facade reads now.</summary>
    public static InputSystem Current => World.Current?.Input ?? Idle;

    public static bool GetKey(KeyCode key) => Current.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => Current.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => Current.GetKeyUp(key);

    public static bool GetMouseButton(int button) => Current.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => Current.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => Current.GetMouseButtonUp(button);

    public static bool anyKey => Current.anyKey;

    public static bool anyKeyDown => Current.anyKeyDown;

    public static Vector3 mousePosition => Current.mousePosition;

    public static Vector2 mouseScrollDelta => Current.mouseScrollDelta;

    /// <summary>The device's tilt as its acceleration in g; zero on the desktop.</summary>
    public static Vector3 acceleration => Current.acceleration;

    public static string inputString => Current.inputString;

    public static int touchCount => Current.touchCount;

    public static IReadOnlyList<Touch> touches => Current.touches;

    public static Touch GetTouch(int index) => Current.GetTouch(index);

    public static float GetAxis(string axisName) => Current.GetAxis(axisName);

    public static float GetAxisRaw(string axisName) => Current.GetAxisRaw(axisName);

    public static bool GetButton(string buttonName) => Current.GetButton(buttonName);

    public static bool GetButtonDown(string buttonName) => Current.GetButtonDown(buttonName);

    public static bool GetButtonUp(string buttonName) => Current.GetButtonUp(buttonName);

    public static void ResetInputAxes() => Current.ResetInputAxes();

    public static InputActionSet actions => Current.Actions;

    /// <summary>Every key code, in ascending order.</summary>
    public static IReadOnlyList<KeyCode> keyCodes => KeyCodes.All;
}
