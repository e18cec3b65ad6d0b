namespace Vorn.Engine.Rendering;

/// <summary>Stored with renderers; there are no reflection probes, so every value draws the same.</summary>
public enum ReflectionProbeUsage
{
    Off = 0,
    BlendProbes = 1,
    BlendProbesAndSkybox = 2,
    Simple = 3,
}
