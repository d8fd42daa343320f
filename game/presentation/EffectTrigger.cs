/*
 * Picks which template EffectsManager.PlayEffect spawns.
 */
namespace Wobble.Game.Presentation;

public enum EffectTrigger
{
    FailEmoji = 0,
    SuccessEmoji = 1,
    /// <summary>
    /// PlayEffect ignores its text argument for the other triggers.
    /// </summary>
    FeedbackText = 2,
}
