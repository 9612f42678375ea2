/*
 * Keeps the registered areas and the overlapping pairs found so far, and turns changes between
 * checks into enter and exit calls. Each check refreshes the corners of the registered areas, ends
 * stored pairs that no longer hold, then searches for new ones. Handlers run in the middle of this
 * and may enable, disable or destroy areas, so the loops tolerate changes to the lists.
 */
using NVector2 = System.Numerics.Vector2;

namespace Quenlo.Engine;

/// <summary>
/// The live trigger areas of one engine and the pairs that overlap. <see cref="Check"/> runs after each
/// fixed step, so areas carried by a disc that turns in fixed steps meet and part as the disc moves.
/// </summary>
internal sealed class TriggerContacts
{
    private readonly List<BoxCollider2D?> _areas = new(16);
    private readonly List<(BoxCollider2D a, BoxCollider2D b)> _contacts = new(16);
    private static readonly Predicate<BoxCollider2D?> IsNull = static a => a is null;

    public void Add(BoxCollider2D area)
    {
        if (!_areas.Contains(area)) _areas.Add(area);
    }

    public void Remove(BoxCollider2D area)
    {
        // Blanks the slot instead of removing it, so indices stay valid when a handler disables an
        // area during the pair loops; the next check compacts the list.
        var i = _areas.IndexOf(area);
        if (i >= 0) _areas[i] = null;
    }

    public void Check()
    {
        _areas.RemoveAll(IsNull);
        if (_areas.Count == 0 && _contacts.Count == 0) return;
        foreach (var area in _areas) area?.UpdateWorldCorners();
        EndContacts();
        BeginContacts();
    }

    private void EndContacts()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = _contacts.Count - 1; i >= 0; i--)
        {
            var (a, b) = _contacts[i];
            // Takes comes first, so a disabled or destroyed area ends its contact whatever its
            // last corners were.
            if (Takes(a) && Takes(b) && Overlap(a.worldCorners, b.worldCorners)) continue;
            _contacts.RemoveAt(i);
            Notify(a, b, entered: false);
            Notify(b, a, entered: false);
        }
    }

    private void BeginContacts()
    {
        // Fixed before any enter handler runs, so areas those handlers add wait for the next
        // check.
        var count = _areas.Count;
        for (var i = 0; i < count; i++)
        {
            for (var j = i + 1; j < count; j++)
            {
                var a = _areas[i];
                var b = _areas[j];
                // Read afresh for each pair, since an earlier handler may have blanked a slot or
                // switched an area off.
                if (a is null || b is null || !Takes(a) || !Takes(b) || InContact(a, b)) continue;
                if (!Overlap(a.worldCorners, b.worldCorners)) continue;
                _contacts.Add((a, b));
                Notify(a, b, entered: true);
                Notify(b, a, entered: true);
            }
        }
    }

    private static bool Takes(BoxCollider2D area) => area.isTrigger && area.isActiveAndEnabled && !area.IsDestroyed;

    private bool InContact(BoxCollider2D a, BoxCollider2D b)
    {
        foreach (var (x, y) in _contacts)
            if ((x == a && y == b) || (x == b && y == a)) return true;
        return false;
    }

    private static void Notify(BoxCollider2D self, BoxCollider2D other, bool entered)
    {
        if (self.IsDestroyed) return;
        var components = self.gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { isActiveAndEnabled: true } b) continue;
            try
            {
                if (entered) b.OnTriggerEnter2D(other);
                else b.OnTriggerExit2D(other);
            }
            catch (Exception e)
            {
                // Reporting inside the loop lets the remaining behaviours still get their call.
                self.Engine.ReportException(b, entered ? nameof(Behaviour.OnTriggerEnter2D) : nameof(Behaviour.OnTriggerExit2D), e);
            }
        }
    }

    /// <summary>Separating-axis test of two convex quads; touching edges count as apart.</summary>
    private static bool Overlap(NVector2[] p, NVector2[] q) =>
        !Separates(p, q, p[1] - p[0]) && !Separates(p, q, p[3] - p[0])
        && !Separates(p, q, q[1] - q[0]) && !Separates(p, q, q[3] - q[0]);

    private static bool Separates(NVector2[] p, NVector2[] q, NVector2 edge)
    {
        var axis = new NVector2(-edge.Y, edge.X);
        var (pMin, pMax) = Project(p, axis);
        var (qMin, qMax) = Project(q, axis);
        // For squares spanning x 0 to 2 and 2 to 4, edge (0, 2) gives axis (-2, 0) and ranges
        // -4..0 and -8..-4, which only touch, so they are apart. A zero-length edge projects
        // everything to 0, so an area without width or height never overlaps.
        return pMax <= qMin || qMax <= pMin;
    }

    private static (float min, float max) Project(NVector2[] corners, NVector2 axis)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var c in corners)
        {
            var d = NVector2.Dot(c, axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
        return (min, max);
    }
}
