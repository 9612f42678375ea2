namespace Quenlo.Engine.Testing;

/// <summary>
/// Drives a headless engine's UI the way a player would: input goes in at the root queue and runs
/// through hit-testing exactly as in the window, one frame per step.
/// </summary>
public sealed class UiDriver
{
    private readonly HeadlessHost _host;

    /// <summary>Creates a driver for the host's engine.</summary>
    public UiDriver(HeadlessHost host) => _host = host ?? throw new ArgumentNullException(nameof(host));

    private Engine Engine => _host.Engine;

    /// <summary>The active object with that name (anywhere) or path of names from a root; throws listing similar names when there is none.</summary>
    public GameObject Find(string nameOrPath)
    {
        var found = Engine.FindObject(nameOrPath);
        if (found is not null) return found;
        throw new InvalidOperationException(ObjectNames.DescribeMissing(Engine, nameOrPath));
    }

    /// <summary>Presses at the object's world centre in one frame and releases there in the next.</summary>
    public void Click(string nameOrPath) => Click(Find(nameOrPath));

    /// <summary>Presses at the object's world centre in one frame and releases there in the next.</summary>
    public void Click(GameObject target) => Click(CenterOf(target));

    /// <summary>Presses at a screen point in one frame and releases there in the next.</summary>
    public void Click(Vector2 screenPoint)
    {
        Engine.Input.Enqueue(InputEvent.PointerDown(screenPoint));
        _host.Step();
        Engine.Input.Enqueue(InputEvent.PointerUp(screenPoint));
        _host.Step();
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves in a straight line to <paramref name="to"/> over
    /// <paramref name="seconds"/> (one move per frame), then releases; screen pixels.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, float seconds = 0.25f, float frameTime = HeadlessHost.ExactFrame)
    {
        if (!(frameTime > 0)) throw new ArgumentOutOfRangeException(nameof(frameTime), "A frame needs a positive duration.");
        var frames = Math.Max(1, (int)MathF.Ceiling(seconds / frameTime - 1e-4f));
        Engine.Input.Enqueue(InputEvent.PointerDown(from));
        _host.Step(frameTime);
        for (var i = 1; i <= frames; i++)
        {
            Engine.Input.Enqueue(InputEvent.PointerMove(Vector2.Lerp(from, to, (float)i / frames)));
            _host.Step(frameTime);
        }
        Engine.Input.Enqueue(InputEvent.PointerUp(to));
        _host.Step(frameTime);
    }

    /// <summary>Drags between points given in the root canvas's reference resolution (see <see cref="ReferenceToScreen"/>).</summary>
    public void DragReference(Vector2 from, Vector2 to, float seconds = 0.25f, float frameTime = HeadlessHost.ExactFrame) =>
        Drag(ReferenceToScreen(from), ReferenceToScreen(to), seconds, frameTime);

    /// <summary>
    /// Maps a point of the reference layout (1080 x 1920 unless the first root canvas's scaler says
    /// otherwise) to the screen: its offset from the layout's centre, times the scale factor, from
    /// the screen's centre. Exact everywhere on a screen of the reference aspect, and for anything
    /// anchored at the centre on other screens.
    /// </summary>
    public Vector2 ReferenceToScreen(Vector2 reference)
    {
        var scaler = FirstRootScaler();
        var resolution = scaler?.referenceResolution ?? new Vector2(1080, 1920);
        var scale = scaler?.scaleFactor ?? 1f;
        return Engine.Screen.size / 2 + (reference - resolution / 2) * scale;
    }

    /// <summary>Presses and releases a key within one frame.</summary>
    public void PressKey(KeyCode key)
    {
        Engine.Input.Enqueue(InputEvent.KeyDown(key));
        Engine.Input.Enqueue(InputEvent.KeyUp(key));
        _host.Step();
    }

    /// <summary>Types the characters within one frame.</summary>
    public void Type(string text)
    {
        foreach (var c in text) Engine.Input.Enqueue(InputEvent.Text(c));
        _host.Step();
    }

    /// <summary>The text of the object's <see cref="Quenlo.Engine.Text"/> (or its first descendant's); markup left out unless <paramref name="plain"/> is false.</summary>
    public string Text(string nameOrPath, bool plain = true)
    {
        var go = Find(nameOrPath);
        var text = go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>()
            ?? throw new InvalidOperationException($"'{go.path}' has no Text on it or below it.");
        return plain ? text.plainText : text.text;
    }

    /// <summary>
    /// Whether the object, or something below it, draws on screen now: it is active, and a freshly
    /// built draw list has a command from it that lies on screen and inside its clip. Throws when no
    /// object of that name exists at all, active or not.
    /// </summary>
    public bool IsVisible(string nameOrPath)
    {
        var go = Engine.FindObject(nameOrPath);
        if (go is null)
        {
            if (!ObjectNames.Exists(Engine, nameOrPath)) throw new InvalidOperationException(ObjectNames.DescribeMissing(Engine, nameOrPath));
            return false;
        }
        Engine.DrawList.Build(Engine);
        return DrawListQuery.DrawsOnScreen(Engine.DrawList, go.transform, new Rect(0, 0, Engine.Screen.width, Engine.Screen.height));
    }

    private static Vector2 CenterOf(GameObject target)
    {
        var t = target.transform;
        return t.TransformPoint(t.rect.center);
    }

    private CanvasScaler? FirstRootScaler()
    {
        foreach (var root in Engine.AllRoots())
        {
            if (!root.activeInHierarchy || root.GetComponent<Canvas>() is not { isActiveAndEnabled: true }) continue;
            if (root.GetComponent<CanvasScaler>() is { isActiveAndEnabled: true } scaler) return scaler;
        }
        return null;
    }
}
