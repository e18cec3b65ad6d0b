using Vorn.Core;
using Vorn.Engine.Content;
using Vorn.Engine;

namespace Vorn.Effects;

/// <summary>The lip-sync helper of a speaking character; its head and eye targets can be kept across scene loads.</summary>
[SceneComponent]
[StandIn("effects")]
public sealed class VornLipSync : Behaviour
{
    public GameObject? headTarget;
    public GameObject? eyeTarget;

    /// <summary>Keeps the head and eye target objects across scene loads; nothing without them.</summary>
    public void DontDestroy()
    {
        World? w = World.Current;
        if (w is null) return;
        if (headTarget) w.DontDestroyOnLoad(headTarget!);
        if (eyeTarget) w.DontDestroyOnLoad(eyeTarget!);
    }
}
