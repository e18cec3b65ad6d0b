using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Effects;

/// <summary>
/// An occlusion volume: shows the objects it manages only while its box is near the camera and in its view, and
/// hides them otherwise, on a hide layer or by deactivating them. Managed entries may be templates, placed when
/// first shown. It can also switch the scene's fog, ambient light and camera background to its own values
/// (VornOcclusion.RenderSettings.cs). "CommandOcclusion" messages collect or forget the managed objects.
/// </summary>
[SceneComponent]
public sealed partial class VornOcclusion : Behaviour
{
    public enum FindType { Auto = 0, BoxInside = 1, ObjectInside = 2 }

    public enum UpdateType { Auto = 0, OnTriggerEnter = 1, TimeInterval = 2, OnStart = 3, OnEnable = 4, On1Second = 5, OnDemand = 6 }

    private const float NotScheduled = float.NegativeInfinity;

    public bool AnalyseOcclusion = true;
    public float cameraDistance = 20;
    public float alwaysVisibleDistance = 4;
    public FindType findType = FindType.Auto;
    public bool visibleOnDemand;
    public bool autoBound = true;
    public bool modeSetActiveOff;
    public bool showOnMaps = true;
    public Bounds defaultBounds;
    public List<BoxCollider> bounds = new();

    /// <summary>The managed objects; none after "DeleteObjects" until "LoadInsideObjects".</summary>
    public List<GameObject>? objects = new();

    public float activateAfterTime;
    public string cameraType = "CamOcclusion";
    public Camera? cameraObj;
    public string HideLayer = "Invisible";
    public float distance;
    public bool visible = true;
    public int iHideLayer;
    public int iShowLayer;

    // Layers of the objects this volume hid, each given back when it shows again, so a tree of mixed layers
    // comes back as it was (a single remembered layer would put them all on the last one hidden).
    private readonly Dictionary<GameObject, int> _hiddenLayers = new();
    private readonly Stack<Transform> _walk = new();
    private bool _cameraLooked;
    private float _applyAt = NotScheduled;

    protected override void Start()
    {
        if (updateType == UpdateType.OnStart) updateRS();
        if (!AnalyseOcclusion) return;
        iHideLayer = World.Current?.Layers.NameToLayer(HideLayer) ?? -1;
        if (autoBound) TakeBounds();
        FindCamera();
        if (objects is { Count: 0 } && findType is FindType.Auto or FindType.ObjectInside) objects = OwnObjects();
        activateAfterTime += Time.time;
    }

    protected override void OnEnable()
    {
        if (updateType == UpdateType.OnEnable) updateRS();
        else if (updateType == UpdateType.On1Second) _applyAt = Time.time + 1.3f;
    }

    protected override void Update()
    {
        if (_applyAt != NotScheduled && Time.time >= _applyAt)
        {
            _applyAt = NotScheduled;
            updateRS();
        }
        if (!AnalyseOcclusion || visibleOnDemand || Time.time < activateAfterTime || GameContext.Current.Manager is null || objects is null) return;
        // A volume that started before the manager finds its camera once the manager is there.
        if (!_cameraLooked) FindCamera();
        if (!cameraObj) return;
        if (CheckVisible(defaultBounds)) return;
        foreach (BoxCollider box in bounds)
            if (box && CheckVisible(new Bounds(box.center, box.size))) return;
    }

    private void OnTriggerEnter(Collider other)
    {
        if (updateType == UpdateType.OnTriggerEnter && GameContext.Current.Manager?.player is { } p && p && other.gameObject == p.gameObject) updateRS();
    }

