using System.Numerics;
using Jitter2.LinearMath;

namespace Vorn.Engine.Physics;

/// <summary>The one place where engine vectors become Jitter's and back; nothing of Jitter leaves this folder.</summary>
internal static class JitterConvert
{
    public static JVector J(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 N(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion J(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion N(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
