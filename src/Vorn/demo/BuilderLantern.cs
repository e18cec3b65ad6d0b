using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;

namespace Vorn.Demo;

/// <summary>
/// The Builder's lantern: its click graph sends "ToggleLight", which switches the light in its glass while the
/// level is played. In the creator a click picks the lantern up instead, so the light stays as it is there.
/// </summary>
[SceneComponent]
public sealed class BuilderLantern : Behaviour
{
    public bool lit;

    public void ToggleLight()
    {
        if (GameContext.Current.Manager is { } hub && hub && hub.GetCreatorMode() != 0) return;
        lit = !lit;
        foreach (Light light in GetComponentsInChildren<Light>(true)) light.enabled = lit;
    }
}
