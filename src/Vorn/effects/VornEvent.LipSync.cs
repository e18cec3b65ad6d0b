using Vorn.Effects;

namespace Vorn.Core;

/// <summary>A scripted object's lip-sync helper across scene loads (<see cref="VornLipSync"/>).</summary>
public sealed partial class VornEvent
{
    /// <summary>The lip-sync helper's head and eye targets are kept across scene loads with the object.</summary>
    internal void KeepLipSyncTargets() => GetComponent<VornLipSync>()?.DontDestroy();
}
