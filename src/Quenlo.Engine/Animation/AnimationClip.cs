namespace Quenlo.Engine;

/// <summary>
/// A named, timed set of curves, written with the fluent builder:
/// <c>AnimationClip.Create("Merge", 0.25f).Scale("", (0, 1), (0.1f, 1.2f, Ease.Back), (0.25f, 1))</c>.
/// Finish building a clip before an animator plays it; animators cache what its curves target.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationCurve> _curves = [];

    private AnimationClip(string name, float length, bool loop)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    /// <summary>Starts a clip of <paramref name="length"/> seconds.</summary>
    public static AnimationClip Create(string name, float length, bool loop = false)
    {
        if (!float.IsFinite(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), "A clip's length is a finite number of seconds, at least 0.");
        return new AnimationClip(name, length, loop);
    }

    /// <summary>The clip's name.</summary>
    public string name { get; }

    /// <summary>Length in seconds.</summary>
    public float length { get; }

    /// <summary>Whether the clip repeats; otherwise it holds its last pose at the end.</summary>
    public bool loop { get; }

    /// <summary>The curves in the order they were added.</summary>
    public IReadOnlyList<AnimationCurve> curves => _curves;

    /// <summary>Adds a curve of any property.</summary>
    public AnimationClip Curve(string path, AnimatedProperty property, params Keyframe<float>[] keys)
    {
        _curves.Add(new AnimationCurve(path, property, keys));
        return this;
    }

    /// <summary>Animates the absolute anchored position.</summary>
    public AnimationClip Position(string path, params Keyframe<Vector2>[] keys) =>
        Split(path, keys, AnimatedProperty.AnchoredPositionX, static v => v.x, AnimatedProperty.AnchoredPositionY, static v => v.y);

    /// <summary>Animates the anchored position's x.</summary>
    public AnimationClip PositionX(string path, params Keyframe<float>[] keys) => Curve(path, AnimatedProperty.AnchoredPositionX, keys);

    /// <summary>Animates the anchored position's y.</summary>
    public AnimationClip PositionY(string path, params Keyframe<float>[] keys) => Curve(path, AnimatedProperty.AnchoredPositionY, keys);

    /// <summary>Animates a uniform local scale.</summary>
    public AnimationClip Scale(string path, params Keyframe<float>[] keys) =>
        Curve(path, AnimatedProperty.ScaleX, keys).Curve(path, AnimatedProperty.ScaleY, keys);

    /// <summary>Animates the local scale per axis.</summary>
    public AnimationClip Scale(string path, params Keyframe<Vector2>[] keys) =>
        Split(path, keys, AnimatedProperty.ScaleX, static v => v.x, AnimatedProperty.ScaleY, static v => v.y);

    /// <summary>Animates the z rotation, in degrees.</summary>
    public AnimationClip Rotation(string path, params Keyframe<float>[] keys) => Curve(path, AnimatedProperty.RotationZ, keys);

    /// <summary>Animates the Graphic colour, all four channels.</summary>
    public AnimationClip Color(string path, params Keyframe<Color>[] keys) =>
        Split(path, keys, AnimatedProperty.ColorR, static c => c.r, AnimatedProperty.ColorG, static c => c.g)
            .Split(path, keys, AnimatedProperty.ColorB, static c => c.b, AnimatedProperty.ColorA, static c => c.a);

    /// <summary>Animates only the Graphic colour's alpha.</summary>
    public AnimationClip Alpha(string path, params Keyframe<float>[] keys) => Curve(path, AnimatedProperty.ColorA, keys);

    /// <summary>Animates the CanvasGroup's alpha.</summary>
    public AnimationClip GroupAlpha(string path, params Keyframe<float>[] keys) => Curve(path, AnimatedProperty.CanvasGroupAlpha, keys);

    private AnimationClip Split<T>(string path, Keyframe<T>[] keys,
        AnimatedProperty first, Func<T, float> firstPart, AnimatedProperty second, Func<T, float> secondPart) =>
        Curve(path, first, Project(keys, firstPart)).Curve(path, second, Project(keys, secondPart));

    private static Keyframe<float>[] Project<T>(Keyframe<T>[] keys, Func<T, float> part) =>
        Array.ConvertAll(keys, k => new Keyframe<float>(k.time, part(k.value), k.ease));

    /// <summary>The clip's name, length and whether it loops, for logs.</summary>
    public override string ToString() => $"AnimationClip {name} ({length:0.###} s{(loop ? ", loop" : "")})";
}
