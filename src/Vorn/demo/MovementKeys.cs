using System.Globalization;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>
/// The "Movement" demo's keys and HUD: M switches the move type "run", F1/F2/F3 the third-person, first-person and
/// top-down views, E waves, K knocks the sparring partner down (it stands up again); the HUD shows the player's
/// Forward, Turn, OnGround and view, and the speech label while the wave's "Speech" is raised.
/// </summary>
[SceneComponent]
public sealed class MovementKeys : Behaviour
{
    public VornEvent? player;
    public VornEvent? partner;
    public TextLabel? label;
    public GameObject? speech;

    /// <summary>Seconds the partner lies before its stand-up wait starts.</summary>
    public float lieSeconds = 1;

    internal string View { get; private set; } = "third person";

    protected override void Update()
    {
        if (player is null || !player) return;
        VornCommon? hub = VornCommon.Instance;
        if (Input.GetKeyDown(KeyCode.M)) player.SetMoveType("run", !player.GetMoveType("run"));
        if (Input.GetKeyDown(KeyCode.F1)) SetView(hub, "TPPCamera", 1, "third person");
        if (Input.GetKeyDown(KeyCode.F2)) SetView(hub, "FPPCamera", 1, "first person");
        if (Input.GetKeyDown(KeyCode.F3)) SetView(hub, "TOPCamera", 3, "top-down");
        if (Input.GetKeyDown(KeyCode.E)) player.AnimSetIntegerOnce("Wave", 1);
        if (Input.GetKeyDown(KeyCode.K) && partner && partner!.AnimGetInteger("Fall") == 0)
        {
            partner.AnimSetInteger("StandUp", 1);
            partner.AnimSetInteger("Fall", 1);
            partner.StartRoutine(partner.AnalysisRagdoll_C(lieSeconds));
        }
        Animator? a = player.animator;
        if (speech) speech!.SetActive(a && a!.GetInteger("Speech") == 1);
        if (label is null || !label || !a) return;
        label.text = string.Create(CultureInfo.InvariantCulture,
            $"Forward {a!.GetFloat("Forward"):0.00}   Turn {a.GetFloat("Turn"):0.00}   OnGround {(a.GetBool("OnGround") ? "yes" : "no")}   run {(player.GetMoveType("run") ? "on" : "off")}   {View}");
    }

    private void SetView(VornCommon? hub, string mode, int targeting, string view)
    {
        View = view;
        player!.SetTargetBy(targeting);
        if (hub) hub!.SetCameraType(mode);
        if (player.character) player.character!.RestartController();
    }
}
