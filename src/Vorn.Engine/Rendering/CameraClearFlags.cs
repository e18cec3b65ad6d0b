namespace Vorn.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>No sky is drawn yet, so this clears to the background colour like <see cref="SolidColor"/>.</summary>
    Skybox = 1,
    SolidColor = 2,
    /// <summary>Only depth: the camera draws over what earlier cameras left.</summary>
    Depth = 3,
    Nothing = 4,
}
