namespace Wobble.Platform.Input;

public enum Key
{
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
}
