using Wobble.Platform.UI;

namespace Wobble.Platform.Tests.UI;

/// <summary>Which elements a canvas draws, in which order, into a list the painter keeps from frame to frame.</summary>
public sealed class CanvasDrawOrderTests
{
    [Fact]
    public void ElementsInDrawOrder_FillsAKeptList_InHierarchyOrder_WithoutHiddenOrNestedOnes()
    {
        Canvas canvas = null!;
        using var host = TestEngine.Create(engine =>
        {
            var root = engine.CreateObject("Canvas");
            canvas = root.AddComponent<Canvas>();
            var back = engine.CreateObject("Back", root.Transform);
            back.AddComponent<Image>();
            var card = engine.CreateObject("Card", root.Transform);
            card.AddComponent<Image>();
            engine.CreateObject("Title", card.Transform).AddComponent<Text>();
            engine.CreateObject("Switched off", card.Transform).AddComponent<Text>().Enabled = false;
            var hidden = engine.CreateObject("Hidden", root.Transform);
            hidden.AddComponent<Image>();
            engine.CreateObject("Under hidden", hidden.Transform).AddComponent<Text>();
            hidden.SetActive(false);
            var nested = engine.CreateObject("Nested", root.Transform);
            nested.AddComponent<Canvas>();
            engine.CreateObject("In nested", nested.Transform).AddComponent<Image>();
            engine.CreateObject("Front", root.Transform).AddComponent<Text>();
        });
        var kept = new List<UiElement>();

        // Twice into the same list, as the painter does every frame: the second must not add to the first.
        for (var frame = 0; frame < 2; frame++)
        {
            canvas.ElementsInDrawOrder(kept);
        }

        var names = kept.Select(e => e.SceneObject.Name).ToList();
        Assert.Equal(["Back", "Card", "Title", "Front"], names);
        Assert.Equal(names, canvas.ElementsInDrawOrder().Select(e => e.SceneObject.Name));
    }
}
