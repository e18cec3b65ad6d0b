using System.Numerics;
using Vorn.Engine.Physics2D;

namespace Vorn.Saving.Components;

/// <summary>The members every anchored 2D joint record stores and restores, in the order the records use them.</summary>
internal static class JointParts
{
    /// <summary>Reads the shared members into a record's own fields.</summary>
    public static void Take(AnchoredJoint2D j, out float breakForce, out float breakTorque, out bool enableCollision, out bool enabled,
        out bool autoConfigureConnectedAnchor, out Vector2 anchor, out Vector2 connectedAnchor, out Rigidbody2D? connectedBody)
    {
        breakForce = j.breakForce;
        breakTorque = j.breakTorque;
        enableCollision = j.enableCollision;
        enabled = j.enabled;
        autoConfigureConnectedAnchor = j.autoConfigureConnectedAnchor;
        anchor = j.anchor;
        connectedAnchor = j.connectedAnchor;
        connectedBody = j.connectedBody;
    }

    /// <summary>Break force then break torque, each unless stored as +∞ (unbreakable), which keeps the live joint's own.</summary>
    public static void Breaks(Joint2D j, float breakForce, float breakTorque)
    {
        if (!float.IsPositiveInfinity(breakForce)) j.breakForce = breakForce;
        if (!float.IsPositiveInfinity(breakTorque)) j.breakTorque = breakTorque;
    }

    /// <summary>Collision between the bodies, the enabled flag, the automatic anchor, both anchors and the connected body.</summary>
    public static void Anchors(AnchoredJoint2D j, bool enableCollision, bool enabled, bool autoConfigureConnectedAnchor,
        Vector2 anchor, Vector2 connectedAnchor, Rigidbody2D? connectedBody)
    {
        j.enableCollision = enableCollision;
        j.enabled = enabled;
        j.autoConfigureConnectedAnchor = autoConfigureConnectedAnchor;
        j.anchor = anchor;
        j.connectedAnchor = connectedAnchor;
        j.connectedBody = connectedBody;
    }
}
