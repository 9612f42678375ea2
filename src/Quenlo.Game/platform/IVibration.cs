namespace Quenlo.Game.Platform;

/// <summary>The device's vibration: a one-time set-up and a short "pop" tick.</summary>
public interface IVibration
{
    /// <summary>Prepares the device; called when a board starts.</summary>
    void Init();

    /// <summary>A short tick.</summary>
    void VibratePop();
}

/// <summary>Vibration for devices without it: does nothing.</summary>
public sealed class NoVibration : IVibration
{
    public void Init() { }
    public void VibratePop() { }
}
