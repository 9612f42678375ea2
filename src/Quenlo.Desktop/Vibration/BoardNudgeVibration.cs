using Quenlo.Game;
using Quenlo.Game.Platform;

namespace Quenlo.Desktop.Vibration;

/// <summary>The desktop's vibration: a computer has no motor, so a tick nudges the board on screen instead.</summary>
public sealed class BoardNudgeVibration : IVibration
{
    /// <summary>Nothing to prepare.</summary>
    public void Init() { }

    /// <summary>Shakes every board shown now for a moment.</summary>
    public void VibratePop() => BoardNudge.NudgeAll();
}
