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
}
