using System.Numerics;

namespace Wobble.Platform.Cameras;

/// <summary>A half-line from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}

/// <summary>Ray tests against <see cref="Plane"/> (points p with dot(Normal, p) + D = 0).</summary>
public static class PlaneRaycast
{
    public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>
    /// Where <paramref name="ray"/> meets <paramref name="plane"/>: true with the distance along
    /// the ray when it hits in front of its origin; false when it is parallel or the plane lies
    /// behind (then <paramref name="enter"/> is the signed distance, or 0 when parallel).
    /// </summary>
    public static bool Raycast(this Plane plane, Ray ray, out float enter)
    {
        var along = Vector3.Dot(plane.Normal, ray.Direction);
        var distance = -Vector3.Dot(plane.Normal, ray.Origin) - plane.D;
        if (MathF.Abs(along) < 1e-6f)
        {
            enter = 0f;
            return false;
        }

        enter = distance / along;
        return enter > 0f;
    }
}
