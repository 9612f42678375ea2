using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Breadth-first searches over a grid with a caller-supplied neighbourhood and condition.</summary>
public static class WaveAlgorithm
{
    /// <summary>A cell reached by <see cref="GetPath{T}"/> and the node it was reached from.</summary>
    public sealed class PathNode(Vector2Int coords, PathNode? previous)
    {
        public readonly Vector2Int coords = coords;
        public readonly PathNode? previous = previous;
    }

    /// <summary>The connected area of cells satisfying <paramref name="predicate"/> around <paramref name="start"/> (included untested), in breadth-first order.</summary>
    public static List<Vector2Int> GetArea<T>(T[,] field, Vector2Int start, Func<Vector2Int, IEnumerable<Vector2Int>> adjacent, Func<T, bool> predicate)
    {
        var result = new List<Vector2Int> { start };
        var queue = new Queue<Vector2Int>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            foreach (var n in adjacent(c))
            {
                if (result.Contains(n) || !predicate(field[n.x, n.y])) continue;
                queue.Enqueue(n);
                result.Add(n);
            }
        }
        return result;
    }

    /// <summary>A shortest path from <paramref name="start"/> to <paramref name="end"/> (both included) through cells satisfying <paramref name="predicate"/>; empty when unreachable.</summary>
    public static List<Vector2Int> GetPath<T>(T[,] field, Vector2Int start, Vector2Int end, Func<Vector2Int, IEnumerable<Vector2Int>> adjacent, Func<T, bool> predicate)
    {
        var first = new PathNode(start, null);
        var nodes = new List<PathNode> { first };
        var queue = new Queue<PathNode>();
        queue.Enqueue(first);
        PathNode? reached = null;
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            if (p.coords == end)
            {
                reached = p;
                break;
            }
            foreach (var n in adjacent(p.coords))
            {
                if (nodes.Exists(node => node.coords == n) || !predicate(field[n.x, n.y])) continue;
                var node = new PathNode(n, p);
                nodes.Add(node);
                queue.Enqueue(node);
            }
        }
        var path = new List<Vector2Int>();
        for (var node = reached; node is not null; node = node.previous) path.Add(node.coords);
        path.Reverse();
        return path;
    }
}
