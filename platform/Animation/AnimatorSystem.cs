using Wobble.Platform.Core;

namespace Wobble.Platform.Animation;

/// <summary>Advances every animator on an active object once a frame by the frame's game time.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator> animators = [];

    public void Advance(GameTime time)
    {
        for (var i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.IsActiveAndEnabled)
            {
                a.Advance(time.FrameDeltaTime);
            }
        }
    }

    internal void Register(Animator animator)
    {
        if (!animators.Contains(animator))
        {
            animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator) => animators.Remove(animator);
}
