using System.Numerics;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Interface.Inputs;
using static Vorn.Interface.VornCamera;

namespace Vorn.Interface.Cameras;

/// <summary>
/// The map mode. A world map registers itself with the manager and is panned, zoomed, turned and dragged with
/// the mouse; a double click drops the location marker, and in the level creator's map mode a click picks an
/// element (<see cref="MapClick"/>). A minimap hangs over the player and turns with it, with the game camera, or
/// not at all.
/// </summary>
internal static class MapView
{
    private const float RayLength = 100f;
    private const string LocationMarker = "/Vorn/LocationMarker";

    public static void Run(VornCamera c)
    {
        if (c.player is not { } player || !player.gameObject.activeInHierarchy) c.cam = c.transform;
        if (c.Maptype == MAPMode.WorldMapMode) WorldMap(c);
        else if (c.player is { } p) MiniMap(c, p);
    }

    private static void WorldMap(VornCamera c)
    {
        VornCommon? hub = GameContext.Current.Manager;
        c.aim = false;
        if (hub is null) return;
        hub.worldMapCamera = c.cameraC;
        if (hub.IsMobileMode()) return;
        Transform moved = c.cam ?? c.transform;
        Pan(c, hub, moved);
        DropMarker(c, hub);
        if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1))
        {
            c.hit_position = Input.mousePosition;
            c.camera_position = moved.position;
        }
        bool overInterface = VornCommon.IsPointerOverGameObject();
        if (Input.GetMouseButtonDown(0) && hub.GetCreatorMode() == 1 && c.interactEnable && !overInterface
            && EventSystem.current?.currentSelectedGameObject is null)
            c.CheckMapClick(0);
        Zoom(c, hub, moved, overInterface);
        if (Input.GetKey(KeyCode.LeftAlt) && Input.GetMouseButton(0))
        {
            c.current_position = Input.mousePosition;
            c.MouseRotate();
        }
        if (Input.GetMouseButton(1))
        {
            c.current_position = Input.mousePosition;
            c.MouseDrag();
        }
    }

    /// <summary>
    /// The pan amounts are read only while the right button is held and keep their last values after, so the map
    /// drifts on until the centre of the screen leaves the ground; then it goes back to where it last stood on it.
    /// </summary>
    private static void Pan(VornCamera c, VornCommon hub, Transform moved)
    {
        if (!c.MapYPozGround) return;
        if (hub.InputGetMouseButton(1))
        {
            c.wspv = CrossPlatformInputManager.GetAxis("Mouse Y");
            c.wsph = CrossPlatformInputManager.GetAxis("Mouse X");
        }
        if ((c.wspv == 0f && c.wsph == 0f) || !c.cameraC) return;
        Vector3 centre = c.cameraC!.ScreenToWorldPoint(new Vector3(Screen.width / 2, Screen.height / 2, 0f));
        if (Physics.Raycast(centre, Vector3.UnitZ, RayLength))
        {
            c.oldpoz = moved.position;
            moved.position += new Vector3(c.wsph, 0f, c.wspv);
        }
        else
        {
            moved.position = c.oldpoz;
        }
    }

    /// <summary>
    /// A new double click off the interface drops the location marker on the ground under the pointer. The first
    /// drop also points the player's "go" quest at it; with no player there is no quest to point, and the marker
    /// still moves.
    /// </summary>
    private static void DropMarker(VornCamera c, VornCommon hub)
    {
        if (hub.clicktype != ClickKinds.Double || hub.inertiaInfo <= c.lasttimeClick) return;
        c.lasttimeClick = hub.inertiaInfo;
        if (VornCommon.IsPointerOverGameObject() || c.interactEnable || !c.cameraC) return;
        Vector3 from = c.cameraC!.ScreenToWorldPoint(Input.mousePosition);
        if (!Physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit, RayLength)) return;
        if (!c.tmpMark)
        {
            c.tmpMark = GameObject.Find(LocationMarker)?.GetComponent<VornEvent>();
            if (!c.tmpMark) return;
            if (c.playerAE is { } owner) hub.Context.Service<IQuests>().PlaceMarker(owner, "go", c.tmpMark!.gameObject, false);
        }
        c.tmpMark!.transform.position = hit.point + new Vector3(0f, 0.1f, 0f);
    }

    /// <summary>The zoom gathers in <see cref="ZoomAmount"/>; the camera stops at either limit and moves again when turned back.</summary>
    private static void Zoom(VornCamera c, VornCommon hub, Transform moved, bool overInterface)
    {
        if (hub.showCursor && overInterface) return;
        float w = VornInputSystem.GetAxis("Mouse ScrollWheel");
        if (w == 0f) return;
        c.ZoomAmount = Math.Clamp(c.ZoomAmount + w, -c.MaxToClamp, c.MaxToClamp);
        float step = MathF.Min(MathF.Abs(w), c.MaxToClamp - MathF.Abs(c.ZoomAmount)) * c.ROTSpeed;
        moved.position += moved.forward * (w >= 0f ? step : -step);
    }

    /// <summary>The gathered turn is never reset: while the keys are held the camera keeps turning at it (at most 2 degrees a frame).</summary>
    public static void MouseRotate(VornCamera c)
    {
        c.mouseX += Input.GetAxis("Mouse X");
        c.mouseX = Math.Clamp(c.mouseX, -2f, 2f);
        c.mouseY = Math.Clamp(c.mouseY, -1f, 1f);
        Transform moved = c.cam ?? c.transform;
        Vector3 e = moved.eulerAngles;
        moved.eulerAngles = new Vector3(e.X + c.mouseY, e.Y + c.mouseX, e.Z);
    }

    /// <summary>The ground point under the pointer at the press stays under the pointer.</summary>
    public static void MouseDrag(VornCamera c)
    {
        if (Camera.main is not { } main) return;
        float h = c.camera_position.Y;
        c.hit_position.Z = h;
        c.current_position.Z = h;
        Vector3 p1 = main.ScreenToWorldPoint(c.current_position), p2 = main.ScreenToWorldPoint(c.hit_position);
        Vector3 to = new(c.camera_position.X - (p1.X - p2.X), c.camera_position.Y, c.camera_position.Z - (p1.Z - p2.Z));
        (c.cam ?? c.transform).position = to;
        c.sp = to;
    }

    private static void MiniMap(VornCamera c, Transform player)
    {
        c.aim = true;
        Quaternion rotation;
        switch (c.MapRotateType)
        {
            case 1:
                c.angleH += CameraAngles.Toward(c.angleH, player.eulerAngles.Y) * CameraAngles.Step(c.autoRotationSpeed);
                c.angleV = CameraAngles.Clamp(c.angleV, c.minVAngle, c.maxVAngle);
                rotation = CameraAngles.Euler(-c.angleV, c.angleH, 0f);
                break;
            case 0:
                c.angleV = -90f;
                if (GameContext.Current.Manager is { } hub && hub.GameCamera)
                    c.angleH += CameraAngles.Toward(c.angleH, hub.GameCamera!.transform.eulerAngles.Y) * CameraAngles.Step(c.autoRotationSpeed);
                rotation = CameraAngles.Euler(90f, c.angleH, 0f);
                break;
            default:
                rotation = CameraAngles.Euler(-c.TopangleV, c.angleH, 0f);
                break;
        }
        c.aimRotation = rotation;
        Transform moved = c.cam ?? c.transform;
        moved.rotation = rotation;
        moved.position = player.position + c.CameraMapOffset;
    }
}
