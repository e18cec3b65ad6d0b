namespace Vorn.Engine.Rendering;

/// <summary>Where in a camera's drawing an attached command buffer runs.</summary>
public enum CameraEvent
{
    BeforeImageEffects,
    AfterEverything,
}
