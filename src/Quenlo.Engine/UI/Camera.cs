namespace Quenlo.Engine;

/// <summary>The view of the UI. World space is screen space, so a camera only sets the colour behind everything.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>The colour the screen is cleared to.</summary>
    public Color backgroundColor = Color.black;

    /// <summary>The first enabled camera of the current engine's loaded scenes, or null.</summary>
    public static Camera? main => FindMain(Engine.Current);

    /// <summary>The first enabled camera in hierarchy order, found without allocating.</summary>
    internal static Camera? FindMain(Engine engine)
    {
        Camera? found = null;
        engine.ForEachRoot(ref found, static (GameObject root, ref Camera? result) => result ??= FindIn(root));
        return found;
    }

    private static Camera? FindIn(GameObject go)
    {
        if (!go.activeInHierarchy) return null;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Camera { isActiveAndEnabled: true } camera) return camera;
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].gameObject);
            if (found is not null) return found;
        }
        return null;
    }
}
