using Wobble.Platform.Core;

namespace Wobble.Game.Presentation;

/// <summary>Asks before the game ends; quitting saves progress as closing the window does.</summary>
public sealed class QuitPrompt : Component
{
    public void Ask() => UIManager.Instance?.OpenPanel(PanelNames.QuitPrompt, false);

    public void Stay() => UIManager.Instance?.ClosePanel(PanelNames.QuitPrompt);

    public void Quit()
    {
        Log.Info("Quitting at the player's request");
        Engine.RequestQuit();
    }
}
