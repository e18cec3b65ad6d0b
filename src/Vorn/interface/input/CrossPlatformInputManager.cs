using System.Numerics;
using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Interface.Inputs;

/// <summary>
/// The virtual input that on-screen controls write and the camera and movement read. The store outlives scene
/// loads (the controls of the next scene find their axes again) and belongs to the world, so worlds side by side
/// each have their own.
/// </summary>
public static class CrossPlatformInputManager
{
    // The last world's store per thread: a read is a few field loads, not a lookup, in the usual case.
    [ThreadStatic] private static World? _lastWorld;
    [ThreadStatic] private static FullInput? _lastInput;

    /// <summary>The current world's one source of virtual input, made on first use.</summary>
    public static VirtualInput virtualInput => Store;

    internal static FullInput Store
    {
        get
        {
            World? world = World.Current;
            if (ReferenceEquals(world, _lastWorld) && _lastInput is not null) return _lastInput;
            FullInput input = GameContext.Current.Part<FullInput>();
            input.Device = world?.Input;
            _lastInput = input;
            _lastWorld = world;
            return input;
        }
    }

    /// <summary>The read switch of the store (<see cref="VirtualInput.VirtualOrInput"/>).</summary>
    public static int VirtualOrInput
    {
        get => Store.VirtualOrInput;
        set => Store.VirtualOrInput = value;
    }

    public static bool AxisExists(string name) => Store.AxisExists(name);

    public static bool ButtonExists(string name) => Store.ButtonExists(name);

    public static void RegisterVirtualAxis(VirtualAxis axis) => Store.RegisterVirtualAxis(axis);

    public static void RegisterVirtualButton(VirtualButton button) => Store.RegisterVirtualButton(button);

    public static void UnRegisterVirtualAxis(string name) => Store.UnRegisterVirtualAxis(name);

    public static void UnRegisterVirtualButton(string name) => Store.UnRegisterVirtualButton(name);

    public static VirtualAxis? VirtualAxisReference(string name) => Store.VirtualAxisReference(name);

    public static float GetAxis(string name) => Store.GetAxis(name, false);

    public static float GetAxisRaw(string name) => Store.GetAxis(name, true);

    public static bool GetButton(string name) => Store.GetButton(name);

    public static bool GetButtonDown(string name) => Store.GetButtonDown(name);

    public static bool GetButtonUp(string name) => Store.GetButtonUp(name);

    public static void SetButtonDown(string name) => Store.SetButtonDown(name);

    public static void SetButtonUp(string name) => Store.SetButtonUp(name);

    public static void SetAxisPositive(string name) => Store.SetAxisPositive(name);

    public static void SetAxisNegative(string name) => Store.SetAxisNegative(name);

    public static void SetAxisZero(string name) => Store.SetAxisZero(name);

    public static void SetAxis(string name, float value) => Store.SetAxis(name, value);

    public static Vector3 mousePosition => Store.MousePosition();

    public static void SetVirtualMousePositionX(float f) => Store.SetVirtualMousePositionX(f);

    public static void SetVirtualMousePositionY(float f) => Store.SetVirtualMousePositionY(f);

    public static void SetVirtualMousePositionZ(float f) => Store.SetVirtualMousePositionZ(f);

    /// <summary>A named virtual axis; constructing one registers it with the current world's store.</summary>
    public sealed class VirtualAxis
    {
        public string name;
        public float m_Value;
        public bool matchWithInputManager;

        public VirtualAxis(string name) : this(name, true)
        {
        }

        public VirtualAxis(string name, bool matchToInputSettings) : this(name, matchToInputSettings, Store)
        {
        }

        internal VirtualAxis(string name, bool matchToInputSettings, VirtualInput store)
        {
            this.name = name;
            matchWithInputManager = matchToInputSettings;
            store.RegisterVirtualAxis(this);
        }

        public float GetValue => m_Value;

        public float GetValueRaw => m_Value;

        /// <summary>The owner of the axis sets its value.</summary>
        public void Update(float value) => m_Value = value;

        public void Remove() => UnRegisterVirtualAxis(name);
    }

    /// <summary>A named virtual button, pressed and released by its owner; made unregistered.</summary>
    public sealed class VirtualButton
    {
        /// <summary>The frame stamp of a button never pressed or released.</summary>
        internal const int NeverFrame = -5;

        public string name;
        public int lastPressedFrame = NeverFrame;
        public int releasedFrame = NeverFrame;
        public bool pressed;
        public bool matchWithInputManager;

        public VirtualButton(string name) : this(name, true)
        {
        }

        public VirtualButton(string name, bool matchToInputSettings)
        {
            this.name = name;
            matchWithInputManager = matchToInputSettings;
        }

        public void Pressed()
        {
            if (pressed) return;
            pressed = true;
            lastPressedFrame = VirtualInput.Frame;
        }

        public void Released()
        {
            pressed = false;
            releasedFrame = VirtualInput.Frame;
        }

        public void Remove() => UnRegisterVirtualButton(name);

        public bool GetButton => pressed;

        public bool GetButtonDown => lastPressedFrame == VirtualInput.Frame;

        public bool GetButtonUp => releasedFrame == VirtualInput.Frame;
    }
}
