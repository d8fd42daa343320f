namespace Wobble.Platform.Animation;

/// <summary>A named state of an <see cref="Animator"/> and the pose it shows.</summary>
public sealed record AnimatorState(string Name, Pose Pose);

/// <summary>
/// Leaves <see cref="From"/> (null: from any state) for <see cref="To"/> when <see cref="Trigger"/>
/// is set, consuming it, and blends into the new pose over <see cref="Duration"/> seconds.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, string Trigger, float Duration);
