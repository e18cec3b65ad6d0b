using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Worldgen.Generator;

namespace Vorn.Worldgen;

/// <summary>
/// Keeps its box free of generated pieces: whatever touches it sets off a sweep that switches off every piece
/// overlapping the box. Objects without a piece record (the player, hand-made scenery) are never touched.
/// </summary>
[SceneComponent]
public sealed class DontTouchMe : Behaviour
{
    /// <summary>One area record, kept with the scene data.</summary>
    [Serializable]
    public sealed class ElementData
    {
        public Vector3 pos;
        public string param = "";
        public GameObject? KillYouIfTouchMe;
    }

    public ElementData[] NoDelElementList = [];

    public List<GameObject> debugDelList = new();

    public void DontTouch(GameObject? item)
    {
        if (item && item!.GetComponent<DungeonSceneProviderData>() is not null) Remove(item);
        if (GetComponent<BoxCollider>() is not { } box) return;
        Bounds b = box.bounds;
        foreach (Collider c in Physics.OverlapBox(b.center, b.size / 2, transform.rotation))
            if (c.gameObject.GetComponent<DungeonSceneProviderData>() is not null) Remove(c.gameObject);
    }

    private void OnCollisionEnter(Collision collision) => DontTouch(collision.gameObject);

    private void OnTriggerEnter(Collider other) => DontTouch(other.gameObject);

    private void Remove(GameObject piece)
    {
        debugDelList.Add(piece);
        piece.SetActive(false);
    }
}
