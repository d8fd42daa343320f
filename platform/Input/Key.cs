namespace Wobble.Platform.Input;

/// <summary>The keys the game listens to; the window reports no others.</summary>
public enum Key
{
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
    A,
    D,
    P,
    Space,
    Enter,
    Escape,
}
