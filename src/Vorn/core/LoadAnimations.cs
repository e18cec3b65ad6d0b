using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Services;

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
        Animation? anim = GetComponent<Animation>();
        if (anim is null) return;
        foreach (AnimationClip clip in Resources.LoadAll<AnimationClip>("Animations/" + name))
        {
            int at = clip.name.LastIndexOf('@');
            anim.AddClip(clip, at >= 0 ? clip.name[(at + 1)..] : clip.name);
        }
        foreach (AnimationState s in anim.states) s.enabled = true;
    }
}
