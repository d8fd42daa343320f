namespace Wobble.Platform.Core;

/// <summary>
/// A system stepped with the fixed step, after every component's physics-step hook (the physics
/// world: step, then trigger events). Runs on the main thread.
/// </summary>
public interface IFixedStepSystem
{
    void Step(float fixedDeltaTime);
}

/// <summary>A system advanced once a frame after the routines (tweens, animators, particles).</summary>
public interface IFrameSystem
{
    void Advance(GameTime time);
}
