using Vorn.Core;
using Vorn.Core.Model;
using Vorn.Engine.Physics;

namespace Vorn.Scripting;

/// <summary>What an object and the objects in its interaction range weigh, as scripts read it.</summary>
internal static class InteractMass
{
    /// <summary>The first rigid body's mass in the object or its children; a mass too small to matter reads as 0.</summary>
    public static float Of(VornEvent self) => Weighable(self.gameObject.GetComponentInChildren<Rigidbody>()?.mass ?? 0f);

    /// <summary>What the active objects in reach weigh, with the items they carry.</summary>
    public static float InReach(VornEvent self)
    {
        float sum = 0f;
        foreach (VornEvent o in self.InteractObjects)
        {
            if (!o || !o.gameObject.activeInHierarchy || o.GetComponent<Rigidbody>() is not { } body) continue;
            sum += body.mass;
            foreach (EvNode item in o.Items)
                if (item.o_value && item.o_value!.GetComponent<Rigidbody>() is { } carried) sum += carried.mass;
        }
        return Weighable(sum);
    }

    private static float Weighable(float mass) => mass > -0.1f && mass < 0.1f ? 0f : mass;
}
