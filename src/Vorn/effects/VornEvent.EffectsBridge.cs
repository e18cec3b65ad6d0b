using Vorn.Effects;

namespace Vorn.Core;

/// <summary>What core's classes ask of a scripted object's effects, through the hub.</summary>
public sealed partial class VornEvent
{
    /// <summary>The lip-sync helper's head and eye targets are kept across scene loads with the object.</summary>
    internal void KeepLipSyncTargets() => GetComponent<VornLipSync>()?.DontDestroy();

    /// <summary>The speaking character's lip-sync helper, when it has one, shows <paramref name="emotion"/>.</summary>
    internal void SetLipSyncEmotion(string emotion) => GetComponent<VornLipSync>()?.SetEmotion(emotion);
}
