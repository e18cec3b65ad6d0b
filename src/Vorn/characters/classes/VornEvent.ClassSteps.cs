using Vorn.Core.Database;
using Vorn.Core.Model;

namespace Vorn.Core;

/// <summary>Start steps of the object's classes and skills: its class templates applied, its skills bound to the database's.</summary>
public sealed partial class VornEvent
{
    /// <summary>Every class template of the object is applied again (the list may change meanwhile).</summary>
    internal void StartClassTemplates()
    {
        foreach (VornCTemplate t in classTemplates.ToArray())
            if (t is not null) UpdateTemplates(t);
    }

    /// <summary>The object's skill entries take the database's skills of their id.</summary>
    internal void BindSkills()
    {
        if (pv?.vornDB is not { } db) return;
        foreach (VornSkill skill in db.skillsSO.skills)
            foreach (VornElementNode entry in Skills)
                if (entry.skill is not null && entry.skill.id == skill.id) entry.skill = skill;
    }
}
