namespace Quenlo.Engine;

/// <summary>Keyframes of one property of one target, interpolated key to key by each key's ease.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe<float>[] _keys;

    /// <summary>Creates the curve; keys must be in time order (equal times make a jump).</summary>
    public AnimationCurve(string path, AnimatedProperty property, Keyframe<float>[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        for (var i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].time) || (i > 0 && keys[i].time < keys[i - 1].time))
                throw new ArgumentException($"Keys of '{path}' {property} are not in time order at key {i}.", nameof(keys));
        }
        this.path = path;
        this.property = property;
        _keys = (Keyframe<float>[])keys.Clone();
    }

    /// <summary>The target's path of child names below the animator's object; "" for the object itself.</summary>
    public string path { get; }

    /// <summary>The property written.</summary>
    public AnimatedProperty property { get; }

    /// <summary>The keys in time order.</summary>
    public ReadOnlySpan<Keyframe<float>> keys => _keys;

    /// <summary>The value at <paramref name="time"/>: the first key's before it, the last key's after the last.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time < keys[0].time) return keys[0].value;
        var last = keys.Length - 1;
        if (time >= keys[last].time) return keys[last].value;
        // The first key later than time ends the segment.
        int lo = 1, hi = last;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].time > time) hi = mid;
            else lo = mid + 1;
        }
        ref readonly var from = ref keys[lo - 1];
        ref readonly var to = ref keys[lo];
        var t = (time - from.time) / (to.time - from.time);
        return from.value + (to.value - from.value) * Easing.Apply(to.ease, t);
    }
}
