namespace Wobble.Platform.Audio;

/// <summary>The mixer channel a source plays through; each channel has its own volume.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}
