/*
 * Watches a press on its button and decides at release which button gets the click. OnPointerDown
 * opens the press, OnFrame copies the SwipeManager direction into swipedRight or swipedLeft while
 * it lasts, and OnPointerUp acts on those flags. With triggerSwipeAtMinLength off, SwipeManager
 * reports a direction only in the release frame, so OnFrame must run before PointerUp is raised
 * for the swipe to count.
 */
using Wobble.Platform.Core;
using Wobble.Platform.UI;

namespace Wobble.Game.Input;

/// <summary>
/// Sits on a UI button: a press on it that the swipe detector sees turn into a right or left
/// swipe clicks <see cref="rightSwipeEvent"/> or <see cref="leftSwipeEvent"/> instead of the
/// button itself. A plain tap clicks the button as usual.
/// </summary>
public sealed class ButtonSwipeTrigger : Component
{
    public Button? leftSwipeEvent;
    public Button? rightSwipeEvent;

    private bool pointerDown;
    private bool swipedRight;
    private bool swipedLeft;
    private Button? selectable;

    public override void OnCreate()
    {
        selectable = GetComponent<Button>();
        if (selectable == null)
        {
            Log.Warning($"ButtonSwipeTrigger on '{SceneObject.Name}' has no button to watch");
            return;
        }

        selectable.PointerDown += OnPointerDown;
        selectable.PointerUp += OnPointerUp;
    }

    public override void OnStart()
    {
        pointerDown = false;
        swipedRight = false;
        swipedLeft = false;
    }

    public override void OnDestroyed()
    {
        // Null when OnCreate found no button, in which case nothing was subscribed.
        if (selectable != null)
        {
            selectable.PointerDown -= OnPointerDown;
            selectable.PointerUp -= OnPointerUp;
        }
    }

    public override void OnFrame()
    {
        if (!pointerDown)
        {
            return;
        }

        // The query runs swipe detection itself, so this works even when nobody has subscribed to
        // OnSwipeDetected.
        if (SwipeManager.IsSwipingRight())
        {
            swipedRight = true;
        }
        else if (SwipeManager.IsSwipingLeft())
        {
            swipedLeft = true;
        }
        else
        {
            swipedRight = false;
            swipedLeft = false;
        }
    }

    private void OnPointerDown(PointerEvent e)
    {
        Log.Info(SceneObject.Name + "Game Object Click in Progress");
        swipedLeft = false;
        swipedRight = false;
        pointerDown = true;
        e.EligibleForClick = true;
    }

    private void OnPointerUp(PointerEvent e)
    {
        pointerDown = false;
        if (swipedRight)
        {
            Log.Info("Invoking Swipe Right Event");
            rightSwipeEvent?.Click();
            // Clearing this keeps the watched button from clicking too, even when no
            // rightSwipeEvent is assigned.
            e.EligibleForClick = false;
        }
        else if (swipedLeft)
        {
            Log.Info("Invoking Swipe Left Event");
            leftSwipeEvent?.Click();
            e.EligibleForClick = false;
        }
        else
        {
            Log.Info("No Swipe Detected");
            e.EligibleForClick = true;
        }
    }
}
