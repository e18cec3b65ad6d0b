/*
 * Builds the flat list of operand paths that the line constructor offers for an operand.
 * LConstructor.Init copies Fixed into a fresh list and hands it to AddKnown, which appends to that
 * list in place and returns nothing. Paths start with the long prefixes of OperandVocabulary, so
 * GetShortcut can shorten them for a script line. The order of appending matters, because an
 * earlier entry wins over a later one with the same text.
 */
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;

namespace Vorn.Editor;

/// <summary>
/// The option list of operand kinds: the 52 fixed entries, then every variable and class attribute that the
/// edited object, the edited graph, the manager and the game database know, in stored order. Repeats stay:
/// lookups find the first.
/// </summary>
internal static class OptionList
{
    /// <summary>
    /// Each LConstructor clones this array into optionsObj, since readonly guards only the
    /// reference and a change to a shared element would reach every later list.
    /// </summary>
    public static readonly string[] Fixed =
    [
        "local variable/",
        "global variable/",
        "global variable/VornCommonEvent",
        "internal variable/ClosestInterativeObject",
        "internal variable/Fight/FIGHT_AttackMe", "internal variable/Fight/FIGHT_AttackMeDirect", "internal variable/Fight/FIGHT_AttackMeWeapon",
        "internal variable/Fight/FIGHT_AttackMeValue", "internal variable/Fight/FIGHT_Enemy2I", "internal variable/Fight/FIGHT_I2Enemy",
        "internal variable/Fight/FIGHT_MyBlockDirect",
        "internal variable/FirstEnemy", "internal variable/FirstEnemyDistance", "internal variable/FirstEnemyAngle", "internal variable/FirstEnemyAngleToMe",
        "internal variable/IKEnableRightHand", "internal variable/IKEnableLeftHand", "internal variable/IKEnable4Owner",
        "internal variable/IsDeath", "internal variable/KillBy",
        "internal variable/Last/LastClickedObject", "internal variable/Last/LastDetectEyes", "internal variable/Last/LastBroadcastObject",
        "internal variable/Last/LastDetectHitObject", "internal variable/Last/LastDetectHitWeapon", "internal variable/Last/LastDetectHitWeaponTypeName",
        "internal variable/Last/LastDetectInteract", "internal variable/Last/LastDetectItem", "internal variable/Last/LastDetectInteractMe",
        "internal variable/Last/LastDetectPerson", "internal variable/Last/LastDetectTrigger", "internal variable/Last/LastItemTaken",
        "internal variable/Last/LastKill", "internal variable/Last/LastHitForce", "internal variable/Last/LastStateMove",
        "internal variable/Last/LastScrollWheel",
        "internal variable/Owner", "internal variable/PrevScrollWheel", "internal variable/thisGameObject",
        "internal variable/TmpBool", "internal variable/TmpGameObject", "internal variable/TmpNumber", "internal variable/TmpNumber2",
        "internal variable/TmpInteract", "internal variable/TmpString", "internal variable/TmpString2", "internal variable/TmpValue1",
        "internal variable/TmpValue2", "internal variable/TmpVector3",
        "internal variable/TouchBeginMatrix", "internal variable/TouchEndMatrix",
        "free expression",
    ];

    /// <summary>Appends the entries of the edited object and graph, and with a manager its globals and the database's classes.</summary>
    public static void AddKnown(List<string> list, VornEvent? edited, VornDialog? graph, VornCommon? manager)
    {
        if (edited)
        {
            foreach (EvNode cell in edited!.LocalValues) list.Add(OperandVocabulary.Local + cell.varname);
            foreach (EvNode cell in edited.InternalValues) list.Add(OperandVocabulary.Internal + cell.varname);
            AddTemplates(list, edited.classTemplates);
        }
        // A local of the graph that has the same name as one of the edited object gives the same
        // text, so a lookup stops at the object's entry.
        if (graph is not null)
            foreach (EvNode cell in graph.LocalValues) list.Add(OperandVocabulary.Local + cell.varname);
        // The database is reached only through the manager, so without one the list ends with the
        // object's and graph's entries.
        if (!manager) return;
        // Building the list can therefore initialise the database as a side effect; the field is
        // read again afterwards and may still be null.
        if (manager!.vornDB is null) manager.DBInit();
        VornDB? db = manager.vornDB;
        if (db is not null)
            foreach (EvNode cell in db.GlobalValuesSO.GlobalValues) list.Add(OperandVocabulary.Global + cell.varname);
        foreach (EvNode cell in manager.GlobalValues) list.Add(OperandVocabulary.Global + cell.varname);
        // The manager's own globals need no database, so they are already listed when this stops.
        if (db is null) return;
        AddTemplates(list, db.ctemplateSO.ctemplate);
        // Class "Mage" with attribute "mana" of type name "number" gives "RPG
        // Classes/Mage/mana[number]".
        foreach (VornClasses c in db.classesSO.classes)
            foreach (EvNode a in c.LocalValues)
                list.Add(OperandVocabulary.Classes + c.class_symbol + "/" + a.varname + "[" + a.GetTypeName() + "]");
    }

    /// <summary>
    /// Serves both the edited object's templates and the database's, so a template held by both is
    /// listed twice. Template "Titem", class "Weapon" and attribute "damage" of type name "number"
    /// give "RPG ClassTemplates/Titem/Weapon/damage[number]", which GetShortcut turns into
    /// "c/Titem/Weapon/damage[number]".
    /// </summary>
    private static void AddTemplates(List<string> list, List<VornCTemplate> templates)
    {
        foreach (VornCTemplate t in templates)
            foreach (VornClasses c in t.values)
                foreach (EvNode a in c.LocalValues)
                    list.Add(OperandVocabulary.ClassTemplates + t.template_symbol + "/" + c.class_symbol + "/" + a.varname + "[" + a.GetTypeName() + "]");
    }
}
