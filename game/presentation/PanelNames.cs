/*
 * Keys the panel table; UIManager's string overloads match these spellings case-sensitively.
 */
namespace Wobble.Game.Presentation;

public enum PanelNames
{
    MainMenu = 0,
    InGame = 1,
    Settings = 2,
    FailPAnel = 3,
    SuccessPanel = 4,
    Pause = 5,
    QuitPrompt = 6,
}
