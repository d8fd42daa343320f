using System.Numerics;
using Wobble.Platform.Core;

namespace Wobble.Platform.Tweening;

/// <summary>
/// Tweens of a transform, run by its engine's <see cref="TweenRunner"/>. Rotation targets are
/// Euler angles in degrees (the engine's z, x, y order); <see cref="Tween.SetRelative"/> makes any
/// target an offset from the value the tween starts from.
/// </summary>
public static class TransformTweens
{
    public static Tween MoveTo(this Transform transform, Vector3 position, float duration) =>
        Runner(transform).Start(TweenProperty.Position, transform, position, duration);

    public static Tween LocalMoveTo(this Transform transform, Vector3 localPosition, float duration) =>
        Runner(transform).Start(TweenProperty.LocalPosition, transform, localPosition, duration);

    public static Tween LocalMoveXTo(this Transform transform, float x, float duration) =>
        Runner(transform).Start(TweenProperty.LocalPositionX, transform, new Vector3(x, 0f, 0f), duration);

    public static Tween LocalMoveYTo(this Transform transform, float y, float duration) =>
        Runner(transform).Start(TweenProperty.LocalPositionY, transform, new Vector3(0f, y, 0f), duration);

    public static Tween LocalMoveZTo(this Transform transform, float z, float duration) =>
        Runner(transform).Start(TweenProperty.LocalPositionZ, transform, new Vector3(0f, 0f, z), duration);

    /// <summary>Turns the world rotation to <paramref name="eulerAngles"/>.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerAngles, float duration, RotationPath path = RotationPath.Shortest) =>
        Runner(transform).Start(TweenProperty.Rotation, transform, eulerAngles, duration).SetRotationPath(path);

    /// <summary>Turns the local rotation to the local Euler angles <paramref name="eulerAngles"/>.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerAngles, float duration, RotationPath path = RotationPath.Shortest) =>
        Runner(transform).Start(TweenProperty.LocalRotation, transform, eulerAngles, duration).SetRotationPath(path);

    public static Tween ScaleTo(this Transform transform, Vector3 localScale, float duration) =>
        Runner(transform).Start(TweenProperty.LocalScale, transform, localScale, duration);

    /// <summary>Kills every tween of this transform without completing it.</summary>
    public static int KillTweens(this Transform transform) => Runner(transform).KillAll(transform);

    private static TweenRunner Runner(Transform transform) => transform.SceneObject.Engine.Tweens;
}
