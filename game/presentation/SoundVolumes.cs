using Wobble.Platform.Audio;
using Wobble.Platform.Core;

namespace Wobble.Game.Presentation;

/// <summary>
/// Keeps the mixer's music and effects volumes at the values kept in the settings store, read
/// every frame, so whatever writes them (the settings panel, a hand-edited file) is heard at
/// once. A missing, non-number or out-of-range value falls back to the default or is clamped.
/// </summary>
public sealed class SoundVolumes : Component
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const float DefaultMusicVolume = 0.7f;
    public const float DefaultEffectsVolume = 1f;

    public override void OnCreate() => Apply();

    public override void OnFrame() => Apply();

    private void Apply()
    {
        Engine.Audio.SetChannelVolume(AudioChannel.Music, Engine.Settings.GetFloat(MusicVolumeKey, DefaultMusicVolume));
        Engine.Audio.SetChannelVolume(AudioChannel.Effects, Engine.Settings.GetFloat(EffectsVolumeKey, DefaultEffectsVolume));
    }
}
