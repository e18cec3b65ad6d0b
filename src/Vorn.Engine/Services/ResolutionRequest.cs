namespace Vorn.Engine.Services;

/// <summary>A window size in pixels and whether it fills the screen.</summary>
public readonly record struct ResolutionRequest(int Width, int Height, bool FullScreen);
