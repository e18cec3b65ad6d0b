namespace Vorn.Engine.Rendering;

/// <summary>Stored with renderers; there are no light probes, so every value draws the same.</summary>
public enum LightProbeUsage
{
    Off = 0,
    BlendProbes = 1,
    UseProxyVolume = 2,
    CustomProvided = 4,
}
