/*
 * Shows the courtyard's state as one line of text, rebuilt every frame from the scheduler, health
 * and pause objects, any of which may be missing; Start also shows the touch controls in mobile
 * mode and hides them otherwise.
 */
using Talvane;
using Talvane.Components;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>The courtyard's status line: hit points, the running ability and the pause, under the key hints.</summary>
[SceneComponent]
public sealed class CourtyardHud : Behaviour
{
    public AbilityScheduler? scheduler;
    public Health? health;
    public PauseComponent? pause;
    public Text? status;
    public GameObject? mobileControls;

    /// <summary>The text shown last, for tests.</summary>
    public string Shown => status?.text ?? "";

    protected override void Start()
    {
        bool mobile = VornCommon.Instance is { } hub && hub.IsMobileMode();
        mobileControls?.SetActive(mobile);
    }

    protected override void LateUpdate()
    {
        if (status is null) return;
        string ability = scheduler?.CurrentAbility?.GetType().Name ?? "none";
        string hp = health is null ? "" : $"HP {health.CurrentHP}/{health.MaxHP}";
        // Zero hit points win over a pause, so only one note appears, as in "HP 3/5   ability:
        // none  -  paused (Esc)".
        string state = health is { CurrentHP: 0 } ? "  -  down! the courtyard reloads" : pause is { IsPaused: true } ? "  -  paused (Esc)" : "";
        status.text = $"{hp}   ability: {ability}{state}";
    }
}
