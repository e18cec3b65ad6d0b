/*
 * Passes each name on to the current world's virtual input and keeps no state, ignoring a null or
 * empty name.
 */
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Interface.Inputs;

/// <summary>Operations an interface control calls with a name, to press and release virtual buttons and axes.</summary>
[SceneComponent]
public sealed class ButtonHandler : Behaviour
{
    public void SetDownState(string name)
    {
        if (!string.IsNullOrEmpty(name)) CrossPlatformInputManager.SetButtonDown(name);
    }

    public void SetUpState(string name)
    {
        if (!string.IsNullOrEmpty(name)) CrossPlatformInputManager.SetButtonUp(name);
    }

    public void SetAxisPositiveState(string name)
    {
        if (!string.IsNullOrEmpty(name)) CrossPlatformInputManager.SetAxisPositive(name);
    }

    /// <summary>
    /// Nothing here returns an axis to neutral by itself, so a control that set it positive or
    /// negative has to call this when it is let go.
    /// </summary>
    public void SetAxisNeutralState(string name)
    {
        if (!string.IsNullOrEmpty(name)) CrossPlatformInputManager.SetAxisZero(name);
    }

    public void SetAxisNegativeState(string name)
    {
        if (!string.IsNullOrEmpty(name)) CrossPlatformInputManager.SetAxisNegative(name);
    }
}
