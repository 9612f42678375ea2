using System.Collections;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Watches the screen's safe area and reports each change through <see cref="OnSafeAreaChanged"/>.</summary>
public sealed class SafeAreaDetection : Behaviour
{
    /// <summary>Seconds between two looks at the safe area.</summary>
    public const float CheckInterval = 0.2f;

    /// <summary>Raised with the new safe area when it changed.</summary>
    public static event Action<Rect> OnSafeAreaChanged { add => Handlers.Changed += value; remove => Handlers.Changed -= value; }

    public Rect _safeArea;

    protected override void Awake() => _safeArea = Screen.safeArea;

    protected override void OnEnable() => StartCoroutine(Watch());

    // Real time: the screen turns and cut-outs change while the game is paused too.
    private IEnumerator Watch()
    {
        var wait = new WaitForSecondsRealtime(CheckInterval);
        while (true)
        {
            yield return wait;
            var area = Screen.safeArea;
            if (area == _safeArea) continue;
            _safeArea = area;
            Handlers.Changed?.Invoke(area);
        }
    }

    private static SafeAreaHandlers Handlers => Instances.GetOrCreate(() => new SafeAreaHandlers());

    // Kept per engine, so a handler added in one run never hears another's screen.
    private sealed class SafeAreaHandlers
    {
        public Action<Rect>? Changed;
    }
}
