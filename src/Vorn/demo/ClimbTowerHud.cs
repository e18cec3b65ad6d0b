using System.Globalization;
using Talvane;
using Talvane.Abilities;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>The climbing tower's status line: the running ability, the climb state and the hang blend.</summary>
[SceneComponent]
public sealed class ClimbTowerHud : Behaviour
{
    public AbilityScheduler? scheduler;
    public ClimbAbility? climb;
    public Text? status;

    /// <summary>The text shown last, for tests.</summary>
    public string Shown => status?.text ?? "";

    protected override void LateUpdate()
    {
        if (status is null) return;
        string ability = scheduler?.CurrentAbility?.GetType().Name ?? "none";
        string state = climb?.Context.CurrentClimbState?.GetType().Name ?? "none";
        // The climber's animator is made at start-up, so it is found, not named in the scene.
        float hang = climb?.GetComponent<Animator>() is { } a ? a.GetFloat("HangWeight") : 0f;
        status.text = $"ability: {ability}   climb state: {state}   HangWeight: {hang.ToString("0.00", CultureInfo.InvariantCulture)}";
    }
}
