namespace Wobble.Platform.UI;

/// <summary>
/// A control that is clicked when the pointer goes down and comes up again over it. Its click
/// handlers run in the order they were added. While not <see cref="Interactable"/> it takes no
/// clicks but still hides what lies under it and still reports pointer-down and pointer-up.
/// The button draws nothing itself: put an <see cref="Image"/> or <see cref="Text"/> on it.
/// </summary>
public sealed class Button : UiElement
{
    private readonly List<Action> clickHandlers = [];

    public bool Interactable { get; set; } = true;

    public IReadOnlyList<Action> ClickHandlers => clickHandlers;

    internal override bool HandlesPointer => true;

    public void AddClickHandler(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        clickHandlers.Add(handler);
    }

    public void RemoveClickHandler(Action handler) => clickHandlers.Remove(handler);

    /// <summary>Runs the click handlers in order, as a click by the pointer does; nothing while not interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        foreach (var handler in clickHandlers.ToArray())
        {
            try
            {
                handler();
            }
            catch (Exception ex)
            {
                Engine.ReportException(this, "a click handler", ex);
            }
        }
    }
}
