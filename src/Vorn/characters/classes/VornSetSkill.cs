using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Characters.Classes;

/// <summary>
/// A skill button or skills-tree slot: when it starts it shows its skill's picture (when the skill has one) on
/// the object's image and the translated skill name on its child label "SkillName".
/// </summary>
[SceneComponent]
[FormerName("Vorn.Characters.VornSetSkill")]
public sealed class VornSetSkill : Behaviour
{
    public VornSkill? Skill;

    protected override void Start()
    {
        if (Skill is null) return;
        if (Skill.picture is not null && GetComponent<Image>() is { } image) image.sprite = Skill.picture;
        if (transform.Find("SkillName")?.gameObject.GetComponent<TextLabel>() is not { } label) return;
        VornCommon? manager = GameContext.Current.Manager;
        label.text = manager ? manager!.Context.Service<ITranslation>().Translate(manager!, Skill.skill_name) : Skill.skill_name;
    }
}
