using Wobble.Platform.Core;

namespace Wobble.Game.Bonus;

/// <summary>
/// The rate prompt: shows its panel and, when the player agrees, opens the game's page on the
/// app store in the user's browser. Nothing is remembered about whether the player rated.
/// </summary>
public sealed class RateUs : Component
{
    public const string StorePagePath = "/store/apps/details";

    public SceneObject? RateUsPanel;

    /// <summary>The store page of this application, on the store's secure host.</summary>
    public string StorePageAddress =>
        "https://" + Engine.App.StoreHost + StorePagePath + "?id=" + Uri.EscapeDataString(Engine.App.Identifier);

    public void RateNow()
    {
        Log.Info("RateUs");
        openPanel();
    }

    /// <summary>Opens the store page without waiting for it, then hides the panel; a failure to open is logged by the network layer.</summary>
    public void RateNowClick()
    {
        Engine.Network.OpenUrl(StorePageAddress);
        closePanel();
    }

    public void closePanel() => RateUsPanel?.SetActive(false);

    private void openPanel() => RateUsPanel?.SetActive(true);
}
