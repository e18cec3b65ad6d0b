using System.Text;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// Labels of the "Quests" demo: a portal button's name (its local "IdPortal"); with <see cref="persons"/> set,
/// the missions the notice board gave to each person quest of that holder; with <see cref="missions"/> set, the
/// notice board itself: a line per mission of that holder, its kind and the persons who took it.
/// </summary>
[SceneComponent]
public sealed class QuestsLabels : Behaviour
{
    private const int Slots = 4;

    public Text? label;
    public VornEvent? persons;
    public VornEvent? missions;

    protected override void Update()
    {
        if (label is null || !label) return;
        if (persons is not null && persons) label.text = Tasks(persons);
        else if (missions is not null && missions) label.text = Board(missions);
        else if (GetComponent<VornEvent>() is { } scripted) label.text = scripted.GetStringLocalValue("IdPortal");
    }

    private static string Tasks(VornEvent holder)
    {
        var text = new StringBuilder("Tasks");
        foreach (VornDialog q in holder.Quests.Where(IsPerson))
        {
            text.Append("   ").Append(q.dialog_name).Append(':');
            foreach (string m in Held(q)) text.Append(' ').Append(m);
        }
        return text.ToString();
    }

    private static string Board(VornEvent holder)
    {
        VornDialog[] people = holder.Quests.Where(IsPerson).ToArray();
        var text = new StringBuilder();
        foreach (VornDialog m in holder.Quests.Where(q => q is not null && !IsPerson(q)))
        {
            string[] takers = people.Where(p => Held(p).Contains(m.dialog_symbol)).Select(p => p.dialog_name).ToArray();
            text.Append(m.dialog_name).Append(" (").Append(m.GetStringLocalValues("QuestType").ToLowerInvariant()).Append("): ")
                .Append(takers.Length == 0 ? "not taken" : "taken by " + string.Join(", ", takers)).Append('\n');
        }
        return text.ToString().TrimEnd('\n');
    }

    /// <summary>The camp's person quests are the ones whose type begins with "De"; the rest are the board's missions.</summary>
    private static bool IsPerson(VornDialog q) => q is not null && q.GetStringLocalValues("QuestType").StartsWith("De", StringComparison.Ordinal);

    private static IEnumerable<string> Held(VornDialog person) =>
        Enumerable.Range(1, Slots).Select(k => person.GetStringLocalValues("Mission" + k)).Where(m => m.Length > 0);
}
