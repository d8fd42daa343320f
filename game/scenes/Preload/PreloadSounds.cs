using Wobble.Game.Presentation;
using Wobble.Game.Scenes.Art;
using Wobble.Platform.Audio;
using Wobble.Platform.Core;

namespace Wobble.Game.Scenes.Preload;

/// <summary>The sound manager with one audio source per sound trigger.</summary>
internal static class PreloadSounds
{
    public static void Build(Engine engine)
    {
        var root = engine.CreateObject("SoundManager");
        var sounds = new Sounds
        {
            { SoundTrigger.LevelFailed, Source(engine, root, SoundSynth.FailPhrase(), 0.8f, loop: false) },
            { SoundTrigger.LevelWon, Source(engine, root, SoundSynth.WinPhrase(), 0.8f, loop: false) },
            { SoundTrigger.Jump, Source(engine, root, SoundSynth.Boing(), 0.7f, loop: false) },
            { SoundTrigger.Land, Source(engine, root, SoundSynth.Splat(), 0.7f, loop: false) },
            { SoundTrigger.Helicopter, Source(engine, root, SoundSynth.RotorChop(), 0.5f, loop: true) },
        };
        root.AddComponent<SoundManager>(m => m.sounds = sounds);
    }

    private static AudioSource Source(Engine engine, SceneObject root, AudioClip clip, float volume, bool loop) =>
        engine.CreateObject(clip.Name, root.Transform).AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Volume = volume;
            s.Loop = loop;
        });
}
