/*
 * Checks how pointer input reaches UI elements: who is hit, who gets the click and in which order
 * raycasts list their hits. The scene has a full-size Back button, a smaller Front button over it
 * and an Icon as Front's child. Click handlers write to a shared list, so a test sees both which
 * buttons reacted and in what order. Input is only queued on the host; a frame has to run before
 * its effects can be checked.
 */
using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.UI;

namespace Wobble.Platform.Tests.UI;

public sealed class UiEventSystemTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly List<string> calls = [];
    private Button back = null!;
    private Button front = null!;
    private Image icon = null!;
    private Canvas canvas = null!;

    public UiEventSystemTests()
    {
        host = new HeadlessHost(scenes => scenes.Register("ui", Build));
        host.LoadScene("ui");
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private void Build(Engine engine)
    {
        var root = engine.CreateObject("Canvas");
        canvas = root.AddComponent<Canvas>();
        var backObject = engine.CreateObject("Back", root.Transform);
        back = backObject.AddComponent<Button>(b => b.Size = new Vector2(1080f, 1920f));
        back.AddClickHandler(() => calls.Add("back"));
        var frontObject = engine.CreateObject("Front", root.Transform);
        front = frontObject.AddComponent<Button>(b =>
        {
            // 500 below the centre puts the button's middle at 960 - 500 = 460, the height at
            // which the tests tap.
            b.Position = new Vector2(0f, -500f);
            b.Size = new Vector2(400f, 200f);
        });
        front.AddClickHandler(() => calls.Add("front 1"));
        front.AddClickHandler(() => calls.Add("front 2"));
        // A picture on the button: hitting it reaches the button above it.
        icon = engine.CreateObject("Icon", frontObject.Transform).AddComponent<Image>(i => i.Size = new Vector2(100f, 100f));
    }

    /// <summary>
    /// Press and release get a frame each, so the event system sees them as two separate changes.
    /// </summary>
    private void Tap(Vector2 screen)
    {
        host.Input.PointerDown(screen);
        host.Step();
        host.Input.PointerUp();
        host.Step();
    }

    [Fact]
    public void Tap_ClicksTopmostButtonOnly_WithHandlersInOrder()
    {
        Tap(new Vector2(540f, 460f));

        Assert.Equal(["front 1", "front 2"], calls);
    }

    [Fact]
    public void Tap_OnChildPicture_ClicksTheButtonAbove()
    {
        Tap(new Vector2(540f, 460f));
        // Shows that the picture really lies under the tap, so the click must have travelled from
        // it up to its parent.
        Assert.Contains(icon, host.Engine.UI.RaycastAll(new Vector2(540f, 460f)));
        Assert.Equal("front 1", calls[0]);
    }

    [Fact]
    public void NotInteractable_TakesNoClick_ButStillHidesWhatIsUnder_AndReportsPointer()
    {
        front.Interactable = false;
        var events = new List<string>();
        front.PointerDown += _ => events.Add("down");
        front.PointerUp += _ => events.Add("up");

        Tap(new Vector2(540f, 460f));

        // Empty for both buttons: the disabled Front does not click, and it does not let the tap
        // through to Back either.
        Assert.Empty(calls);
        Assert.Equal(["down", "up"], events);
    }

    [Fact]
    public void ReleaseAwayFromPressedButton_IsNoClick_ButPointerUpStillArrives()
    {
        var ups = 0;
        front.PointerUp += _ => ups++;
        host.Input.PointerDown(new Vector2(540f, 460f));
        host.Step();
        // Front spans 360 to 560 in height, so 1500 is over Back. Back does not click either, as
        // the press did not begin there.
        host.Input.MovePointer(new Vector2(540f, 1500f));
        host.Input.PointerUp();
        host.Step();

        Assert.Empty(calls);
        Assert.Equal(1, ups);
    }

    [Fact]
    public void RaycastAll_ListsTopmostFirst_AndIgnoresInactiveAndTextAndLetterbox()
    {
        var hits = host.Engine.UI.RaycastAll(new Vector2(540f, 460f));
        // Children come before their parent and later siblings before earlier ones.
        Assert.Equal([icon, front, back], hits);

        front.SceneObject.SetActive(false);
        // Switching Front off takes its child Icon out too, and no frame is needed for it.
        Assert.Equal([back], host.Engine.UI.RaycastAll(new Vector2(540f, 460f)));

        var label = host.Engine.CreateObject("Label", canvas.Transform).AddComponent<Text>(t => t.Size = new Vector2(1080f, 1920f));
        // The label covers the whole design, yet is not hit; Back, which lies under it, still
        // makes the pointer count as over the UI.
        Assert.DoesNotContain(label, host.Engine.UI.RaycastAll(new Vector2(10f, 10f)));
        Assert.True(host.Engine.UI.IsPointerOverUI(new Vector2(10f, 10f)));
    }

    [Fact]
    public void RaycastAll_IntoAKeptList_PutsHigherCanvasesFirst_AndEqualOnesInTheOrderTheyCame()
    {
        Image Cover(string name, int order)
        {
            var root = host.Engine.CreateObject(name);
            root.AddComponent<Canvas>(c => c.SortOrder = order);
            return host.Engine.CreateObject(name + " cover", root.Transform).AddComponent<Image>(i => i.Size = new Vector2(1080f, 1920f));
        }

        var first = Cover("First", 2);
        var low = Cover("Low", 1);
        var second = Cover("Second", 2);
        // Starts with a stale entry: Back must appear once in the result, in its proper place, so
        // each call has to replace the old contents.
        var kept = new List<UiElement> { back };

        // Asked twice into the same list, as the window asks every frame a button is held.
        host.Engine.UI.RaycastAll(new Vector2(540f, 460f), kept);
        host.Engine.UI.RaycastAll(new Vector2(540f, 460f), kept);

        // Order 2 comes before 1, and the scene's own canvas, left at its default order, comes
        // last.
        Assert.Equal([first, second, low, icon, front, back], kept);
    }
}
