namespace Tyranno.Engine;

/// <summary>
/// The keyboard keys the engine knows. The desktop host maps its window library's keys onto
/// these, so nothing above the host depends on that library's key codes.
/// </summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space,
    Enter,
    Escape,
    Tab,
    Backspace,
    LeftShift,
    RightShift,
    UpArrow,
    DownArrow,
    LeftArrow,
    RightArrow,
}
