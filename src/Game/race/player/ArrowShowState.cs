namespace Core;

/// <summary>How an anchor's turn arrow is shown; only Grey and Flicker are sent.</summary>
public enum ArrowShowState
{
    None = -1,
    Grey = 0,
    Flicker = 1,
}
