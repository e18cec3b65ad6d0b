using System.Numerics;
using Vorn.Engine.Input;

namespace Vorn.Core;

/// <summary>Pointer input state and restrictions, classified once per frame into clicks, double clicks and long presses.</summary>
public sealed partial class VornCommon
{
    /// <summary>The published click kind, one of <see cref="ClickKinds"/>: 0 none, 1 single, 2 double, 100 long press.</summary>
    public int clicktype;
    public float _buttonDownPhaseStart;
    public float _doubleClickPhaseStart;
    public float inertiaInfo;
    public Vector3 input_hit_position;
    public bool wasclick;
    public bool wasSkip;
    public int ActiveOnMask;
    public int ExcludeMask;
    public volatile bool blockNr1;
    public List<string> lockaxis = new();

    /// <summary>Every key code of the engine, walked by the scripted objects' input actions.</summary>
    public readonly KeyCode[] keyCodes = KeyCodes.All.ToArray();
    public bool inputRestriction_Move;
    public bool inputRestriction_Rotation;
    public bool inputRestriction_Click3D;
    public bool setting_SetDestinationByDoubleClick;
    public bool setting_TurnWithMouse;
}
