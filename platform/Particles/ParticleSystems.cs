using Wobble.Platform.Core;

namespace Wobble.Platform.Particles;

/// <summary>Advances every particle effect on an active object once a frame by the frame's game time.</summary>
public sealed class ParticleSystems : IFrameSystem
{
    private readonly List<ParticleSystem> systems = [];

    public void Advance(GameTime time)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.IsActiveAndEnabled)
            {
                s.Advance(time.FrameDeltaTime);
            }
        }
    }

    internal void Register(ParticleSystem system)
    {
        if (!systems.Contains(system))
        {
            systems.Add(system);
        }
    }

    internal void Unregister(ParticleSystem system) => systems.Remove(system);
}
