using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Engine.Physics2D;

namespace Vorn.Characters;

/// <summary>Switching an object's colliders, its own and its direct children's: the trigger ones, or the solid ones (3D and 2D).</summary>
internal static class ColliderSwitch
{
    internal static void Triggers(GameObject obj, bool on)
    {
        SwitchTriggers(obj, on);
        foreach (Transform child in obj.transform.Children) SwitchTriggers(child.gameObject, on);
    }

    internal static void Solids(GameObject obj, bool on)
    {
        SwitchSolids(obj, on);
        foreach (Transform child in obj.transform.Children) SwitchSolids(child.gameObject, on);
    }

    private static void SwitchTriggers(GameObject o, bool on)
    {
        foreach (Collider c in o.GetComponents<Collider>())
            if (c.isTrigger) c.enabled = on;
    }

    private static void SwitchSolids(GameObject o, bool on)
    {
        foreach (Collider c in o.GetComponents<Collider>())
            if (!c.isTrigger) c.enabled = on;
        foreach (Collider2D c in o.GetComponents<Collider2D>())
            if (!c.isTrigger) c.enabled = on;
    }
}
