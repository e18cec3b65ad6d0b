using System.Globalization;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Core.Model;

namespace Vorn.Characters.Classes;

/// <summary>
/// The attributes of a scripted object's RPG classes: one lookup (templates, then their classes, then the
/// attributes, first hit wins; the class symbol "" matches every class, template symbols have no wildcard), the
/// limits "_min" and "_max", the class events "OnBeforeChange_" and "OnChange_", regeneration and the
/// blank- and case-insensitive parameter commands.
/// </summary>
internal static class ClassAttributes
{
    private const string MinSuffix = "_min";
    private const string MaxSuffix = "_max";
    private const string RegenerationSuffix = "_regeneration";

    /// <summary>The first attribute named <paramref name="name"/> in a class matching <paramref name="classSymbol"/>, with its class.</summary>
    internal static EvNode? Find(VornEvent obj, string classSymbol, string name, out VornClasses? holder)
    {
        List<VornCTemplate> templates = obj.classTemplates;
        for (int t = 0; t < templates.Count; t++)
        {
            List<VornClasses> classes = templates[t].values;
            for (int c = 0; c < classes.Count; c++)
            {
                VornClasses cls = classes[c];
                if (classSymbol.Length != 0 && cls.class_symbol != classSymbol) continue;
                List<EvNode> values = cls.LocalValues;
                for (int a = 0; a < values.Count; a++)
                {
                    if (values[a].varname != name) continue;
                    holder = cls;
                    return values[a];
                }
            }
        }
        holder = null;
        return null;
    }

    internal static EvNode? Find(VornEvent obj, string classSymbol, string name) => Find(obj, classSymbol, name, out _);

    internal static bool ExistClass(VornEvent obj, string classSymbol)
    {
        foreach (VornCTemplate t in obj.classTemplates)
            foreach (VornClasses c in t.values)
                if (classSymbol.Length == 0 || c.class_symbol == classSymbol) return true;
        return false;
    }

    /// <summary>The first template of that symbol, its first class matching the class symbol, and the attribute there only.</summary>
    internal static EvNode? FindInTemplate(VornEvent obj, string templateSymbol, string classSymbol, string name)
    {
        VornCTemplate? template = obj.classTemplates.Find(t => t.template_symbol == templateSymbol);
        VornClasses? cls = template?.values.Find(c => classSymbol.Length == 0 || c.class_symbol == classSymbol);
        return cls?.LocalValues.Find(v => v.varname == name);
    }

    /// <summary>
    /// The set with limits and events: raised to the minimum, lowered to the maximum (the limits are looked up
    /// with the same class symbol, so "" takes them from any class); an unchanged value raises nothing. The old
    /// value is still stored while "OnBeforeChange_" runs. Returns the limited value, 0 without the attribute.
    /// </summary>
    internal static float Set(VornEvent obj, string classSymbol, string name, float value, bool relative)
    {
        MergeIfWaiting(obj);
        if (relative) MergeIfWaiting(obj);
        EvNode? cell = Find(obj, classSymbol, name, out VornClasses? holder);
        if (cell is null) return 0;
        float v = relative ? cell.f_value + value : value;
        if (Find(obj, classSymbol, name + MinSuffix) is { } min) v = Math.Max(v, min.f_value);
        if (Find(obj, classSymbol, name + MaxSuffix) is { } max) v = Math.Min(v, max.f_value);
        if (cell.f_value == v) return v;
        RaiseClassEvent(obj, holder!, "OnBeforeChange_" + name);
        cell.f_value = v;
        RaiseClassEvent(obj, holder!, "OnChange_" + name);
        return v;
    }

    /// <summary>Sets without limiting: a limit the value passes is moved to it first (by the limited set, with its own events); no events for the attribute.</summary>
    internal static void SetForce(VornEvent obj, string classSymbol, string name, float value)
    {
        MergeIfWaiting(obj);
        EvNode? cell = Find(obj, classSymbol, name);
        if (cell is null) return;
        if (Find(obj, classSymbol, name + MinSuffix) is { } min && value < min.f_value) Set(obj, classSymbol, name + MinSuffix, value, false);
        if (Find(obj, classSymbol, name + MaxSuffix) is { } max && value > max.f_value) Set(obj, classSymbol, name + MaxSuffix, value, false);
        cell.f_value = value;
    }

    /// <summary>The plain setters: the slot of the attribute's own kind is not checked, no limits, no events.</summary>
    internal static void Write(VornEvent obj, string classSymbol, string name, Action<EvNode> write)
    {
        MergeIfWaiting(obj);
        if (Find(obj, classSymbol, name) is { } cell) write(cell);
    }

    internal static void WriteTemplate(VornEvent obj, string templateSymbol, string classSymbol, string name, Action<EvNode> write)
    {
        MergeIfWaiting(obj);
        if (FindInTemplate(obj, templateSymbol, classSymbol, name) is { } cell) write(cell);
    }

    internal static float ChangeTemplate(VornEvent obj, string templateSymbol, string classSymbol, string name, float value)
    {
        MergeIfWaiting(obj);
        if (FindInTemplate(obj, templateSymbol, classSymbol, name) is not { } cell) return 0;
        cell.f_value += value;
        return cell.f_value;
    }

