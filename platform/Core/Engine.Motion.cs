using Wobble.Platform.Animation;
using Wobble.Platform.Particles;
using Wobble.Platform.Physics;
using Wobble.Platform.Tweening;

namespace Wobble.Platform.Core;

/// <summary>
/// The systems that move things: tweens, animators and particle effects advance with the frame
/// (made with the engine, in the order its header names); the physics world steps with the fixed
/// step and is made on first use, since a world holds sizeable unmanaged pools.
/// </summary>
public sealed partial class Engine
{
    private PhysicsWorld? physics;

    public TweenRunner Tweens { get; }

    public FrameAdvancedComponents<Animator> Animators { get; }

    public FrameAdvancedComponents<ParticleSystem> ParticleSystems { get; }

    /// <summary>
    /// Between scenes, an emptied world is freed and the next scene gets a new one, so that a scene
    /// steps the same whatever scenes came before it (the library's pools and orders keep a
    /// history of what was added and removed, and a replay plays into a fresh engine).
    /// </summary>
    internal void RenewEmptyPhysics()
    {
        if (physics is { IsEmpty: true } old)
        {
            fixedStepSystems.Remove(old);
            old.Dispose();
            physics = null;
        }
    }

    /// <summary>The physics world; created, and hooked on the fixed step, on first use.</summary>
    public PhysicsWorld Physics
    {
        get
        {
            if (physics == null)
            {
                ObjectDisposedException.ThrowIf(disposed, this);
                physics = new PhysicsWorld(this);
                AddFixedStepSystem(physics);
            }

            return physics;
        }
    }

    /// <summary>
    /// For drawing: shows each moving body <see cref="StepShareLeft"/> of the way between its
    /// last two physics states until the returned scope is disposed, which puts every physics
    /// pose back untouched. A host calls it around drawing only, on the main thread.
    /// </summary>
    public BetweenPhysicsSteps ShowBetweenPhysicsSteps()
    {
        physics?.BeginShowingBetweenSteps(StepShareLeft);
        return new BetweenPhysicsSteps(physics);
    }
}

/// <summary>The poses shown for drawing; disposing it puts the physics poses back.</summary>
public readonly struct BetweenPhysicsSteps(PhysicsWorld? world) : IDisposable
{
    public void Dispose() => world?.EndShowingBetweenSteps();
}
