namespace Wobble.Platform.Tweening;

public enum RotationPath
{
    /// <summary>The shortest way between the start and end rotations.</summary>
    Shortest,

    /// <summary>Euler angles interpolated as numbers, so a target of 360 about y is one whole turn.</summary>
    FullTurns,
}
