using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;

namespace Vorn.Characters.Classes;

/// <summary>The merge of one of an object's class template copies (<c>classTemplates</c>) with the game database.</summary>
internal static class ClassTemplates
{
    /// <summary>
    /// Every database template of the copy's symbol, every class of the copy and every database class of the same
    /// symbol: the name is taken over; attributes take the database's kind (a copy marked <c>updateParent</c> is
    /// replaced by a fresh one), missing ones are appended and those the database class lacks are dropped; graphs
    /// the object lacks are copied to it; the class's events become fresh copies, and those whose graph the
    /// object has no event for join the object's event list. The object counts as merged afterwards, also when
    /// nothing matched.
    /// </summary>
    internal static void Merge(VornEvent obj, VornCTemplate template)
    {
        if (obj.pv?.vornDB is { } db)
        {
            foreach (VornCTemplate known in db.ctemplateSO.ctemplate.ToArray())
            {
                if (known.template_symbol != template.template_symbol) continue;
                foreach (VornClasses own in template.values.ToArray())
                    foreach (VornClasses source in known.values)
                        if (source.class_symbol == own.class_symbol) MergeClass(obj, own, source);
            }
        }
        obj.wasUpdateTemplates = true;
        obj.RegenerationPlan = null; // a merge may replace cells in place
    }

    private static void MergeClass(VornEvent obj, VornClasses own, VornClasses source)
    {
        own.class_name = source.class_name;
        List<EvNode> values = own.LocalValues;
        foreach (EvNode a in source.LocalValues)
        {
            bool found = false;
            for (int k = 0; k < values.Count; k++)
            {
                if (values[k].varname != a.varname) continue;
                found = true;
                values[k].type = a.type;
                if (!values[k].updateParent) continue;
                EvNode fresh = a.Clone();
                fresh.updateParent = true;
                values[k] = fresh;
            }
            if (!found) values.Add(a.Clone());
        }
        values.RemoveAll(v => !source.LocalValues.Exists(a => a.varname == v.varname));
        foreach (VornDialog graph in source.VisInstru)
            if (!obj.VisInstru.Exists(g => g.dialog_symbol == graph.dialog_symbol)) obj.VisInstru.Add(graph.Clone(1));
        own.Events.Clear();
        foreach (UINode e in source.Events)
        {
            UINode copy = e.Clone();
            own.Events.Add(copy);
            if (!obj.Events.Exists(x => x.VisInstruID == copy.VisInstruID)) obj.Events.Add(copy);
        }
    }
}
