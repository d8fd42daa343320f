using Wobble.Platform.Rendering;

namespace Wobble.Platform.UI;

/// <summary>
/// A horizontal bar filled from the left in proportion to its value between
/// <see cref="MinValue"/> and <see cref="MaxValue"/>; the value is kept inside that range.
/// </summary>
public sealed class Slider : UiElement
{
    private float current;

    public float MinValue
    {
        get;
        set
        {
            field = value;
            Value = current;
        }
    }

    public float MaxValue
    {
        get;
        set
        {
            field = value;
            Value = current;
        }
    } = 1f;

    public float Value
    {
        get => current;
        set
        {
            var clamped = Clamp(value);
            if (clamped == current)
            {
                return;
            }

            current = clamped;
            ValueChanged?.Invoke(clamped);
        }
    }

    /// <summary>0 at <see cref="MinValue"/>, 1 at <see cref="MaxValue"/>.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (current - MinValue) / (MaxValue - MinValue) : 0f;

    public Color BackgroundColor { get; set; } = new(0.2f, 0.2f, 0.2f, 0.6f);

    public Color FillColor { get; set; } = Color.White;

    /// <summary>The pointer sets the value by pressing and dragging along the bar; off, the slider only shows its value.</summary>
    public bool Interactable { get; set; }

    internal override bool HandlesPointer => Interactable || base.HandlesPointer;

    /// <summary>Sets the value that a point at canvas x <paramref name="canvasX"/> stands for along the bar.</summary>
    public void SlideTo(float canvasX)
    {
        var width = DrawnSize.X;
        if (width <= 0f)
        {
            return;
        }

        var share = Math.Clamp((canvasX - (CanvasCenter.X - (width / 2f))) / width, 0f, 1f);
        Value = MinValue + (share * (MaxValue - MinValue));
    }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    private float Clamp(float candidate)
    {
        if (float.IsNaN(candidate))
        {
            return MathF.Min(MinValue, MaxValue);
        }

        return Math.Clamp(candidate, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
    }
}
