using Wobble.Platform.Core;
using Wobble.Platform.UI;

namespace Wobble.Game.Run;

/// <summary>On the fail panel: why the run ended and how far along the course it got.</summary>
public sealed class RunReport : Component
{
    public Text? reasonText;
    public Slider? progressBar;
    public Text? progressText;

    /// <summary>The panel's setup list calls this each time the panel opens.</summary>
    public void Show()
    {
        var player = PlayerController.Instance;
        var reason = player?.Failure ?? FailReason.None;
        var progress = player?.FailedAtProgress ?? 0f;
        if (reasonText != null)
        {
            reasonText.Value = reason switch
            {
                FailReason.ThreeHits => "THREE HITS!",
                FailReason.Fall => "YOU FELL OFF!",
                FailReason.Stall => "YOU GOT STUCK!",
                _ => "",
            };
        }

        if (progressBar != null)
        {
            progressBar.Value = progress;
        }

        if (progressText != null)
        {
            progressText.Value = PlayerController.Percent(progress) + " OF THE COURSE";
        }
    }
}
