using Wobble.Platform.Tweening;

namespace Wobble.Platform.Core;

/// <summary>The systems that move things: tweens (and, below, physics and animation).</summary>
public sealed partial class Engine
{
    private TweenRunner? tweens;

    /// <summary>The tweens of this engine; created, and hooked on the frame, on first use.</summary>
    public TweenRunner Tweens
    {
        get
        {
            if (tweens == null)
            {
                tweens = new TweenRunner(this);
                AddFrameSystem(tweens);
            }

            return tweens;
        }
    }
}
