/*
 * Drives the on-screen menus for the object a sensor currently picks. Update throttles the work,
 * Choose filters and prunes the sensor's InteractObjects list, and the winner goes into minObj,
 * from which PlaceActionMenu or PlaceFightMenu takes its target. The class holds no state of its
 * own: scan results and cached components live on the VornDetect, while the menus and the current
 * action object live on the VornCommon manager and are shared by the sensors. Scripted events run
 * in the middle of a scan, so handlers can affect the outcome. Another scan needs newframe to be
 * set again, because Update clears it.
 */
using System.Numerics;
using Vorn.Core;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Characters.Sensors;

/// <summary>
/// The closest interactive object of one of the player's sensors ("Interact" or "Enemy"), at most every 0.04 s:
/// the nearest clickable person or item within its own interaction distance, which for "Interact" must also lie
/// within 45 degrees of the camera's forward and not behind a "NoRayWall" within 3 units; then the action menu
/// over it, or the fight menu over the nearest hostile one.
/// </summary>
internal static class ClosestObject
{
    internal const float UpdateInterval = 0.04f;
    private const float ViewHalfAngle = 45f;
    private const float WallRay = 3f;
    /// <summary>
    /// Caps the half height used as lift, and also bounds how far above the object's position a
    /// renderer centre may lie.
    /// </summary>
    private const float MaxMenuLift = 1.8f;
    private const float DefaultFightLift = 1.3f;

    internal static void Update(VornDetect s)
    {
        if (!s.enable) return;
        VornCommon? manager = GameContext.Current.Manager;
        if (!manager) return;
        if (!manager!.showActionObject)
        {
            // This stands before the throttle, so the menu goes on the very next call once
            // showActionObject is off.
            if (manager.MenuForAction) manager.MenuForAction!.SetActive(false);
            return;
        }
        float now = Time.time;
        // Both conditions must hold. A call 0.03 s after the last scan returns without clearing
        // newframe, so a later call still does the scan.
        if (!s.newframe || now - s.lastTime < UpdateInterval) return;
        s.lastTime = now;
        s.newframe = false;
        bool interact = s.detector == "Interact", enemy = s.detector == "Enemy";
        if (!interact && !enemy) return;

        s.minObj = Choose(s, manager, interact);
        if (s.minObj)
        {
            manager.ActionForObject = s.minObj!.gameObject;
            // One lookup fetches both menus, but only a missing action menu triggers it.
            if (!manager.MenuForAction) FindMenus(s, manager);
            if (interact) PlaceActionMenu(s, manager);
            else PlaceFightMenu(s, manager);
            // Stored only after the menu is placed, because PlaceActionMenu compares the new
            // target with the previous one to decide whether to refresh its label.
            s.lastMinObj = s.minObj;
            return;
        }
        if (interact && manager.MenuForAction)
        {
            // The event goes out only while the menu is still showing, so it is raised once per
            // closing and not on each empty scan. It must therefore come before SetActive(false).
            if (manager.MenuForAction!.activeSelf && manager.ActionForObject && manager.ActionForObject!.GetComponent<VornEvent>() is { } shown)
                shown.CallEvent("OffMenuForAction");
            manager.MenuForAction.SetActive(false);
        }
        else if (enemy && manager.MenuForFight) manager.MenuForFight!.SetActive(false);
    }

