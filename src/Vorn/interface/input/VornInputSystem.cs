using System.Numerics;
using Vorn.Engine.Input;

namespace Vorn.Interface.Inputs;

/// <summary>
/// The game's one door to the device input: each read answers exactly what the engine's input answers for this
/// frame, with no state of its own, so that every caller sees the same frame.
/// </summary>
public static class VornInputSystem
{
    public static bool GetButton(string name) => Input.GetButton(name);

    public static bool GetButtonDown(string name) => Input.GetButtonDown(name);

    public static bool GetButtonUp(string name) => Input.GetButtonUp(name);

    public static bool GetKey(KeyCode key) => Input.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => Input.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => Input.GetKeyUp(key);

    public static bool anyKeyDown => Input.anyKeyDown;

    /// <summary>The pointer in screen pixels, origin bottom-left; z is 0.</summary>
    public static Vector3 mousePosition => Input.mousePosition;

    /// <summary>Button 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => Input.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => Input.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => Input.GetMouseButtonUp(button);

    public static float GetAxis(string name) => Input.GetAxis(name);

    public static Touch GetTouch(int index) => Input.GetTouch(index);

    public static int touchCount => Input.touchCount;

    public static int touchTapCount(int index) => Input.GetTouch(index).tapCount;

    public static int touchFingerId(int index) => Input.GetTouch(index).fingerId;

    /// <summary>Began 0, moved 1, stationary 2, ended 3, canceled 4.</summary>
    public static int touchPhase(int index) => (int)Input.GetTouch(index).phase;
}
