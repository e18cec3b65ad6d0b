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
        foreach (VornCTemplate known in db.ctemplateSO.ctemplate)
        {
            if (known.template_symbol != template.template_symbol) continue;
            foreach (VornClasses own in template.values)
            {
                foreach (VornClasses source in known.values)
                {
                    if (source.class_symbol != own.class_symbol) continue;
                    foreach (EvNode value in source.LocalValues)
                        if (!own.LocalValues.Exists(x => x.varname == value.varname)) own.LocalValues.Add(value.Clone());
                }
            }
        }
        obj.wasUpdateTemplates = true;
    }
}
