/*
 * Selects which value a tween captures, then writes.
 */
namespace Wobble.Platform.Tweening;

/// <summary>What a tween writes.</summary>
public enum TweenProperty
{
    Position,
    LocalPosition,
    /// <summary>
    /// Y and Z are rewritten as captured at start.
    /// </summary>
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    Rotation,
    LocalRotation,
    LocalScale,
    Float,
}
