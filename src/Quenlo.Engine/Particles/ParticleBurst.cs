namespace Quenlo.Engine;

/// <summary>
/// A simple particle effect: emits <see cref="count"/> particles from the element's centre (at once,
/// or spread over <see cref="duration"/>), moves them on scaled time in Update, and draws one quad per
/// live particle (the sprite, or a circle without one) that shrinks and fades from the start to the
/// end values over its life. Positions, speeds and sizes are in the element's local units; gravity
/// pulls toward the bottom of the screen in screen pixels per second squared. Randomness comes from
/// the engine's seedable source. Particles live in a fixed pool that grows only with <see cref="count"/>.
/// </summary>
public sealed class ParticleBurst : Graphic
{
    private struct Particle
    {
        public Vector2 position;
        public Vector2 velocity;
        public float age;
        public float life;
        public float size;
    }

    private Particle[] _pool = [];
    private int _live;
    private int _emitted;
    private float _elapsed;
    private bool _emitting;
    private bool _begun;

    /// <summary>The particle texture; null draws circles.</summary>
    public Sprite? sprite;

    /// <summary>Particles emitted by one Play.</summary>
    public int count = 20;

    /// <summary>Seconds over which the particles are emitted, evenly; 0 emits them all at once.</summary>
    public float duration;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange lifetime = new(0.5f, 1f);

    /// <summary>Start speed in local units per second.</summary>
    public FloatRange startSpeed = new(100f, 200f);

    /// <summary>The centre of the emission cone, in degrees counter-clockwise from +x (90 is up).</summary>
    public float direction = 90f;

    /// <summary>The full width of the emission cone in degrees; 360 emits all around.</summary>
    public float spread = 360f;

    /// <summary>Start size (width and height) in local units.</summary>
    public FloatRange startSize = new(10f, 20f);

    /// <summary>The size at the end of a particle's life, as a factor of its start size.</summary>
    public float endSizeMultiplier = 1f;

    /// <summary>The colour at birth, times <see cref="Graphic.color"/>.</summary>
    public Color startColor = Color.white;

    /// <summary>The colour at the end of life, times <see cref="Graphic.color"/>.</summary>
    public Color endColor = Color.clear;

    /// <summary>Downward acceleration in screen pixels per second squared.</summary>
    public float gravity;

    /// <summary>Plays whenever the component becomes enabled and active.</summary>
    public bool playOnAwake = true;

    /// <summary>Destroys the object when a play has ended (emission done and every particle gone).</summary>
    public bool destroyWhenFinished;

    /// <summary>From <see cref="Play"/> until emission is done and the last particle is gone.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>The number of live particles.</summary>
    public int particleCount => _live;

    /// <summary>Starts emitting anew (live particles stay); the first particles appear in the next Update.</summary>
    public void Play()
    {
        isPlaying = true;
        _emitting = true;
        _begun = false;
        _emitted = 0;
        _elapsed = 0;
    }

    /// <summary>Stops emitting; live particles play out.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _live = 0;

    /// <summary>Starts emitting when <see cref="playOnAwake"/> is set.</summary>
    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Moves the live particles, emits this frame's share while emitting, and ends the burst (destroying the object if asked) once none are left.</summary>
    protected internal override void Update()
    {
        if (!isPlaying) return;
        var dt = Engine.TimeState.deltaTime;
        Move(dt, LocalGravity());
        if (_emitting) Emit(dt);
        if (_emitting || _live > 0) return;
        isPlaying = false;
        if (destroyWhenFinished) Destroy(gameObject);
    }

    /// <summary>Screen-down gravity turned into the element's local axes and units.</summary>
    private Vector2 LocalGravity()
    {
        if (gravity == 0) return Vector2.zero;
        var (sin, cos) = MathF.SinCos(transform.rotation.zAngle * Mathf.Deg2Rad);
        var scale = transform.lossyScale;
        var x = -gravity * sin;
        var y = -gravity * cos;
        return new Vector2(scale.x == 0 ? 0 : x / scale.x, scale.y == 0 ? 0 : y / scale.y);
    }

    private void Move(float dt, Vector2 acceleration)
    {
        var i = 0;
        while (i < _live)
        {
            ref var p = ref _pool[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                // Order does not matter: the last live particle fills the gap.
                p = _pool[--_live];
                continue;
            }
            p.velocity += acceleration * dt;
            p.position += p.velocity * dt;
            i++;
        }
    }

    private void Emit(float dt)
    {
        if (_begun) _elapsed += dt;
        _begun = true;
        var due = duration <= 0 ? count : Math.Min(count, (int)MathF.Floor(_elapsed / duration * count) + 1);
        if (_pool.Length < count) Array.Resize(ref _pool, count);
        var random = Engine.Random;
        for (; _emitted < due; _emitted++)
        {
            if (_live == _pool.Length) break;
            var angle = (direction + (random.value - 0.5f) * spread) * Mathf.Deg2Rad;
            var (sin, cos) = MathF.SinCos(angle);
            var speed = startSpeed.Sample(random);
            _pool[_live++] = new Particle
            {
                velocity = new Vector2(cos * speed, sin * speed),
                life = MathF.Max(lifetime.Sample(random), 1e-4f),
                size = startSize.Sample(random),
            };
        }
        if (_emitted >= count) _emitting = false;
    }

    /// <inheritdoc />
    protected internal override void Populate(DrawList list, in DrawContext context)
    {
        if (_live == 0) return;
        var command = BaseCommand(context);
        var tint = command.color;
        command.sprite = sprite;
        command.shape = sprite is null ? DrawShape.Ellipse : DrawShape.Rectangle;
        var (sin, cos) = MathF.SinCos(context.rotation * Mathf.Deg2Rad);
        for (var i = 0; i < _live; i++)
        {
            ref readonly var p = ref _pool[i];
            var t = p.age / p.life;
            var x = p.position.x * context.scale.x;
            var y = p.position.y * context.scale.y;
            var size = p.size * Mathf.LerpUnclamped(1f, endSizeMultiplier, t);
            command.center = context.center + new Vector2(x * cos - y * sin, x * sin + y * cos);
            command.size = new Vector2(size * context.scale.x, size * context.scale.y);
            command.color = Color.Lerp(startColor, endColor, t) * tint;
            list.Add(command);
        }
    }
}
