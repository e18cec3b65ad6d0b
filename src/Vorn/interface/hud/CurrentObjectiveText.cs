using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Interface.Hud;

/// <summary>The objective banner: one line, shown and hidden by the animator's bool "Display" (its states are scene data).</summary>
[SceneComponent]
public sealed class CurrentObjectiveText : Behaviour
{
    public Text? Text;
    public Animator? Animator;

    public void Display(string content)
    {
        if (Text is not null && Text) Text.text = content ?? "";
        if (Animator is not null && Animator) Animator.SetBool("Display", true);
    }

    public void Dismiss()
    {
        if (Animator is not null && Animator) Animator.SetBool("Display", false);
    }
}
