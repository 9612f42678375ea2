namespace Quenlo.Engine;

/// <summary>Keys the engine knows. Escape is also the back key.</summary>
public enum KeyCode
{
    /// <summary>No key; never reported as down.</summary>
    None,
    /// <summary>Escape, and the device's back key.</summary>
    Escape,
    /// <summary>Enter; ends editing in an input field.</summary>
    Return,
    /// <summary>Removes the last character in an input field.</summary>
    Backspace,
    /// <summary>The delete key.</summary>
    Delete,
    /// <summary>The tab key.</summary>
    Tab,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>The left arrow key.</summary>
    LeftArrow,
    /// <summary>The right arrow key.</summary>
    RightArrow,
    /// <summary>The up arrow key.</summary>
    UpArrow,
    /// <summary>The down arrow key.</summary>
    DownArrow,
    /// <summary>The Home key.</summary>
    Home,
    /// <summary>The End key.</summary>
    End,
    /// <summary>Function key F1.</summary>
    F1,
    /// <summary>Function key F12.</summary>
    F12,
    /// <summary>How many key codes there are; not a key.</summary>
    Count,
}
