namespace Wobble.Platform.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forward and backward, so the value never jumps.</summary>
    Yoyo,
}
