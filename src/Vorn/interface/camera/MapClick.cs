using System.Numerics;
using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Core.Seams;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Worldgen.Generator;

namespace Vorn.Interface.Cameras;

/// <summary>
/// The level creator's click on the world map: the element under the pointer is picked (an ordinary placed
/// element before generated dungeon pieces), reported to the creator's scripts and offered its action menu; a
/// click that offers nothing, or lands on an anchored element, also reports the tile it hit.
/// </summary>
internal static class MapClick
{
    private const float RayLength = 100f;
    private const float NeverNearest = 20000f;
    private const string Level = "Level", CreatorElements = "CreatorElements";

    public static void Run(VornCamera c, int option)
    {
        if (!c.cameraC || GameContext.Current.Manager is not { } hub) return;
        Camera camera = c.cameraC!;
        Vector3 pointer = Input.mousePosition;
        Vector3 origin = camera.ScreenToWorldPoint(pointer);
        RaycastHit[] hits = Physics.RaycastAll(origin, camera.ScreenPointToRay(pointer).direction, RayLength, camera.cullingMask);
        if (hits.Length == 0) return;
        VornEvent? elements = hub.GetVornGlobalValue(CreatorElements);
        VornEvent? manager = hub.vornCommonEvent;

        bool offered = false;
        if (Chosen(hits) is ({ } s, RaycastHit hit))
        {
            NoteParentPiece(s);
            hub.Context.Service<ICreator>().ArmDrag(s);
            hub.SetVornGlobalValue("LastClickMapElement", s);
            hub.SetVector3GlobalValue("LastClickPosition", hit.point);
            hub.SetVector3GlobalValue("LastClickIntPosition", Rounded(hit.point));
            Raise(manager, "OnClickMap");
            if (Searches(hub, s, elements, manager, ref offered)) return;
        }
        TileFallback(hub, manager, hits, origin, offered, option);
    }

    /// <summary>
    /// In the order the query returns the hits, the first owner that is no generated dungeon piece wins at once;
    /// when all are pieces, the last one.
    /// </summary>
    private static (VornEvent, RaycastHit)? Chosen(RaycastHit[] hits)
    {
        (VornEvent, RaycastHit)? last = null;
        foreach (RaycastHit hit in hits)
        {
            if (Owner(hit.collider?.transform) is not { } owner) continue;
            if (!owner.GetComponent<DungeonSceneProviderData>()) return (owner, hit);
            last = (owner, hit);
        }
        return last;
    }

    /// <summary>The first scripted object up from the hit that may be selected; none at or above an object named "Level".</summary>
    private static VornEvent? Owner(Transform? t)
    {
        for (; t is not null; t = t.parent)
        {
            if (t.gameObject.name == Level) return null;
            if (t.gameObject.GetComponent<VornEvent>() is { } ve && ve && ve.creatorEnableSelect) return ve;
        }
        return null;
    }

    /// <summary>The generated piece an element stands in becomes its local "ParentDSPD".</summary>
    private static void NoteParentPiece(VornEvent s)
    {
        for (Transform t = s.transform; !t.gameObject.GetComponent<DungeonSceneProviderData>();)
        {
            Transform? parent = t.parent;
            if (parent is null || parent.gameObject.name is Level or CreatorElements) return;
            if (parent.gameObject.GetComponent<DungeonSceneProviderData>())
            {
                if (parent.gameObject.GetComponent<VornEvent>() is { } piece && piece) s.SetVornLocalValue("ParentDSPD", piece);
                return;
            }
            t = parent;
        }
    }

    /// <summary>
    /// The menu offers, in order, each search stopping at its first match; true when an offer ended the click (the
    /// element is not anchored). An anchored element goes through all three, then through the tile fallback.
    /// </summary>
    private static bool Searches(VornCommon hub, VornEvent s, VornEvent? elements, VornEvent? manager, ref bool offered)
    {
        foreach (EvNode g in hub.GlobalValues.ToArray())
        {
            if (!g.varname.Contains("/QS_", StringComparison.Ordinal) || !g.o_value || g.o_value!.gameObject != s.gameObject) continue;
            if (Offer(hub, s, manager, ref offered)) return true;
            break;
        }
        if (InCreatorMap(hub, s, elements, manager, ref offered, out bool ended) && ended) return true;
        if (manager) manager!.CallEventF("OnClickMapEnvElement", "", true);
        return InCreatorMap(hub, s, elements, manager, ref offered, out ended) && ended;
    }

    private static bool InCreatorMap(VornCommon hub, VornEvent s, VornEvent? elements, VornEvent? manager, ref bool offered, out bool ended)
    {
        ended = false;
        if (!elements) return false;
        foreach (EvNode v in elements!.LocalValues.ToArray())
        {
            if (!v.varname.Contains("CreatorMap[]", StringComparison.Ordinal) || !ReferenceEquals(v.o_value, s)) continue;
            ended = Offer(hub, s, manager, ref offered);
            return true;
        }
        return false;
    }

    /// <summary>Offers the element its action menu; true when that ends the click.</summary>
    private static bool Offer(VornCommon hub, VornEvent s, VornEvent? manager, ref bool offered)
    {
        hub.SetVornGlobalValue("SelectMapObj", s);
        // The action menu belongs to the object menu; reached by message so the map does not depend on its form.
        s.gameObject.SendMessage("ShowMenu", true);
        s.CallEvent("OnInitMenu");
        Raise(manager, "OnInitMenu4Object");
        offered = true;
        return !s.GetBoolLocalValue("Creator/Anchored");
    }

    /// <summary>The hit nearest the pointer's world point is the clicked tile; far ones never win, and then the first hit is taken.</summary>
    private static void TileFallback(VornCommon hub, VornEvent? manager, RaycastHit[] hits, Vector3 from, bool offered, int option)
    {
        RaycastHit nearest = hits[0];
        float best = NeverNearest;
        foreach (RaycastHit hit in hits)
        {
            float d = Vector3.Distance(from, hit.point);
            if (d < best)
            {
                best = d;
                nearest = hit;
            }
        }
        hub.SetGOGlobalValue("LastClickMapElement", nearest.collider?.gameObject);
        hub.SetVector3GlobalValue("LastClickPosition", nearest.point + new Vector3(0f, 0.02f, 0f));
        hub.SetVector3GlobalValue("LastClickIntPosition", Rounded(nearest.point));
        if (manager) manager!.SetBoolInternalValue("TmpBool", offered);
        if (option == 0) Raise(manager, "OnClickTilesMap");
    }

    /// <summary>Each coordinate to the nearest whole number, halves to the even one.</summary>
    internal static Vector3 Rounded(Vector3 p) => new(MathF.Round(p.X, MidpointRounding.ToEven), MathF.Round(p.Y, MidpointRounding.ToEven), MathF.Round(p.Z, MidpointRounding.ToEven));

    private static void Raise(VornEvent? on, string e)
    {
        if (on) on!.CallEvent(e);
    }
}
