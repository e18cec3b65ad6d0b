using System.Text;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// Labels of the "Quests" demo: a portal button's name (its local "IdPortal"), or, with <see cref="persons"/>
/// set, the missions the notice board gave to each person quest of that holder.
/// </summary>
[SceneComponent]
public sealed class QuestsLabels : Behaviour
{
    public Text? label;
    public VornEvent? persons;

    protected override void Update()
    {
        if (label is null || !label) return;
        if (persons is not null && persons)
        {
            var text = new StringBuilder("Tasks");
            foreach (VornDialog q in persons.Quests)
            {
                if (!q.GetStringLocalValues("QuestType").StartsWith("De", StringComparison.Ordinal)) continue;
                text.Append("   ").Append(q.dialog_name).Append(':');
                for (int k = 1; k <= 4; k++)
                    if (q.GetStringLocalValues("Mission" + k) is { Length: > 0 } m) text.Append(' ').Append(m);
            }
            label.text = text.ToString();
            return;
        }
        if (GetComponent<VornEvent>() is { } scripted) label.text = scripted.GetStringLocalValue("IdPortal");
    }
}
