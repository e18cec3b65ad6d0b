using Vorn.Core.Model;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Core.Database;

/// <summary>
/// A skill record of the game database. Objects refer to these records themselves, not to copies, so state
/// that a skill run writes here is seen by every object that carries the skill.
/// </summary>
[FormerName("Vorn.Core.VornSkill")]
[Vorn.Serializer.Storable] // a plain record that a scripted object's saved block holds
public sealed class VornSkill : ICloneable
{
    public string id = "";
    public string skill_symbol = "";
    public string skill_name = "";
    public string skill_desc = "";
    public string skill_keywords = "";
    public int skill_attitude = (int)VornDB.Attitude.Enemy;
    public SKILLTYPE skill_type;
    public float max_distance = 1.5f;
    public float time_start;
    public float time_delay;
    public float time_delayHitDetect;
    public float time_uptime = 2;
    public float time_nextcountdown;
    public float launch_speed = 200;
    public VornEvent? Item4Skill;
    public GameObject? skillprefab;
    public Sprite? picture;
    public int crosshair;
    public int autofire;
    public int autotarget;
    public List<EvNode> LocalValues = new();
    public List<EvNode> InternalValues = new();
    public List<string> classTemplates = new();
    public List<UINode> Events = new();
    public bool skill_enable = true;
    public bool skill_active;
    public List<VornDataNode> Skills = new();
    public List<VornDialog> VisInstru = new();
    public List<string> tmpstr = new();
    public List<GameObject> hitObjects = new();

    /// <summary>
    /// Values, template names, events and skill references are copied; internal values, graphs, scratch texts,
    /// hit objects and object references are shared; the copy gets a new id.
    /// </summary>
    public VornSkill Clone()
    {
        var c = (VornSkill)MemberwiseClone();
        c.LocalValues = LocalValues.ConvertAll(v => v.Clone());
        c.classTemplates = new List<string>(classTemplates);
        c.Events = Events.ConvertAll(e => e.Clone());
        c.Skills = Skills.ConvertAll(s => s.Clone());
        c.id = VornDB.NewId();
        return c;
    }

    object ICloneable.Clone() => Clone();
}
