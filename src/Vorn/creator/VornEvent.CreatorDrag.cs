using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Worldgen.Generator;

namespace Vorn.Core;

/// <summary>
/// The level creator's drag of a placed object: a press captures the grab offset, every frame while the pointer
/// is held moves the object to the pointer's world point (snapped and dropped onto the ground when the object
/// asks for it), and the release ends it. At most one object of a scene is dragged at a time.
/// </summary>
public sealed partial class VornEvent
{
    private const float GravityRayLift = 5f, GravityRayLength = 100f;
    private const float BelowCameraTop = 0.3f, CameraClearance = 1f, MovedEnough = 0.01f;
    private const string Anchored = "Creator/Anchored", WriteInSave = "WriteInSave";

    /// <summary>The frame pass's step while armed: a held button drags, a released one ends the drag.</summary>
    private void CreatorDragStep()
    {
        if (Input.GetMouseButton(0)) OnMouseDrag();
        if (Input.GetMouseButtonUp(0)) OnMouseUp();
    }

    internal void OnMouseDrag() => CreatorDrag();

    internal void OnMouseUp() => CreatorRelease();

    /// <summary>Arms the drag of an object the map click picked or that was just placed, even outside creator mode or over the interface.</summary>
    public void OnMouseDragInit()
    {
        localDrag = true;
        if (Manager is { } manager && manager) manager.currentDragObject = this;
        CreatorPress();
    }

    /// <summary>The pointer went down over the object: its depth and grab offset are taken, and in creator mode the drag is armed.</summary>
    public void CreatorPress()
    {
        VornCommon? manager = Manager;
        if (manager is not null && manager.inputRestriction_Click3D) return;
        if (!creatorEnableSelect || !creatorEnableMove) return;
        if (Camera.main is { } main) mZCoord = main.WorldToScreenPoint(transform.position).Z;
        mOffset = transform.position - GetMouseAsWorldPoint();
        if (manager is null || manager.GetCreatorMode() != 1 || PointerOverInterface()) return;
        localDrag = true;
        manager.currentDragObject = this;
    }

    /// <summary>One frame of the drag: the object follows the pointer plus its grab offset.</summary>
    public void CreatorDrag()
    {
        VornCommon? manager = Manager;
        if (manager is not null && manager.inputRestriction_Click3D) return;
        if (Input.touchCount > 1 || !creatorEnableMove || GetBoolLocalValue(Anchored) || !localDrag) return;
        if (manager is not null)
        {
            if (manager.currentDragObject is { } other && other && other != this) other.CreatorRelease();
            manager.currentDragObject = this;
        }
        Vector3 target = GetMouseAsWorldPoint() + mOffset;
        Camera? creatorCamera = CreatorCamera(manager);
        if (creatorCamera is not null)
        {
            float top = creatorCamera.transform.position.Y;
            if (creatorSnapGravity && GroundBelow(target, creatorCamera.cullingMask, top - CameraClearance) is float ground)
                target.Y = ground + creatorV3Position.Y;
            if (target.Y > top) target.Y = top - BelowCameraTop;
        }
        if (Vector3.Distance(target, transform.position) > MovedEnough && GetLocalValue(WriteInSave) is not null)
            SetBoolLocalValue(WriteInSave, true);
        transform.position = target;
    }

    /// <summary>Ends the drag; a static piece that was moved asks the level's explorer to rebuild the navigation mesh.</summary>
    public void CreatorRelease()
    {
        if (!localDrag) return;
        localDrag = false;
        VornCommon? manager = Manager;
        if (manager is not null) manager.currentDragObject = null;
        if (!gameObject.GetComponent<StaticFlag>() || !GetBoolLocalValue(WriteInSave)) return;
        if (manager?.GetGOGlobalValue("RootDunExplorer")?.GetComponent<VornEvent>() is { } explorer && explorer) explorer.CallEvent("BuildNavMesh");
    }

    /// <summary>The pointer's world point at the object's screen depth; the height is the object's own unless the pointer sets it.</summary>
    public Vector3 GetMouseAsWorldPoint()
    {
        Vector3 pointer = Input.mousePosition;
        pointer.Z = mZCoord;
        Vector3 world = Camera.main is { } main ? main.ScreenToWorldPoint(pointer) : transform.position;
        var point = new Vector3(world.X, creatorYEnable ? world.Y : transform.position.Y, world.Z);
        if (!creatorSnapToGrid) return point;
        // MathF.Round rounds halves to the even neighbour; a height taken from the pointer stays as it is.
        return new Vector3(MathF.Round(point.X), creatorYEnable ? point.Y : MathF.Round(point.Y), MathF.Round(point.Z));
    }

    /// <summary>After placing: the placement rotation, a lift out of the ground, then the placement offset.</summary>
    public void CreatorCorrectPoz()
    {
        transform.eulerAngles = creatorV3Rotation;
        Vector3 p = transform.position;
        if (p.Y < 0) transform.position = new Vector3(p.X, 0, p.Z);
        transform.localPosition += creatorV3Position;
    }

    private static bool PointerOverInterface() => EventSystem.current is { } es && es.IsPointerOverSceneObject();

    private Camera? CreatorCamera(VornCommon? manager)
    {
        if (!camCreator && manager?.GetGOGlobalValue("CamCreator") is { } holder) camCreator = holder.GetComponent<Camera>();
        return camCreator ? camCreator : null;
    }

    /// <summary>
    /// The height of the nearest surface straight below <paramref name="target"/> that is neither this object nor
    /// one of its parts, nor higher than <paramref name="ceiling"/>; null when no hit is left, so the height stays.
    /// </summary>
    private float? GroundBelow(Vector3 target, int mask, float ceiling)
    {
        var origin = new Vector3(target.X, target.Y + GravityRayLift, target.Z);
        float? best = null, bestDistance = null;
        // A trigger is a volume, not a surface: a prop never lands on an interaction sphere or a zone.
        foreach (RaycastHit hit in Physics.RaycastAll(origin, -Vector3.UnitY, GravityRayLength, mask, QueryTriggerInteraction.Ignore))
        {
            if (hit.point.Y > ceiling || IsOwnPart(hit.collider?.transform)) continue;
            float d = Vector3.DistanceSquared(origin, hit.point);
            if (bestDistance is not null && d >= bestDistance) continue;
            (best, bestDistance) = (hit.point.Y, d);
        }
        return best;
    }

    /// <summary>True when the collider's object is this one or lies under it; the walk up stops at the level's roots.</summary>
    private bool IsOwnPart(Transform? t)
    {
        for (; t is not null; t = t.parent)
        {
            if (t == transform) return true;
            if (t.gameObject.name is "Level" or "CreatorElements") return false;
        }
        return false;
    }
}
