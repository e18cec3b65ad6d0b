using System.Numerics;

namespace Vorn.Engine.Rendering;

/// <summary>
/// The points p with normal · p + distance = 0. A ray test gives the distance along the ray to the plane; a plane
/// behind the ray's origin gives a negative distance and false, a parallel one 0 and false.
/// </summary>
public struct Plane
{
    public Vector3 normal;
    public float distance;

    public Plane(Vector3 inNormal, Vector3 inPoint)
    {
        normal = inNormal.LengthSquared() > 0 ? Vector3.Normalize(inNormal) : Vector3.UnitY;
        distance = -Vector3.Dot(normal, inPoint);
    }

    public Plane(Vector3 inNormal, float d)
    {
        normal = inNormal.LengthSquared() > 0 ? Vector3.Normalize(inNormal) : Vector3.UnitY;
        distance = d;
    }

    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(normal, point) + distance;

    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0;

    public readonly bool Raycast(Ray ray, out float enter)
    {
        float along = Vector3.Dot(ray.direction, normal);
        float from = -Vector3.Dot(ray.origin, normal) - distance;
        if (MathF.Abs(along) < 1e-6f)
        {
            enter = 0;
            return false;
        }
        enter = from / along;
        return enter > 0;
    }
}
