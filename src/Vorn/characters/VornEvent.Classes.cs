using Vorn.Core.Database;
using Vorn.Core.Model;

namespace Vorn.Core;

/// <summary>RPG classes of a scripted object; attributes, limits and regeneration come with the characters subsystem.</summary>
public sealed partial class VornEvent
{
    /// <summary>
    /// Merges one of the object's template copies with the database: every class of a database template with the
    /// same symbol gains the attributes and events it lacks. The full merge rules come with RPG classes.
    /// </summary>
    public void UpdateTemplates(VornCTemplate uCTempl)
    {
        if (pv?.vornDB is not { } db) return;
        foreach (VornCTemplate dbt in db.ctemplateSO.ctemplate)
        {
            if (dbt.template_symbol != uCTempl.template_symbol) continue;
            foreach (VornClasses c in uCTempl.values)
            {
                foreach (VornClasses d in dbt.values)
                {
                    if (d.class_symbol != c.class_symbol) continue;
                    foreach (EvNode v in d.LocalValues)
                        if (!c.LocalValues.Exists(x => x.varname == v.varname)) c.LocalValues.Add(v.Clone());
                }
            }
        }
        wasUpdateTemplates = true;
    }
}
