using Vorn.Engine.Physics;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// One long list shared by many kinds of component, kept exactly as saves were written with it (repeats and
/// names that no collider has included): a name without a member stores nothing.
/// </summary>
[AttributeListProvider(typeof(Collider))]
public class ProvideColliderAttributes : ProvideAttributes
{
    // A fresh array for each provider: the base keeps it in a public field.
    internal static string[] Names() =>
    [
        "material", "active", "text", "mesh", "anchor", "targetPosition", "alignment", "lineSpacing", "spring",
        "useSpring", "motor", "useMotor", "limits", "useLimits", "axis", "breakForce", "breakTorque",
        "connectedBody", "offsetZ", "playAutomatically", "animatePhysics", "tabSize", "enabled", "isTrigger", "emit",
        "minSize", "maxSize", "clip", "loop", "playOnAwake", "bypassEffects", "volume", "priority", "pitch", "mute",
        "dopplerLevel", "spread", "panLevel", "volumeRolloff", "minDistance", "maxDistance", "pan2D", "castShadows",
        "receiveShadows", "slopeLimit", "stepOffset", "skinWidth", "minMoveDistance", "center", "radius", "height",
        "canControl", "damper", "useFixedUpdate", "movement", "jumping", "movingPlatform", "sliding", "autoRotate",
        "maxRotationSpeed", "range", "angle", "velocity", "intensity", "secondaryAxis", "xMotion", "yMotion",
        "zMotion", "angularXMotion", "angularYMotion", "angularZMotion", "linearLimit", "lowAngularXLimit",
        "highAngularXLimit", "angularYLimit", "angularZLimit", "targetVelocity", "xDrive", "yDrive", "zDrive",
        "targetAngularVelocity", "rotationDriveMode", "angularXDrive", "angularYZDrive", "slerpDrive",
        "projectionMode", "projectionDistance", "projectionAngle", "configuredInWorldSpace", "swapBodies", "cookie",
        "color", "drawHalo", "shadowType", "renderMode", "cullingMask", "lightmapping", "type", "lineSpacing",
        "text", "anchor", "alignment", "tabSize", "fontSize", "fontStyle", "font", "characterSize", "minEnergy",
        "maxEnergy", "minEmission", "maxEmission", "rndRotation", "rndVelocity", "rndAngularVelocity",
        "angularVelocity", "emitterVelocityScale", "localVelocity", "worldVelocity", "useWorldVelocity",    ];

    public ProvideColliderAttributes() : base(Names(), false)
    {
    }
}
