/*
 * Recolours the camera's background at start and on each theme change that ThemeApplier passes on.
 */
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Clears its camera to the theme's background colour.</summary>
public sealed class SetCameraColor : ThemeApplier
{
    private Camera? cameraComponent;

    protected override void Start()
    {
        // Fetched before base.Start, which calls UpdateColor at once; a null camera would skip the
        // current theme.
        cameraComponent = GetComponent<Camera>();
        base.Start();
    }

    public override void UpdateColor(ThemePreset theme)
    {
        if (cameraComponent is not null) cameraComponent.backgroundColor = theme.backgroundColor;
    }
}
