/*
 * Maps cues to audio sources; SoundManager.PlayCue warns when one is missing.
 */
using Wobble.Game.Core;
using Wobble.Platform.Audio;

namespace Wobble.Game.Presentation;

public sealed class SoundCues : EnumTable<SoundCue, AudioSource>;
