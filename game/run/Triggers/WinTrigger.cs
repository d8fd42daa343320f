/*
 * Plays the particle systems for any collider that enters, then passes the helicopter to the
 * entering character's controller, which runs the finale.
 */
using Wobble.Game.Core;
using Wobble.Platform.Core;
using Wobble.Platform.Particles;
using Wobble.Platform.Physics;

namespace Wobble.Game.Run.Triggers;

/// <summary>The finish: whatever crosses it sets off the celebration; the character's first crossing wins.</summary>
public sealed class WinTrigger : Component
{
    public Helicopter? helicopter;
    public ParticleSystem? _vfxTriggerA;
    public ParticleSystem? _vfxTriggerB;
    public ParticleSystem? _vfxTriggerC;
    public ParticleSystem? _vfxTriggerD;

    /// <summary>
    /// Latches the win only; later entries still replay the particles.
    /// </summary>
    private bool isTriggered;

    public override void OnTriggerEnter(Collider other)
    {
        PlayParticle();
        // Without a helicopter the crossing is not used up, so a later one can still win.
        if (other.SceneObject.Tag == Tags.PLAYER && !isTriggered && helicopter != null)
        {
            isTriggered = true;
            other.SceneObject.GetComponentInParent<PlayerController>()?.WinTriggered(helicopter);
        }
    }

    public void PlayParticle()
    {
        _vfxTriggerA?.Play();
        _vfxTriggerB?.Play();
        _vfxTriggerC?.Play();
        _vfxTriggerD?.Play();
    }
}
