namespace Wobble.Platform.Core;

/// <summary>Gives the real seconds of each frame in place of the host's clock; called once at the start of every frame, on the main thread.</summary>
public interface IFrameTimeSource
{
    /// <summary>The seconds this frame lasts; <paramref name="measuredSeconds"/> is what the host's clock measured.</summary>
    double NextFrameSeconds(double measuredSeconds);
}
