using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;

namespace Vorn.Demo;

/// <summary>
/// The "Cameras" demo's keys: 1–5 switch the game camera to the third-person, first-person, strategy, top-down
/// and 2D modes through the manager (which tells the player, whose scripts show the mode event); K shows the gate
/// camera, P the gem preview. At start it gives the scene its dusk sky and far city plane.
/// </summary>
[SceneComponent]
public sealed class CamerasKeys : Behaviour
{
    private static readonly string[] Modes = ["TPPCamera", "FPPCamera", "RTSCamera", "TOPCamera", "Camera2D"];
    private static readonly KeyCode[] ModeKeys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5];

    public GameObject? gateCamera;
    public GameObject? previewCamera;
    public GameObject? previewPicture;
    public Material? sky;

    protected override void Start()
    {
        if (VornCommon.Instance is { } hub && hub.Vorn_camera) hub.Vorn_camera!.CameraSetting("Skybox FarCity", sky);
    }

    protected override void Update()
    {
        if (VornCommon.Instance is not { } hub) return;
        for (int i = 0; i < ModeKeys.Length; i++)
            if (Input.GetKeyDown(ModeKeys[i])) hub.SetCameraType(Modes[i]);
        if (Input.GetKeyDown(KeyCode.K) && gateCamera) gateCamera!.SetActive(!gateCamera.activeSelf);
        if (Input.GetKeyDown(KeyCode.P) && previewCamera)
        {
            bool show = !previewCamera!.activeSelf;
            previewCamera.SetActive(show);
            if (previewPicture) previewPicture!.SetActive(show);
        }
    }
}
