using System.Numerics;
using Wobble.Platform.Audio;
using Wobble.Platform.Core;

namespace Wobble.Game.Run;

/// <summary>
/// Fades a flying helicopter's drone with the distance it has flown, and stops the loop once it
/// is out of earshot; the drone's own volume comes back for the next flight.
/// </summary>
public sealed class DroneFade : Component
{
    /// <summary>Units flown by which the drone has died away.</summary>
    public float fadeDistance = 30f;

    private AudioSource? drone;
    private float fullVolume;
    private Vector3 takeOff;

    /// <summary>Called as the drone starts: fades <paramref name="source"/> from here on.</summary>
    public void Begin(AudioSource source)
    {
        Restore();
        drone = source;
        fullVolume = source.Volume;
        takeOff = Transform.Position;
    }

    public override void OnFrame()
    {
        if (drone == null)
        {
            return;
        }

        var left = 1f - (Vector3.Distance(Transform.Position, takeOff) / MathF.Max(0.01f, fadeDistance));
        if (!drone.IsPlaying || left <= 0f)
        {
            drone.Stop();
            Restore();
            return;
        }

        drone.Volume = fullVolume * left * left;
    }

    public override void OnDestroyed() => Restore();

    private void Restore()
    {
        if (drone != null)
        {
            drone.Volume = fullVolume;
            drone = null;
        }
    }
}
