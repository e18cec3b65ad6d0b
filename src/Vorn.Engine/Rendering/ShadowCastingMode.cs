namespace Vorn.Engine.Rendering;

/// <summary>Whether a renderer casts shadows: off, on, on from both faces, or only the shadow (itself unseen).</summary>
public enum ShadowCastingMode
{
    Off = 0,
    On = 1,
    TwoSided = 2,
    ShadowsOnly = 3,
}
