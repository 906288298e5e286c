namespace VELT.Engine.Input;

/// <summary>Keys the game and its tools ask about.</summary>
public enum Key
{
#pragma warning disable CS1591 // a key's name says which key it is
    None, Escape, Space, Enter, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, LeftShift, LeftControl,
#pragma warning restore CS1591
    /// <summary>The platform's back key: Esc, or a gamepad's B or back button, on the desktop.</summary>
    Back,
    /// <summary>Presses the focused widget: Enter or Space, or a gamepad's A button, on the desktop.</summary>
    Submit,
}
