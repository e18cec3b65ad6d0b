using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// Adds the clips of the resource folder "Animations/" + <see cref="name"/> to the object's legacy animation, each
/// named after the part of the clip name behind its last "@", then switches every state on.
/// </summary>
[SceneComponent]
public sealed class LoadAnimations : Behaviour
{
    // The stored field is called "name" and hides the object's name here on purpose.
    public new string name = "";

    protected override void Awake()
    {
        LegacyAnimation? anim = GetComponent<LegacyAnimation>();
        if (anim is null) return;
        foreach (string clip in VornPlatform.AnimationClips?.Invoke("Animations/" + name) ?? [])
        {
            int at = clip.LastIndexOf('@');
            anim.AddClip(clip, at >= 0 ? clip[(at + 1)..] : clip);
        }
        foreach (LegacyAnimationState s in anim.states) s.enabled = true;
    }
}
