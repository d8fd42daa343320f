using Wobble.Platform.Core;
using Wobble.Platform.UI;

namespace Wobble.Game.Bonus;

/// <summary>
/// Empties the slider on its object over <see cref="Cooldown"/> seconds of game time, then hides
/// the object 0.3 s later. Shown again, it starts over from full.
/// </summary>
public sealed class SliderCooldown : Component
{
    public float Cooldown = 1f;

    private Slider? slider;
    private float startTime;

    public override void OnStart()
    {
        slider = GetComponent<Slider>();
        if (slider == null)
        {
            Log.Warning($"SliderCooldown on '{SceneObject.Name}' has no slider");
            return;
        }

        slider.Value = 1f;
    }

    public override void OnFrame()
    {
        if (slider == null)
        {
            return;
        }

        startTime += Time.DeltaTime;
        slider.Value = 1f - (startTime / Cooldown);
        if (slider.Value <= 0f)
        {
            Invoke(nameof(setActiveFalse), 0.3f);
        }
    }

    public void setActiveFalse()
    {
        SceneObject.SetActive(false);
        startTime = 0f;
    }
}
