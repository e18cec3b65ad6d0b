using System.Globalization;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// The Senses demo's HUD line: the player's health, its first enemy, where that enemy stands and the player's
/// movement state, as the player's after-update pass left them; and the key that runs the player's melee skill.
/// </summary>
[SceneComponent]
public sealed class SensesHud : Behaviour
{
    public VornEvent? player;
    public TextLabel? label;
    public string skill = "slash";
    public KeyCode skillKey = KeyCode.H;

    private static readonly string[] StateNames = ["standing", "on the move", "attacking", "an enemy in sight"];

    protected override void Update()
    {
        if (player is null || !player) return;
        if (Input.GetKeyDown(skillKey)) player.RunSkill(skill);
        if (label is null || !label) return;
        float health = player.GetClassValueAsFloat("basic_adventure", "health");
        float max = player.GetClassValueAsFloat("basic_adventure", "health_max");
        VornEvent? enemy = player.GetVornInternalValue("FirstEnemy");
        string side = player.GetInternalValue("FIGHT_I2Enemy")?.s_value ?? "";
        int state = player.GetState();
        string nearest = enemy ? enemy!.gameObject.name + Where(side) : "none";
        label.text = string.Create(CultureInfo.InvariantCulture,
            $"Health {health:0}/{max:0}   Nearest enemy: {nearest}   You: {(state >= 0 && state < StateNames.Length ? StateNames[state] : "state " + state.ToString(CultureInfo.InvariantCulture))}");
    }

    /// <summary>The enemy's side as the player's internal value "FIGHT_I2Enemy" names it, in words.</summary>
    private static string Where(string side) => side switch
    {
        "FRONT" => ", in front of you",
        "BACK" => ", behind you",
        "SIDEL" => ", on your left",
        "SIDER" => ", on your right",
        _ => "",
    };
}
