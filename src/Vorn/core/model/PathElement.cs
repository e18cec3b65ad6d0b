using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Core.Model;

/// <summary>One keyframe of a <see cref="VornPath"/>. Field names are stored data.</summary>
[FormerName("Vorn.Scripting.PathElement")]
public sealed class PathElement
{
    /// <summary>Offset from the path object (waypoints), or the local position before scaling (weapon animation).</summary>
    public Vector3 pos;
    public Quaternion rot = Quaternion.Identity;
    public bool adv;
    /// <summary>Per-axis divisor of <see cref="pos"/> for the weapon animation.</summary>
    public Vector3 scale = Vector3.One;
    public GameObject? testgo;
    /// <summary>Seconds of the step towards this keyframe.</summary>
    public float time = 0.2f;

    public PathElement() { }

    public PathElement(Vector3 pos, Quaternion rot)
    {
        this.pos = pos;
        this.rot = rot;
    }
}
