/*
 * Checks the maths that turns animation keys into values. Single-segment curves and direct calls
 * to Easing.Apply pin down the ease shapes, a four-key curve pins down sampling between and
 * outside keys, and the clip builder is checked by reading back the curves it made. Nothing here
 * needs a running engine, since the curves are evaluated by hand at chosen times.
 */
namespace Quenlo.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.EaseIn, 0.5f, 0.25f)]
    [InlineData(Ease.EaseOut, 0.5f, 0.75f)]
    [InlineData(Ease.EaseInOut, 0.25f, 0.125f)]
    [InlineData(Ease.EaseInOut, 0.75f, 0.875f)]
    [InlineData(Ease.Back, 0.5f, 1.0876975f)]
    public void An_ease_shapes_the_segment_arriving_at_its_key(Ease ease, float time, float expected)
    {
        // The ease sits on the key a segment ends at, so the first key needs none. The expected
        // values fit t squared for EaseIn (0.5 gives 0.25) and its mirror for EaseOut (0.5 gives
        // 0.75).
        var curve = new AnimationCurve("", AnimatedProperty.ScaleX, [(0f, 0f), (1f, 1f, ease)]);
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.EaseIn)]
    [InlineData(Ease.EaseOut)]
    [InlineData(Ease.EaseInOut)]
    [InlineData(Ease.Back)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Exact ends make neighbouring segments meet at their shared key without a jump.
        Assert.Equal(0f, Easing.Apply(ease, 0f), 6);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 6);
    }

    [Fact]
    public void The_back_ease_overshoots_then_settles()
    {
        // Samples 0.00 to 1.00 in steps of 0.01; a peak near 1.1 means about 10% past the target.
        var peak = Enumerable.Range(0, 101).Max(i => Easing.Apply(Ease.Back, i / 100f));
        Assert.InRange(peak, 1.09f, 1.11f);
    }

    [Theory]
    [InlineData(-1f, 10f)]
    [InlineData(0.1f, 10f)]
    [InlineData(0.2f, 15f)]
    [InlineData(0.3f, 30f)] // two keys at one time jump to the later value
    [InlineData(0.4f, 35f)]
    [InlineData(0.5f, 40f)]
    [InlineData(2f, 40f)]
    public void Sampling_holds_the_ends_and_interpolates_between_keys(float time, float expected)
    {
        // Time 0.2 is halfway from 10 to 20, so 15; time 0.4 is halfway from 30 to 40, so 35.
        var curve = new AnimationCurve("", AnimatedProperty.AnchoredPositionX, [(0.1f, 10f), (0.3f, 20f), (0.3f, 30f), (0.5f, 40f)]);
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Keys_out_of_order_or_missing_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new AnimationCurve("", AnimatedProperty.ScaleX, []));
        // Only a step back in time is refused; equal times are legal, as the jump at 0.3 above
        // shows.
        Assert.Throws<ArgumentException>(() => new AnimationCurve("", AnimatedProperty.ScaleX, [(0.5f, 1f), (0.2f, 0f)]));
        Assert.Throws<ArgumentException>(() => new AnimationCurve("", AnimatedProperty.ScaleX, [(float.NaN, 1f)]));
        Assert.Throws<ArgumentOutOfRangeException>(() => AnimationClip.Create("bad", -1));
    }

    [Fact]
    public void The_builder_splits_vectors_and_colours_into_one_curve_per_channel()
    {
        // One scalar scale drives both X and Y, so the clip holds 2 + 2 + 4 = 8 curves in call
        // order, which the indexes below depend on.
        var clip = AnimationClip.Create("Pop", 0.5f)
            .Scale("", (0, 0.5f), (0.5f, 1f, Ease.Back))
            .Position("Face", (0, new Vector2(1, 2)), (0.5f, new Vector2(3, 4)))
            .Color("Face", (0, Color.red), (0.5f, Color.clear, Ease.EaseOut));

        Assert.Equal(
            [AnimatedProperty.ScaleX, AnimatedProperty.ScaleY, AnimatedProperty.AnchoredPositionX, AnimatedProperty.AnchoredPositionY,
             AnimatedProperty.ColorR, AnimatedProperty.ColorG, AnimatedProperty.ColorB, AnimatedProperty.ColorA],
            clip.curves.Select(c => c.property));
        var y = clip.curves[3];
        Assert.Equal("Face", y.path);
        Assert.Equal(3f, y.Evaluate(0.25f));
        var red = clip.curves[4];
        Assert.Equal(Ease.EaseOut, red.keys[1].ease);
        // Halfway through, EaseOut has covered 0.75 of the way from 1 to 0, leaving 0.25.
        Assert.Equal(0.25f, red.Evaluate(0.25f), 5);
    }
}