    private static VornEvent? Choose(VornDetect s, VornCommon manager, bool interact)
    {
        VornEvent? best = null;
        // Also the outer limit: an object 1000 or more units away is never chosen.
        float bestDistance = 1000;
        Vector3 from = s.transform.position;
        List<VornEvent> list = s.InteractObjects;
        for (int k = 0; k < list.Count; k++)
        {
            VornEvent v = list[k];
            if (!v)
            {
                // Stepping the index back makes the loop visit the entry that slides into this
                // place.
                list.RemoveAt(k--);
                continue;
            }
            if (!v.gameObject.activeInHierarchy)
            {
                Release(s, v);
                // Relies on Release having taken v out of the list; if it stayed there inactive,
                // the loop would visit the same index again and again.
                k--;
                continue;
            }
            if (!(v.CompareTag("PersonVorn") || v.CompareTag("ItemVorn")) || v.GetOwner()) continue;
            if (!HasQualifyingEvent(v, interact)) continue;
            Transform? anchor = v.transform.Find("MenuForAction");
            Vector3 p = anchor is not null ? anchor.position : v.transform.position;
            // Holds the last candidate measured, which need not be the one chosen.
            s.investPos = p;
            float t = Vector3.Distance(from, p);
            float limit = v.GetFloatInternalValues("MinDistanceInteract");
            // A limit of 0 or less means no limit. With a limit of 2, an object at 2.5 is skipped
            // and one at exactly 2 stays.
            if (limit > 0 && t > limit) continue;
            if (v.ExistEvent("OnClickCheck"))
            {
                // Lets the object's own script veto the choice. The flag is preset to true so that
                // a handler that leaves it alone accepts, and a false left from an earlier scan
                // does not count.
                v.SetBoolInternalValue("TmpBool", true);
                v.CallEventForce("OnClickCheck", true);
                if (!v.GetBoolInternalValues("TmpBool")) continue;
            }
            // Strictly less, so of two equally distant objects the earlier in the list wins.
            if (!(t < bestDistance)) continue;
            // Comes last because it casts a ray: only a candidate that would beat the current best
            // pays for it.
            if (interact && manager.MenuForAction && !InView(s, manager, v, p)) continue;
            best = v;
            bestDistance = t;
        }
        return best;
    }

    /// <summary>An object that went inactive leaves the sensor with its exit events; the scan goes on at the same index.</summary>
    private static void Release(VornDetect s, VornEvent v)
    {
        VornEvent owner = s.ve!;
        s.RemoveTriggerObjects(v.gameObject);
        owner.CallEvent("OnDetectTriggerExit");
        s.RemoveInteractObjects(v);
        // Checked after the removal, so the alert ends only when the last object has left the
        // enemy sensor.
        if (s.detector == "Enemy" && s.InteractObjects.Count == 0) owner.SetAlert(false);
        owner.CallEvent("OnDetect" + s.detector + "Exit");
    }

    private static bool HasQualifyingEvent(VornEvent v, bool interact)
    {
        // An enemy needs just one event of whatever kind, enabled or not; the name checks below
        // apply to "Interact" only.
        if (!interact) return v.Events.Count > 0;
        foreach (Core.Model.UINode e in v.Events)
        {
            if (!e.enable) continue;
            if (e.Name == "OnClick") return true;
            if (e.Name == "VSOnClick" && v.CheckVisInstru(e.VisInstruID)) return true;
        }
        return false;
    }

    /// <summary>Within 45 degrees either side of the camera's forward (signed by F.z·D.x − F.x·D.z), and no "NoRayWall" on the 3 units towards the camera.</summary>
    private static bool InView(VornDetect s, VornCommon manager, VornEvent v, Vector3 p)
    {
        Camera? camera = manager.GameCamera;
        if (camera is null || !camera) return false;
        Vector3 camPos = camera.transform.position;
        Vector3 f = Normalised(camera.transform.forward);
        Vector3 d = Normalised(p - camPos);
        s.flatCamDir = f;
        s.flatCamPos = camPos;
        s.flatTargetPos = p;
        s.flatTargetDir = d;
        float angle = SignedViewAngle(f, d);
        if (!(angle > -ViewHalfAngle && angle < ViewHalfAngle)) return false;
        Vector3 toCamera = camPos - p;
        // Normalising a zero vector would give NaN, so an object practically at the camera passes
        // without the wall test.
        if (toCamera.LengthSquared() < 1e-12f) return true;
        foreach (RaycastHit hit in Physics.RaycastAll(p, Vector3.Normalize(toCamera), WallRay))
        {
            if (hit.collider is not { } wall) continue;
            GameObject o = wall.gameObject;
            if (o.name.Contains("NoRayWall", StringComparison.Ordinal) && !ReferenceEquals(o, v.gameObject)) return false;
        }
        return true;
    }

