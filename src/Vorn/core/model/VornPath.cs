using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Core.Model;

/// <summary>
/// An ordered list of keyframes authored in the scene: persons patrol its waypoints, and a first-person weapon
/// plays it as its shooting animation. Out-of-range indices answer the path object's own position, because the
/// walkers and the pose code keep their indices themselves and may run one past the end.
/// </summary>
[SceneComponent]
[FormerName("Vorn.Scripting.VornPath")]
public sealed class VornPath : Behaviour
{
    public List<PathElement> pathelements = new();

    public PathElement GetPathElement(int index) => pathelements[index];

    /// <summary>The path object's world position plus the keyframe's offset, neither rotated nor scaled.</summary>
    public Vector3 GetPathElementPos(int index) =>
        InRange(index) ? transform.position + pathelements[index].pos : transform.position;

    public Vector3 GetPathElementLocalPos(int index) =>
        InRange(index) ? pathelements[index].pos / pathelements[index].scale : transform.position;

    public Quaternion GetPathElementRot(int index) => InRange(index) ? pathelements[index].rot : Quaternion.Identity;

    private bool InRange(int index) => index >= 0 && index < pathelements.Count;
}
