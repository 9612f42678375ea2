using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Points the first canvas below its object at the scene's main camera.</summary>
public sealed class SetCameraToCanvas : Behaviour
{
    private Canvas? canvas;

    public Canvas? Canvas => canvas ??= GetComponentInChildren<Canvas>(true);

    protected override void Start()
    {
        if (Canvas is { } c) c.worldCamera = Camera.main;
    }
}