    /// <summary>The angle between the two directions in degrees, negative when F.z·D.x − F.x·D.z is.</summary>
    internal static float SignedViewAngle(Vector3 f, Vector3 d)
    {
        // With f = (0, 0, 1), d = (0.5, 0, 0.866) gives a dot product of 0.866 and so +30 degrees;
        // d = (-0.5, 0, 0.866) gives -30. The clamp keeps a rounding error just above 1 from
        // turning Acos into NaN, and a zero vector counts as angle 0.
        float lengths = f.Length() * d.Length();
        float angle = lengths < 1e-15f ? 0 : MathF.Acos(Math.Clamp(Vector3.Dot(f, d) / lengths, -1f, 1f)) * (180f / MathF.PI);
        return f.Z * d.X - f.X * d.Z >= 0 ? angle : -angle;
    }

    private static Vector3 Normalised(Vector3 v) => v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>The menus under "VornGUI" beside the manager's object: the last "Pulpit" of each canvas wins.</summary>
    private static void FindMenus(VornDetect s, VornCommon manager)
    {
        Transform? parent = manager.transform.parent;
        if (parent is null) return;
        Transform? gui = Tovic.FindChildIncludingDeactivated(parent, "VornGUI");
        if (gui is null) return;
        foreach (Transform canvas in gui.Children)
        {
            if (canvas.name == "Canvas Object Action")
            {
                foreach (Transform child in canvas.Children)
                {
                    if (child.name != "Pulpit") continue;
                    manager.MenuForAction = child.gameObject;
                    s.fadeMenu = child.gameObject.GetComponent<IFade>();
                }
            }
            else if (canvas.name == "Canvas Object HUD")
            {
                foreach (Transform child in canvas.Children)
                    if (child.name == "Pulpit") manager.MenuForFight = child.gameObject;
            }
        }
    }

    private static void PlaceActionMenu(VornDetect s, VornCommon manager)
    {
        GameObject? menu = manager.MenuForAction;
        if (!menu) return;
        VornEvent target = s.minObj!;
        float h = 0;
        if (!ReferenceEquals(target, s.lastMinObj))
        {
            s.CheckComponents(true);
            if (s.fadeMenu is { IsAlive: true } fade) fade.Restart();
            if (menu!.transform.Find("Text") is { } label && label.gameObject.GetComponent<Text>() is { } text)
                text.text = manager.Context.Service<ITranslation>().Translate(manager, Label(target));
            h = Math.Min(HalfHeight(target), MaxMenuLift);
        }
        if (!(target.GetAttitudeToObject(manager.player) >= 0)) return;
        Vector3 pos = target.transform.position;
        Vector3 anchor;
        if (target.transform.Find("MenuForAction") is { } child) anchor = child.position;
        else if (s.lastRenderer)
        {
            anchor = s.lastRenderer!.bounds.center;
            // A centre below the object's position or over 1.8 above it is replaced: with the
            // position at height 0, a centre at 2.5 is rejected and one at 1.2 is kept.
            if (anchor.Y > pos.Y + MaxMenuLift || anchor.Y < pos.Y) anchor.Y = pos.Y + h;
        }
        else anchor = pos + new Vector3(0, h, 0);
        // A height of 1.34 becomes 1.3, and 1.25 becomes 1.2.
        anchor.Y = RoundHeight(anchor.Y);
        s.bn = anchor;
        // Raised only while the menu is still hidden, so once per opening; Show below activates
        // it.
        if (!menu!.activeSelf) target.CallEvent("OnMenuForAction");
        Show(menu, manager, anchor);
        s.ve!.SetGOInternalValue("ClosestInterativeObject", target.gameObject);
    }

