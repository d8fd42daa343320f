using Wobble.Platform.Animation;
using Wobble.Platform.Particles;
using Wobble.Platform.Physics;
using Wobble.Platform.Tweening;

namespace Wobble.Platform.Core;

/// <summary>The systems that move things: tweens, animators, particles and physics, each made on first use.</summary>
public sealed partial class Engine
{
    private TweenRunner? tweens;
    private PhysicsWorld? physics;
    private FrameAdvancedComponents<Animator>? animators;
    private FrameAdvancedComponents<ParticleSystem>? particleSystems;

    /// <summary>The particle effects of this engine; hooked on the frame on first use.</summary>
    public FrameAdvancedComponents<ParticleSystem> ParticleSystems
    {
        get
        {
            if (particleSystems == null)
            {
                particleSystems = new FrameAdvancedComponents<ParticleSystem>();
                AddFrameSystem(particleSystems);
            }

            return particleSystems;
        }
    }

    /// <summary>The animators of this engine; hooked on the frame on first use.</summary>
    public FrameAdvancedComponents<Animator> Animators
    {
        get
        {
            if (animators == null)
            {
                animators = new FrameAdvancedComponents<Animator>();
                AddFrameSystem(animators);
            }

            return animators;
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
