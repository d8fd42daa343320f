using Wobble.Platform.Core;
using Wobble.Platform.Input;
using Wobble.Platform.Network;

// UI scripts reach these helpers from any namespace.
#pragma warning disable CA1050
public static partial class Extensions
{
    /// <summary>
    /// Whether the mouse pointer is over a UI control, or, failing that, whether a touch that
    /// began this frame landed on one. A touch that has moved since it began does not count.
    /// </summary>
    public static bool IsPointerOverUI_OverlayCanvas(this Engine engine)
    {
        if (engine.UI.IsPointerOverUI())
        {
            return true;
        }

        var input = engine.Input;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began)
        {
            return engine.UI.IsPointerOverUI(input.GetTouch(0).Position);
        }

        return false;
    }

    /// <summary>Whether anything of any canvas that takes the pointer lies under the pointer's position.</summary>
    public static bool IsPointerOverUI_AnyCanvas(this Engine engine) =>
        engine.UI.RaycastAll(engine.Input.PointerPosition).Count > 0;

    /// <summary>True when the device has any network path; no server is asked.</summary>
    public static bool HasInternet(this Engine engine) =>
        engine.Network.Reachability.Current != NetworkReachability.NotReachable;
}
#pragma warning restore CA1050
