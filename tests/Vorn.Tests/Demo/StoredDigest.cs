using System.Globalization;
using System.Text;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Database;
using Vorn.Engine;
using Vorn.Saving;

namespace Vorn.Tests.Demo;

/// <summary>
/// A text of every stored object of the world, for comparing a game before a save with the same game loaded in
/// another world: activation, parent, layer, tag, the transform to 1e-4, and of a scripted object its values as
/// text, items, equipment, supplies, class values and quests; then the manager's globals. What a restore makes
/// anew is left out: the scripted object's <c>MyGUID</c>, and the player's "startzm", the place a load starts it from.
/// </summary>
internal static class StoredDigest
{
    public static string Of(World world)
    {
        var lines = new List<string>();
        foreach (StoreInformation s in world.FindObjectsOfType<StoreInformation>(includeInactive: true).OrderBy(s => s.Id, StringComparer.Ordinal))
        {
            GameObject o = s.gameObject;
            Transform t = o.transform;
            lines.Add($"{s.Id} {o.name} active={o.activeSelf} parent={t.parent?.GetComponent<UniqueIdentifier>()?.Id ?? t.parent?.name ?? "-"} layer={o.layer} tag={o.tag}");
            lines.Add($"  at {Round(t.position.X)} {Round(t.position.Y)} {Round(t.position.Z)} turn {Round(t.rotation.X)} {Round(t.rotation.Y)} {Round(t.rotation.Z)} {Round(t.rotation.W)} scale {Round(t.localScale.X)} {Round(t.localScale.Y)} {Round(t.localScale.Z)}");
            if (o.GetComponent<VornEvent>() is not { } e) continue;
            lines.AddRange(e.LocalValues.Where(v => v.varname != "startzm").Select(v => "  value " + Node(v)));
            lines.AddRange(e.Items.Select(v => "  item " + Node(v)));
            lines.AddRange(e.EquipmentSlots.Select(v => "  slot " + Node(v)));
            lines.AddRange(e.Supplies.Select(v => $"  supply {v.symbol} {Round(v.quantity)} {Round(v.quantityinpacks)}"));
            foreach (VornCTemplate c in e.classTemplates)
                foreach (VornClasses k in c.values)
                    lines.AddRange(k.LocalValues.Select(v => $"  class {c.template_symbol}/{k.class_symbol} " + Node(v)));
            foreach (VornDialog q in e.Quests)
                lines.Add($"  quest {q.dialog_symbol} active={q.active} status={q.GetStringLocalValues("QuestStatus")} " +
                    string.Join(", ", q.LocalValues.Select(Node)));
        }
        if (VornCommon.Instance is { } manager)
            lines.AddRange(manager.GlobalValues.Select(v => "global " + Node(v)));
        return string.Join("\n", lines);
    }

    private static string Node(EvNode v) => $"{v.varname}:{v.type}={v.GetValueAsString()}";

    private static string Round(float f)
    {
        float r = MathF.Round(f / 1e-4f) * 1e-4f;
        return (r == 0 ? 0 : r).ToString("0.####", CultureInfo.InvariantCulture);
    }
}
