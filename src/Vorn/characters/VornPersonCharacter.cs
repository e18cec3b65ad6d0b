using Vorn.Engine;

namespace Vorn.Characters;

/// <summary>The person movement controller; the movement itself comes with the characters subsystem.</summary>
[SceneComponent]
public sealed class VornPersonCharacter : Behaviour
{
    public GameObject? cursorObject;

    /// <summary>Runs the controller's start again (after the player arrived in a new scene).</summary>
    public void RestartController() { }
}