    private static void PlaceFightMenu(VornDetect s, VornCommon manager)
    {
        GameObject? menu = manager.MenuForFight;
        if (!menu) return;
        VornEvent target = s.minObj!;
        // Collected once per sensor and then reused, even when the list came out empty.
        if (s.lah is null)
        {
            s.lah = HudWidgets(menu!);
            s.aH = s.lah.Count > 0 ? s.lah[0] : null;
        }
        foreach (IHudWidget widget in s.lah)
        {
            string cls = widget.ClassSymbol, attribute = widget.ClassAttribute;
            bool has = target.ExistClassAttribute(cls, attribute);
            float value = target.GetClassValueAsFloat(cls, attribute);
            // Zero health closes the menu at once, so no later widget can open it over this
            // target.
            if (cls == "basic_adventure" && attribute == "health" && has && value <= 0)
            {
                menu!.SetActive(false);
                return;
            }
            // The first widget whose attribute is above 0 on a hostile target takes the menu, and
            // the rest are not looked at.
            if (!has || !(value > 0) || !(target.GetAttitudeToObject(manager.player) < 0)) continue;
            widget.Owner = target;
            s.CheckComponents(false);
            // A capsule of height 2 gives a lift of 2.02, a box 1.5 high gives 1.5, and neither
            // gives 1.3.
            float lift = s.lastCapsuleCollider ? s.lastCapsuleCollider!.height * 1.01f : s.lastBoxCollider ? s.lastBoxCollider!.bounds.size.Y : DefaultFightLift;
            Vector3 anchor = target.transform.position + new Vector3(0, lift, 0);
            anchor.Y = RoundHeight(anchor.Y);
            s.bn = anchor;
            Show(menu!, manager, anchor);
            return;
        }
        // Reached when no widget suited the target.
        menu!.SetActive(false);
    }

    /// <summary>The HUD widgets of the menu's direct children, in order, then the menu's own when none was found.</summary>
    private static List<IHudWidget> HudWidgets(GameObject menu)
    {
        var widgets = new List<IHudWidget>();
        foreach (Transform child in menu.transform.Children)
            if (child.gameObject.GetComponent<IHudWidget>() is { } hud) widgets.Add(hud);
        if (widgets.Count == 0 && menu.GetComponent<IHudWidget>() is { } own) widgets.Add(own);
        return widgets;
    }

    private static void Show(GameObject menu, VornCommon manager, Vector3 anchor)
    {
        menu.SetActive(true);
        // The world anchor becomes a screen position; without a camera the menu is active but
        // stays where it was.
        if (manager.GameCamera is { } camera && camera) menu.transform.position = camera.WorldToScreenPoint(anchor);
    }

    /// <summary>The object's full name (or its stand-in's), else its speaker shortcut, else its name without "(Clone)".</summary>
    private static string Label(VornEvent v)
    {
        string label = v.FullName;
        // This particular full name is a marker: the real name comes from the object stored under
        // that key, and a missing one yields "" so that the next fallbacks apply.
        if (label == "FullnameOwnerVariable") label = v.GetVornInternalValue("FullnameOwnerVariable")?.FullName ?? "";
        if (label.Length == 0) label = v.ShortcutInDialogs;
        if (label.Length == 0) label = v.gameObject.name.Replace("(Clone)", "", StringComparison.Ordinal);
        return label;
    }

    private static float HalfHeight(VornEvent v)
    {
        if (v.GetComponent<CapsuleCollider>() is { } capsule) return capsule.height / 2;
        if (v.GetComponent<BoxCollider>() is { } box) return box.bounds.size.Y / 2;
        return 0;
    }

    /// <summary>One decimal, ties to even, so the menu does not tremble with tiny height changes.</summary>
    internal static float RoundHeight(float y) => MathF.Round(y, 1, MidpointRounding.ToEven);
}
