namespace Quenlo.Engine;

/// <summary>
/// Marks a subtree as drawn UI. A canvas on a scene root, or a nested one with
/// <see cref="overrideSorting"/>, is its own drawing layer, ordered by <see cref="sortingOrder"/>;
/// a nested canvas without the override draws as part of its parent's layer. A disabled canvas
/// hides its subtree.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Layer order: higher layers draw over lower ones and take the pointer first.</summary>
    public int sortingOrder;

    /// <summary>Whether a nested canvas is a layer of its own instead of part of its parent's.</summary>
    public bool overrideSorting;

    /// <summary>The camera the canvas is seen through; world space is screen space, so it changes nothing drawn.</summary>
    public Camera? worldCamera;

    /// <summary>Whether the canvas sits on a scene root, so it fills the screen.</summary>
    public bool isRootCanvas => transform.parent is null;

    /// <summary>Fits a root canvas at once, so its geometry is right before the next frame.</summary>
    protected internal override void OnEnable() => FitToScreen();

    /// <summary>Sizes a root canvas to cover the screen exactly, scaled by its <see cref="CanvasScaler"/> when it has one.</summary>
    internal void FitToScreen()
    {
        if (!isRootCanvas) return;
        var scaler = gameObject.GetComponent<CanvasScaler>();
        var screen = Engine.Screen.size;
        var scale = scaler is { isActiveAndEnabled: true } ? scaler.ScaleFactorFor(screen) : 1f;
        var t = transform;
        t.anchorMin = Vector2.zero;
        t.anchorMax = Vector2.zero;
        t.sizeDelta = screen / scale;
        // The pivot is the user's; placing it at the same fraction of the screen puts the corners on the screen's.
        t.anchoredPosition = Vector2.Scale(t.pivot, screen);
        t.localScale = new Vector3(scale, scale, 1);
        t.localRotation = Quaternion.identity;
    }

    /// <summary>Fits every active root canvas of the loaded scenes to the screen.</summary>
    internal static void FitRootCanvases(Engine engine)
    {
        var unused = 0;
        engine.ForEachRoot(ref unused, static (GameObject root, ref int _) =>
        {
            if (!root.activeInHierarchy) return;
            var canvas = root.GetComponent<Canvas>();
            if (canvas is { isActiveAndEnabled: true }) canvas.FitToScreen();
        });
    }
}