    /// <summary>
    /// Once per frame: every attribute "A_regeneration" that is not 0 moves A by its value per second, through
    /// the limited change, so "OnChange_A" comes in each frame the value still moves and stops at a limit.
    /// Merged objects follow their worked-out plan (<see cref="Regeneration"/>); this walk is for an object whose
    /// templates still wait for their merge, which the first change runs.
    /// </summary>
    internal static void Regenerate(VornEvent obj, float dt)
    {
        if (obj.wasUpdateTemplates)
        {
            Regeneration.For(obj).Run(obj, dt);
            return;
        }
        List<VornCTemplate> templates = obj.classTemplates;
        for (int t = 0; t < templates.Count; t++)
        {
            List<VornClasses> classes = templates[t].values;
            for (int c = 0; c < classes.Count; c++)
            {
                VornClasses cls = classes[c];
                List<EvNode> values = cls.LocalValues;
                for (int a = 0; a < values.Count; a++)
                {
                    EvNode rate = values[a];
                    if (rate.f_value == 0) continue;
                    int at = rate.varname.LastIndexOf(RegenerationSuffix, StringComparison.Ordinal);
                    if (at < 0) continue;
                    Set(obj, cls.class_symbol, RegeneratedName(rate.varname, at), rate.f_value * dt, true);
                    // An event script may have changed the lists; stop rather than walk a changed one.
                    if (!ReferenceEquals(values, cls.LocalValues) || a >= values.Count) break;
                }
            }
        }
    }

    /// <summary>The first attribute whose name equals <paramref name="argument"/> in lower case without blanks.</summary>
    internal static EvNode? FindParameter(VornEvent obj, string argument)
    {
        string wanted = Plain(argument);
        foreach (VornCTemplate t in obj.classTemplates)
            foreach (VornClasses c in t.values)
                foreach (EvNode a in c.LocalValues)
                    if (Plain(a.varname) == wanted) return a;
        return null;
    }

    /// <summary>
    /// The parameter commands: the exact argument "run" with a bool reaches the controller's <c>canRun</c>; a
    /// text or number sets (forced) or changes (limited) the matched attribute. Only the change scans on past an
    /// attribute of another kind. Returns what the change returns.
    /// </summary>
    internal static float Parameter(VornEvent obj, string argument, EvNode? value, bool change)
    {
        if (value is null) return 0;
        string wanted = Plain(argument);
        foreach (VornCTemplate t in obj.classTemplates.ToArray())
            foreach (VornClasses c in t.values.ToArray())
                foreach (EvNode a in c.LocalValues.ToArray())
                {
                    if (Plain(a.varname) != wanted) continue;
                    if (argument == "run" && value.type == (int)EvType.EvBOOL6)
                    {
                        if (!obj.character) throw new InvalidOperationException("no person controller to take \"run\"");
                        obj.character!.canRun = value.b_value;
                        return value.b_value ? 1 : 0;
                    }
                    float? number = value.type switch
                    {
                        (int)EvType.EvSTRING0 => float.Parse(value.s_value, NumberStyles.Float, CultureInfo.InvariantCulture),
                        (int)EvType.EvNUMBER2 => value.f_value,
                        _ => null,
                    };
                    if (!change)
                    {
                        if (number is { } n) SetForce(obj, "", a.varname, n);
                        return 0;
                    }
                    if (number is { } d) return Set(obj, "", a.varname, d, true);
                }
        return 0;
    }

    /// <summary>Copies the database template of that name or symbol in and merges it, unless the object has it already.</summary>
    internal static void AddTemplate(VornEvent obj, string t)
    {
        if (obj.classTemplates.Exists(x => x.template_name == t || x.template_symbol == t)) return;
        if (obj.pv?.vornDB?.FindTemplate(t) is not { } known) return;
        VornCTemplate copy = known.Clone();
        obj.classTemplates.Add(copy);
        obj.UpdateTemplates(copy);
    }

    private static string RegeneratedName(string name, int at) => at == 0 ? "" : name[..at];

    private static string Plain(string s) => s.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant();

    /// <summary>The event runs only when the class declares it and the object's own list holds one of that name; forced and synchronous. True when it ran.</summary>
    internal static bool RaiseClassEvent(VornEvent obj, VornClasses holder, string e)
    {
        List<UINode> events = holder.Events;
        for (int k = 0; k < events.Count; k++)
        {
            if (events[k].Name != e) continue;
            if (!obj.ExistEvent(e)) return false;
            obj.CallEventF(e, "", true);
            return true;
        }
        return false;
    }

    /// <summary>
    /// A setter on an object whose template copies still wait to be merged runs the start routine first, which
    /// merges them. An object without templates never has a merge to wait for, and a start routine already
    /// running (an "OnStart" that calls a setter) is not started again inside itself.
    /// </summary>
    private static void MergeIfWaiting(VornEvent obj)
    {
        if (obj.wasUpdateTemplates || obj.classTemplates.Count == 0 || obj.StartingForMerge) return;
        obj.StartingForMerge = true;
        try
        {
            obj.StartUp();
        }
        finally
        {
            obj.StartingForMerge = false;
        }
    }
}
