namespace Quenlo.Engine;

public sealed partial class Engine
{
    private string? _pendingScene;

    /// <summary>Asks for a switch to the named scene at the end of this frame. An unknown name is logged and ignored.</summary>
    public void LoadScene(string sceneName)
    {
        if (!_sceneBuilders.ContainsKey(sceneName))
        {
            Log.Error($"Scene '{sceneName}' is not registered.");
            return;
        }
        _pendingScene = sceneName;
    }

    /// <summary>Switches to the named scene now, outside the frame loop (the first scene of a run).</summary>
    public void LoadSceneNow(string sceneName)
    {
        MakeCurrent();
        LoadScene(sceneName);
        RunSceneSwitch();
    }

    private void RunSceneSwitch()
    {
        // The switch lives in its own method: its closure would otherwise be allocated every frame.
        if (_pendingScene is not null) SwitchScene(_pendingScene);
    }

    private void SwitchScene(string sceneName)
    {
        _pendingScene = null;
        var old = _activeScene;
        foreach (var root in old.roots.ToArray()) DestroyNow(root);
        old.roots.Clear();
        _activeScene = new Scene(sceneName);
        _buildScene = _activeScene;
        try
        {
            Build(() =>
            {
                _sceneBuilders[sceneName]();
                return 0;
            });
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{sceneName}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        finally
        {
            _buildScene = null;
        }
    }

    private GameObject? _prototypeHolder;

    /// <summary>Builds a template's tree under an inactive holder kept across scenes, so it never wakes.</summary>
    internal T BuildPrototype<T>(Template<T> template) where T : EngineObject
    {
        if (_prototypeHolder is null || _prototypeHolder.IsDestroyed)
        {
            _prototypeHolder = new GameObject(this, "Prototypes");
            _prototypeHolder.SetActive(false);
            KeepAcrossScenes(_prototypeHolder);
        }
        return Instantiate(template, _prototypeHolder.transform);
    }

    internal void AddRoot(GameObject go)
    {
        var scene = _buildScene ?? _activeScene;
        go.scene = scene;
        scene.roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        go.scene?.roots.Remove(go);
        go.scene = null;
    }

    internal int RootIndexOf(GameObject go) => go.scene?.roots.IndexOf(go) ?? -1;

    internal void MoveRoot(GameObject go, int index)
    {
        var roots = go.scene?.roots;
        if (roots is null) return;
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal void KeepAcrossScenes(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go.IsDestroyed) return;
        var root = go.transform.root.gameObject;
        if (root.scene == _persistentScene) return;
        RemoveRoot(root);
        root.scene = _persistentScene;
        _persistentScene.roots.Add(root);
    }

    /// <summary>Root objects of every loaded scene: the active scene's first, then those kept across scenes.</summary>
    internal IEnumerable<GameObject> AllRoots()
    {
        foreach (var r in _activeScene.roots) yield return r;
        foreach (var r in _persistentScene.roots) yield return r;
    }

    /// <summary>Visits every root of every loaded scene in order without allocating.</summary>
    internal void ForEachRoot<TState>(ref TState state, RootVisitor<TState> visit)
    {
        for (var i = 0; i < _activeScene.roots.Count; i++) visit(_activeScene.roots[i], ref state);
        for (var i = 0; i < _persistentScene.roots.Count; i++) visit(_persistentScene.roots[i], ref state);
    }

    internal delegate void RootVisitor<TState>(GameObject root, ref TState state);

    internal T? FindFirst<T>() where T : Component
    {
        foreach (var root in AllRoots())
        {
            var c = root.GetComponentInChildren<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal List<T> FindAll<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var root in AllRoots()) list.AddRange(root.GetComponentsInChildren<T>());
        return list;
    }

    /// <summary>Finds an active object by name anywhere, or by a path of names from a root.</summary>
    public GameObject? FindObject(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var root in AllRoots())
            {
                if (root.name != parts[0] || !root.activeInHierarchy) continue;
                var found = parts.Length == 1 ? root.transform : root.transform.Find(parts[1]);
                if (found is not null && found.gameObject.activeInHierarchy) return found.gameObject;
            }
            return null;
        }
        foreach (var root in AllRoots())
        {
            var found = FindActiveByName(root, nameOrPath);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindActiveByName(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindActiveByName(children[i].gameObject, name);
            if (found is not null) return found;
        }
        return null;
    }
}