    /// <summary>Shows or hides every managed object by the camera's distance to <paramref name="box"/> and its view; returns the visibility.</summary>
    public bool CheckVisible(Bounds box)
    {
        visible = false;
        Vector3 centre = transform.position + box.center;
        distance = cameraObj ? Vector3.Distance(centre, cameraObj!.transform.position) : float.PositiveInfinity;
        if (objects is null) return visible;
        VornCommon? hub = GameContext.Current.Manager;
        bool mapShown = showOnMaps && hub?.worldMapCamera is { } map && map && map.gameObject.activeSelf;
        // The view test is the same for every entry within one call: asked once, when an entry first needs it.
        int inView = -1;
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject? o = objects[i];
            if (!o) continue;
            if (mapShown) visible = true;
            else if (distance < alwaysVisibleDistance)
            {
                visible = true;
                o = Placed(i);
                if (modeSetActiveOff) o.SetActive(true);
                else if (o.layer == iHideLayer) Show(o);
                continue;
            }
            else if (distance < cameraDistance && hub is not null)
            {
                if (inView < 0) inView = hub.CheckVisibleInCamera(cameraObj!, new Bounds(centre, box.size)) ? 1 : 0;
                visible = inView == 1;
            }
            if (visible) o = Placed(i);
            Apply(o);
        }
        return visible;
    }

    /// <summary>Places every template entry and stops the analysis; layers and active states stay as they are.</summary>
    public void VisibleOnDemand()
    {
        visibleOnDemand = true;
        if (objects is null) return;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i]) Placed(i);
    }

    /// <summary>Places <paramref name="template"/> under the volume, at its position, and returns the placed object.</summary>
    public GameObject CheckAndLoad(GameObject template) => VornCommon.SSpawnToParent(template, gameObject);

    /// <summary>The answer to the message "CommandOcclusion": "DeleteObjects" or "LoadInsideObjects".</summary>
    public void CommandOcclusion(string command)
    {
        switch (command)
        {
            case "DeleteObjects":
                objects = null;
                break;
            case "LoadInsideObjects" when findType is FindType.Auto or FindType.BoxInside:
                objects = Inside();
                break;
        }
    }

    private void Apply(GameObject o)
    {
        if (modeSetActiveOff)
        {
            if (visible || o != gameObject) o.SetActive(visible);
            return;
        }
        if (visible && o.layer == iHideLayer) Show(o);
        else if (!visible && o.layer != iHideLayer) Hide(o);
    }

    // Hiding and showing walk the object and its descendants, leaving out minimap markers and what lies below them.
    private void Hide(GameObject o)
    {
        if (iHideLayer < 0) return;
        iShowLayer = o.layer;
        _walk.Push(o.transform);
        while (_walk.Count > 0)
        {
            GameObject x = _walk.Pop().gameObject;
            if (x.layer != iHideLayer) _hiddenLayers[x] = x.layer;
            x.layer = iHideLayer;
            PushChildren(x.transform);
        }
    }

    private void Show(GameObject o)
    {
        _walk.Push(o.transform);
        while (_walk.Count > 0)
        {
            GameObject x = _walk.Pop().gameObject;
            x.layer = _hiddenLayers.Remove(x, out int was) ? was : iShowLayer;
            PushChildren(x.transform);
        }
    }

    private void PushChildren(Transform t)
    {
        for (int k = 0; k < t.childCount; k++)
            if (t.GetChild(k).gameObject.layer != GameLayers.MiniMap) _walk.Push(t.GetChild(k));
    }

    // A template entry is replaced by its placed copy the first time it must show.
    private GameObject Placed(int i)
    {
        GameObject o = objects![i];
        return VornCommon.SIsPrefab(o) ? objects[i] = CheckAndLoad(o) : o;
    }

    private void TakeBounds()
    {
        BoxCollider[] own = GetComponents<BoxCollider>();
        if (own.Length > 0)
        {
            bounds.AddRange(own);
            defaultBounds = new Bounds(own[0].center, own[0].size);
        }
        else if (objects is { Count: > 0 } && objects[0] && objects[0].GetComponent<BoxCollider>() is { } first)
            defaultBounds = new Bounds(first.center, first.size);
    }

    private void FindCamera()
    {
        if (GameContext.Current.Manager is not { } hub) return;
        _cameraLooked = true;
        cameraObj = hub.GameCamera;
        if (cameraType.Length == 0) return;
        Transform? named = hub.GameCamera ? Tovic.FindChildIncludingDeactivated(hub.GameCamera!.transform, cameraType) : null;
        // A named object without a camera leaves the game camera in place rather than no camera at all.
        if (named is not null) cameraObj = named.GetComponent<Camera>() ?? cameraObj;
        else if (hub.GetGOGlobalValue("CamTPP") is { } tpp && tpp.GetComponent<Camera>() is { } cam) cameraObj = cam;
    }

    private List<GameObject> OwnObjects()
    {
        var list = new List<GameObject>();
        if (transform.childCount == 0) list.Add(gameObject);
        for (int k = 0; k < transform.childCount; k++) list.Add(transform.GetChild(k).gameObject);
        return list;
    }

    // Every collider overlapping the volume's turned box, triggers too; an object with several colliders is listed once for each.
    private List<GameObject> Inside()
    {
        var found = new List<GameObject>();
        Physics.SyncTransforms();
        Vector3 centre = transform.position + defaultBounds.center;
        foreach (Collider c in Physics.OverlapBox(centre, defaultBounds.extents, transform.rotation, Physics.AllLayers, QueryTriggerInteraction.Collide))
        {
            GameObject o = c.gameObject;
            if (o.CompareTag("Player") || o.CompareTag("VornPerson")) continue;
            found.Add(o);
        }
        return found;
    }
}
