using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;

namespace Vorn.Characters.Classes;

/// <summary>
/// The regenerating attributes of one object, worked out once: for each "A_regeneration" cell, the cells the
/// limited change would find for A, "A_min" and "A_max" (with the holding class's symbol, first hit wins), the
/// class that holds A and the names of its events. Regeneration runs every frame, so the lookups and the names
/// are not made anew each time. The plan holds while the object's template, class and attribute lists are the
/// same lists with the same lengths; a merge drops it, and anything else that changes them is seen by
/// <see cref="Holds"/>, which makes a new plan. Values are always read live.
/// </summary>
internal sealed class Regeneration
{
    private const string Suffix = "_regeneration";

    private readonly record struct Entry(EvNode Rate, EvNode Target, EvNode? Min, EvNode? Max, VornClasses Holder, string Before, string Change);

    private readonly List<VornCTemplate> _templates;
    private readonly int _templateCount;
    private readonly (object List, int Count)[] _shape;
    private readonly Entry[] _entries;

    private Regeneration(VornEvent obj)
    {
        _templates = obj.classTemplates;
        _templateCount = _templates.Count;
        var shape = new List<(object, int)>();
        var entries = new List<Entry>();
        foreach (VornCTemplate t in _templates)
        {
            shape.Add((t.values, t.values.Count));
            foreach (VornClasses c in t.values)
            {
                shape.Add((c.LocalValues, c.LocalValues.Count));
                foreach (EvNode rate in c.LocalValues)
                {
                    int at = rate.varname.LastIndexOf(Suffix, StringComparison.Ordinal);
                    if (at < 0) continue;
                    string name = rate.varname[..at];
                    if (ClassAttributes.Find(obj, c.class_symbol, name, out VornClasses? holder) is not { } target) continue;
                    entries.Add(new Entry(rate, target, ClassAttributes.Find(obj, c.class_symbol, name + "_min"), ClassAttributes.Find(obj, c.class_symbol, name + "_max"),
                        holder!, "OnBeforeChange_" + name, "OnChange_" + name));
                }
            }
        }
        _shape = shape.ToArray();
        _entries = entries.ToArray();
    }

    /// <summary>The object's plan, made anew when its lists have changed since.</summary>
    internal static Regeneration For(VornEvent obj)
    {
        Regeneration? plan = obj.RegenerationPlan;
        if (plan is null || !plan.Holds(obj)) obj.RegenerationPlan = plan = new Regeneration(obj);
        return plan;
    }

    /// <summary>
    /// Moves each attribute by its rate times <paramref name="dt"/> within its limits, with the class events when
    /// it changes. An event script that changes the lists ends this frame's pass.
    /// </summary>
    internal void Run(VornEvent obj, float dt)
    {
        foreach (Entry e in _entries)
        {
            float rate = e.Rate.f_value;
            if (rate == 0) continue;
            float v = e.Target.f_value + rate * dt;
            if (e.Min is { } min) v = Math.Max(v, min.f_value);
            if (e.Max is { } max) v = Math.Min(v, max.f_value);
            if (e.Target.f_value == v) continue;
            bool raised = ClassAttributes.RaiseClassEvent(obj, e.Holder, e.Before);
            e.Target.f_value = v;
            raised |= ClassAttributes.RaiseClassEvent(obj, e.Holder, e.Change);
            if (raised && !Holds(obj)) return;
        }
    }

    private bool Holds(VornEvent obj)
    {
        if (!ReferenceEquals(obj.classTemplates, _templates) || _templates.Count != _templateCount) return false;
        int k = 0;
        foreach (VornCTemplate t in _templates)
        {
            if (k >= _shape.Length || !ReferenceEquals(_shape[k].List, t.values) || _shape[k].Count != t.values.Count) return false;
            k++;
            foreach (VornClasses c in t.values)
            {
                if (k >= _shape.Length || !ReferenceEquals(_shape[k].List, c.LocalValues) || _shape[k].Count != c.LocalValues.Count) return false;
                k++;
            }
        }
        return k == _shape.Length;
    }
}
