using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;

namespace Vorn.Characters.Sensors;

/// <summary>
/// Switching an object's colliders, its own and its direct children's, the solid ones or the trigger ones. The
/// object switches every box of its own and the first sphere, mesh, 2D box and 2D circle; each child its first
/// of each kind. Solids take the capsules too; triggers leave capsules alone.
/// </summary>
internal static class ColliderSwitch
{
    internal static void Triggers(GameObject obj, bool on) => Switch(obj, on, trigger: true);

    internal static void Solids(GameObject obj, bool on) => Switch(obj, on, trigger: false);

    private static void Switch(GameObject obj, bool on, bool trigger)
    {
        foreach (BoxCollider box in obj.GetComponents<BoxCollider>()) Set(box, on, trigger);
        SwitchFirsts(obj, on, trigger, boxes: false);
        foreach (Transform child in obj.transform.Children) SwitchFirsts(child.gameObject, on, trigger, boxes: true);
    }

    private static void SwitchFirsts(GameObject o, bool on, bool trigger, bool boxes)
    {
        if (boxes) Set(o.GetComponent<BoxCollider>(), on, trigger);
        Set(o.GetComponent<BoxCollider2D>(), on, trigger);
        Set(o.GetComponent<CircleCollider2D>(), on, trigger);
        Set(o.GetComponent<SphereCollider>(), on, trigger);
        Set(o.GetComponent<MeshCollider>(), on, trigger);
        if (!trigger) Set(o.GetComponent<CapsuleCollider>(), on, trigger);
    }

    private static void Set(Collider? c, bool on, bool trigger)
    {
        if (c is not null && c.isTrigger == trigger) c.enabled = on;
    }

    private static void Set(Collider2D? c, bool on, bool trigger)
    {
        if (c is not null && c.isTrigger == trigger) c.enabled = on;
    }
}
