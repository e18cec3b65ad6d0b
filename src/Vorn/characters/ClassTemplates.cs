using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;

namespace Vorn.Characters;

/// <summary>RPG class templates of a scripted object (<c>classTemplates</c>) and their merge with the game database. Attributes, limits and regeneration come with RPG classes.</summary>
internal static class ClassTemplates
{
    /// <summary>
    /// Every class of a database template with the template's symbol gives the object's class of the same symbol
    /// the attributes and events it lacks. The full merge rules come with RPG classes.
    /// </summary>
    internal static void Merge(VornEvent obj, VornCTemplate template)
    {
        if (obj.pv?.vornDB is not { } db) return;
        foreach (VornCTemplate dbt in db.ctemplateSO.ctemplate)
        {
            if (dbt.template_symbol != template.template_symbol) continue;
            foreach (VornClasses c in template.values)
            {
                foreach (VornClasses d in dbt.values)
                {
                    if (d.class_symbol != c.class_symbol) continue;
                    foreach (EvNode v in d.LocalValues)
                        if (!c.LocalValues.Exists(x => x.varname == v.varname)) c.LocalValues.Add(v.Clone());
                }
            }
        }
        obj.wasUpdateTemplates = true;
    }
}
