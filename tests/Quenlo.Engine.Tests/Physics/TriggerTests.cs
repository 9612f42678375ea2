/*
 * Tests trigger contacts between BoxCollider2D areas by stepping a HeadlessHost in units of
 * TimeState.FixedStep. Area creates a box, and a ContactLog on its object writes each enter or
 * exit to the test's shared journal. The tests then compare the journal with the expected entries,
 * or count them, so order and repetition matter as well as whether a contact occurred.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly HeadlessHost _host = new(screenWidth: 1000, screenHeight: 1000);
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    private sealed class ContactLog : Behaviour
    {
        /// <summary>
        /// Each log starts with a list of its own; tests replace it with the shared journal so that
        /// entries from several objects form one sequence.
        /// </summary>
        public List<string> journal = [];
        /// <summary>
        /// Evaluated at the moment of the callback and added after a space. The default adds
        /// nothing, which is why some expected entries end in a space.
        /// </summary>
        public Func<string> when = () => "";

        protected internal override void OnTriggerEnter2D(BoxCollider2D other) => journal.Add($"{name} enter {other.name}:{other.gameObject.tag} {when()}");
        protected internal override void OnTriggerExit2D(BoxCollider2D other) => journal.Add($"{name} exit {other.name} {when()}");
    }

    /// <summary>Turns its object by a fixed angle on every fixed step.</summary>
    private sealed class Spinner : Behaviour
    {
        public float degreesPerStep;
        protected internal override void FixedUpdate() =>
            transform.localEulerAngles = new Vector3(0, 0, transform.localEulerAngles.z + degreesPerStep);
    }

    /// <summary>
    /// The position is an offset from the centre of the parent. The size goes to the object's
    /// rectangle, not to the collider, so the tests rely on a new collider covering that rectangle.
    /// </summary>
    private BoxCollider2D Area(string name, Vector2 position, Vector2 size, RectTransform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.SetAnchor(Vector2.half, size);
        go.transform.anchoredPosition = position;
        return go.AddComponent<BoxCollider2D>();
    }

    [Fact]
    public void A_pin_on_a_turning_disc_enters_and_leaves_the_pointer_once_per_pass()
    {
        var disc = new GameObject("Disc");
        disc.transform.SetAnchor(Vector2.half, new Vector2(400, 400));
        var spinner = disc.AddComponent<Spinner>();
        spinner.degreesPerStep = -5;
        // A child of the disc, so it is carried round at radius 180. After a 45 degree turn it
        // lies at 180 / √2, about 127.3, on both axes, which is where the pointer is placed.
        var pin = Area("Pin", new Vector2(0, 180), new Vector2(10, 10), disc.transform);
        pin.gameObject.tag = "PinPoint";
        // Placed 45 degrees clockwise of the pin's start: the disc turns clockwise, so the pin reaches it at -45.
        var pointer = Area("Pointer", new Vector2(127.3f, 127.3f), new Vector2(20, 20));
        var log = pointer.gameObject.AddComponent<ContactLog>();
        var pinLog = pin.gameObject.AddComponent<ContactLog>();
        log.journal = pinLog.journal = _journal;
        // Angles read back between 0 and 360, so 320 means 40 degrees clockwise and 305 means 55.
        // At 5 degrees a step, the areas touch at 40, 45 and 50 and are apart again at 55.
        log.when = pinLog.when = () => $"{disc.transform.localEulerAngles.z:0}";

        _host.Step(TimeState.FixedStep);
        Assert.Empty(_journal);

        // 72 steps of 5 degrees are a full turn, so the pin passes the pointer exactly once.
        _host.StepFrames(72, TimeState.FixedStep);

        // A 10-unit pin at radius 180 and a 20-unit pointer overlap for about 5 degrees either side.
        Assert.Equal(
            ["Pin enter Pointer:Untagged 320", "Pointer enter Pin:PinPoint 320", "Pin exit Pointer 305", "Pointer exit Pin 305"],
            _journal);
    }

    [Fact]
    public void Switching_an_area_off_ends_its_contacts_and_switching_it_on_starts_them_again()
    {
        // Only the area is switched off: the object's other behaviours still hear the exit.
        var still = Area("Still", Vector2.zero, new Vector2(50, 50));
        var moving = Area("Moving", new Vector2(10, 0), new Vector2(50, 50));
        still.gameObject.AddComponent<ContactLog>().journal = _journal;
        moving.gameObject.AddComponent<ContactLog>().journal = _journal;

        // Three steps give just one pair of enter entries, since a contact is reported when it
        // begins and not again while it lasts.
        _host.StepFrames(3, TimeState.FixedStep);
        moving.enabled = false;
        _host.StepFrames(2, TimeState.FixedStep);
        moving.enabled = true;
        _host.Step(TimeState.FixedStep);

        Assert.Equal(
            ["Still enter Moving:Untagged ", "Moving enter Still:Untagged ", "Still exit Moving ", "Moving exit Still ", "Still enter Moving:Untagged ", "Moving enter Still:Untagged "],
            _journal);
    }

    [Fact]
    public void Contacts_are_checked_only_on_fixed_steps()
    {
        Area("A", Vector2.zero, new Vector2(50, 50)).gameObject.AddComponent<ContactLog>().journal = _journal;
        Area("B", Vector2.zero, new Vector2(50, 50));

        // Two half steps add up to one fixed step, so the overlap present from the start is first
        // reported by the second.
        _host.Step(TimeState.FixedStep / 2);
        Assert.Empty(_journal);
        _host.Step(TimeState.FixedStep / 2);
        Assert.Single(_journal);
    }

    /// <summary>
    /// A square of 50 turned by 45 degrees reaches 35.4 along each axis. Centred at (45, 45), it
    /// would need a point whose x and y distances sum to 35.4 or less, but A's corner at (25, 25)
    /// is 20 + 20 = 40 away. Centred at (60, 0), its corner reaches x = 24.6, just inside A's edge
    /// at 25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]       // same place
    [InlineData(49f, 0f, 0f, true)]      // edges overlap by 1
    [InlineData(50f, 0f, 0f, false)]     // edges only touch
    [InlineData(45f, 45f, 0f, true)]     // corners overlap
    [InlineData(45f, 45f, 45f, false)]   // the turned square's corner points away: bounds overlap, shapes do not
    [InlineData(60f, 0f, 45f, true)]     // the turned square's corner reaches 35 units across
    public void Turned_areas_overlap_by_their_true_shape(float x, float y, float turn, bool overlap)
    {
        Area("A", Vector2.zero, new Vector2(50, 50)).gameObject.AddComponent<ContactLog>().journal = _journal;
        var b = Area("B", new Vector2(x, y), new Vector2(50, 50));
        b.transform.localEulerAngles = new Vector3(0, 0, turn);

        _host.Step(TimeState.FixedStep);

        // Only A carries a log, so one overlap gives exactly one entry.
        Assert.Equal(overlap, _journal.Count == 1);
    }

    [Fact]
    public void A_zero_size_covers_the_objects_rectangle_moved_by_the_offset()
    {
        Area("A", Vector2.zero, new Vector2(50, 50)).gameObject.AddComponent<ContactLog>().journal = _journal;
        var b = Area("B", new Vector2(100, 0), new Vector2(60, 60));
        b.size = Vector2.zero;
        // With size zero B covers its own 60-unit rectangle, from x = 70 to 130, clear of A, which
        // ends at 25.
        _host.Step(TimeState.FixedStep);
        Assert.Empty(_journal);

        // The offset moves B's area to 20 to 80, overlapping A by 5, while the object itself stays
        // in place.
        b.offset = new Vector2(-50, 0);
        _host.Step(TimeState.FixedStep);
        Assert.Single(_journal);
    }
}
