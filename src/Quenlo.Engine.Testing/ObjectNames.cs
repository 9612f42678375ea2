/*
 * Explains failed name lookups by walking the engine's object tree afresh on each call. Both entry
 * points cut a path down to its last segment and compare that with the names the walk yields.
 * UiDriver uses one to tell an inactive object from a missing one, and the other for the text of
 * the exception it throws.
 */
namespace Quenlo.Engine.Testing;

/// <summary>Looks for objects by name among all loaded ones, active or not, to explain a failed lookup.</summary>
internal static class ObjectNames
{
    private const int MaxSuggestions = 8;

    public static bool Exists(Engine engine, string nameOrPath)
    {
        // Parents in the path are ignored, so "Menu/Play" counts as existing when a "Play" sits
        // under some other parent.
        var name = LastSegment(nameOrPath);
        foreach (var go in All(engine))
            if (go.name == name) return true;
        return false;
    }

    /// <summary>Why nothing matched: inactive objects of that name, else the most similar names.</summary>
    public static string DescribeMissing(Engine engine, string nameOrPath)
    {
        var name = LastSegment(nameOrPath);
        var all = All(engine).ToList();
        var inactive = all.Where(go => go.name == name && !go.activeInHierarchy).Select(go => go.path).ToList();
        if (inactive.Count > 0) return $"No active object '{nameOrPath}'; inactive: {string.Join(", ", inactive)}.";
        // A name qualifies within max(2, length / 3) edits, so 8 letters allow 2 and 12 allow 4,
        // or when either name contains the other. Ties sort ordinally to keep the message stable.
        var near = all.Select(go => go.name).Distinct()
            .Select(n => (n, score: Distance(n.ToLowerInvariant(), name.ToLowerInvariant())))
            .Where(x => x.score <= Math.Max(2, name.Length / 3) || x.n.Contains(name, StringComparison.OrdinalIgnoreCase) || name.Contains(x.n, StringComparison.OrdinalIgnoreCase))
            .OrderBy(x => x.score).ThenBy(x => x.n, StringComparer.Ordinal)
            .Take(MaxSuggestions).Select(x => x.n).ToList();
        return near.Count == 0
            ? $"No object '{nameOrPath}', and no similar names among {all.Count} objects."
            : $"No object '{nameOrPath}'. Near names: {string.Join(", ", near)}.";
    }

    private static string LastSegment(string nameOrPath)
    {
        var slash = nameOrPath.LastIndexOf('/');
        return slash < 0 ? nameOrPath : nameOrPath[(slash + 1)..];
    }

    private static IEnumerable<GameObject> All(Engine engine)
    {
        // Roots and children are pushed in reverse so that they pop in their own order, parents
        // before children.
        var stack = new Stack<GameObject>(engine.AllRoots().Reverse());
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            // Skipping here also leaves out the destroyed object's children, which are pushed only
            // further down.
            if (go.IsDestroyed) continue;
            yield return go;
            for (var i = go.transform.childCount - 1; i >= 0; i--) stack.Push(go.transform.GetChild(i).gameObject);
        }
    }

    /// <summary>Edit distance (insertions, deletions, substitutions).</summary>
    private static int Distance(string a, string b)
    {
        // One row serves the whole table: before pass i, row[j] is the distance from the first i -
        // 1 characters of a to the first j of b.
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                // Saved before it is overwritten, because the next column needs the previous row's
                // value as its diagonal.
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
