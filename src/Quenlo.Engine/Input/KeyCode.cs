namespace Quenlo.Engine;

/// <summary>Keys the engine knows. Escape is also the back key.</summary>
public enum KeyCode
{
    None,
    Escape,
    Return,
    Backspace,
    Delete,
    Tab,
    Space,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
    Home,
    End,
    F1,
    F12,
    Count,
}
