using Wobble.Game.Presentation;
using Wobble.Game.Scenes.Art;
using Wobble.Platform.Audio;
using Wobble.Platform.Core;

namespace Wobble.Game.Scenes.Preload;

/// <summary>
/// The sound manager with one audio source per sound trigger and per cue, the two music loops
/// and the volumes of the music and effects channels.
/// </summary>
internal static class PreloadSounds
{
    public static void Build(Engine engine)
    {
        // The music loops are synthesised sample by sample and take most of the sounds' time at start;
        // made beside the rest they no longer hold up the first frame on a machine with a core to spare.
        var menuLoop = Task.Run(MusicSynth.MenuLoop);
        var runLoop = Task.Run(MusicSynth.RunLoop);
        var root = engine.CreateObject("SoundManager");
        var sounds = new Sounds
        {
            { SoundTrigger.LevelFailed, Source(engine, root, SoundSynth.FailPhrase(), 0.8f) },
            { SoundTrigger.LevelWon, Source(engine, root, SoundSynth.WinPhrase(), 0.8f) },
            { SoundTrigger.Jump, Source(engine, root, SoundSynth.Boing(), 0.7f) },
            { SoundTrigger.Land, Source(engine, root, SoundSynth.Splat(), 0.7f) },
            { SoundTrigger.Helicopter, Source(engine, root, SoundSynth.RotorChop(), 0.5f, loop: true) },
        };
        var cues = new SoundCues
        {
            { SoundCue.RunStart, Source(engine, root, CueSynth.RunStart(), 0.6f) },
            { SoundCue.Hit, Source(engine, root, CueSynth.Hit(), 0.9f) },
            { SoundCue.Coin, Source(engine, root, CueSynth.Coin(), 0.5f) },
            { SoundCue.Button, Source(engine, root, CueSynth.Button(), 0.5f) },
            { SoundCue.ChestOpen, Source(engine, root, CueSynth.ChestOpen(), 0.7f) },
            { SoundCue.WheelTick, Source(engine, root, CueSynth.WheelTick(), 0.35f) },
            { SoundCue.WheelStop, Source(engine, root, CueSynth.WheelStop(), 0.6f) },
            { SoundCue.Refused, Source(engine, root, CueSynth.Refused(), 0.6f) },
        };
        root.AddComponent<SoundManager>(m =>
        {
            m.sounds = sounds;
            m.cues = cues;
        });
        root.AddComponent<SoundVolumes>();
        root.AddComponent<MusicPlayer>(m =>
        {
            m.menuMusic = Source(engine, root, menuLoop.Result, 0f, loop: true, AudioChannel.Music);
            m.runMusic = Source(engine, root, runLoop.Result, 0f, loop: true, AudioChannel.Music);
            m.volume = 0.55f;
        });
    }

    private static AudioSource Source(Engine engine, SceneObject root, AudioClip clip, float volume, bool loop = false, AudioChannel channel = AudioChannel.Effects) =>
        engine.CreateObject(clip.Name, root.Transform).AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Volume = volume;
            s.Loop = loop;
            s.Channel = channel;
        });
}
