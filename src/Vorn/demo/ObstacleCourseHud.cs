using Talvane;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>The obstacle course's status line: the running ability, what its keys do, and whether the plate's lamp is lit.</summary>
[SceneComponent]
public sealed class ObstacleCourseHud : Behaviour
{
    public AbilityScheduler? scheduler;
    public ObstacleCoursePlate? plate;
    public Text? status;

    /// <summary>The text shown last, for tests.</summary>
    public string Shown => status?.text ?? "";

    protected override void LateUpdate()
    {
        if (status is null) return;
        string ability = scheduler?.CurrentAbility?.GetType().Name ?? "none";
        string lamp = plate is { lit: true } ? "   the lamp is lit" : "";
        status.text = $"ability: {ability}   ({KeysFor(ability)}){lamp}";
    }

    /// <summary>The keys that matter while an ability runs.</summary>
    internal static string KeysFor(string ability) => ability switch
    {
        "ClimbLadderAbility" => "W up, S down, F let go",
        "WallRun" => "running along the wall",
        "PushAbility" => "WASD push or drag, E let go",
        "Vault" => "vaulting",
        "ShortClimb" => "climbing up",
        "AirControlAbility" => "WASD steer",
        _ => "WASD move, Shift walk, Space jump, E grab the crate",
    };
}
