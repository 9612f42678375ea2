/*
 * Ties one curve to the component it writes, so the tree search and component lookup happen once,
 * not per sample. Resolve picks the target from the curve's path and property and stores at most
 * one of three references. Apply branches on which reference is set, then on the property. When a
 * lookup fails, Resolve reports the problem and returns a binding that holds no reference: IsBound
 * is false and Apply does nothing.
 */
namespace Quenlo.Engine;

/// <summary>A curve tied to the object it writes, resolved once so sampling does no lookups.</summary>
internal readonly struct AnimationBinding
{
    /// <summary>
    /// At most one of these three references is set, and Apply relies on that when it stops at the
    /// first non-null one.
    /// </summary>
    private readonly RectTransform? _transform;
    private readonly Graphic? _graphic;
    private readonly CanvasGroup? _group;

    private AnimationBinding(AnimationCurve curve, RectTransform? transform, Graphic? graphic, CanvasGroup? group)
    {
        this.curve = curve;
        _transform = transform;
        _graphic = graphic;
        _group = group;
    }

    public readonly AnimationCurve curve;

    /// <summary>Whether the target was found (and is still there).</summary>
    public bool IsBound => _transform is { IsDestroyed: false } || _graphic is { IsDestroyed: false } || _group is { IsDestroyed: false };

    /// <summary>Finds the curve's target below <paramref name="root"/>; <paramref name="problem"/> says what was missing.</summary>
    public static AnimationBinding Resolve(AnimationCurve curve, RectTransform root, out string? problem)
    {
        problem = null;
        // An empty path means the root itself.
        var target = curve.path.Length == 0 ? root : root.Find(curve.path);
        if (target is null)
        {
            problem = $"no child '{curve.path}'";
            return new AnimationBinding(curve, null, null, null);
        }
        switch (curve.property)
        {
            case AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.ColorA:
                var graphic = target.gameObject.GetComponent<Graphic>();
                // The binding is still returned without its Graphic, so the caller learns of the
                // failure from the problem text or IsBound.
                if (graphic is null) problem = $"no Graphic on '{target.gameObject.path}'";
                return new AnimationBinding(curve, null, graphic, null);
            case AnimatedProperty.CanvasGroupAlpha:
                var group = target.gameObject.GetComponent<CanvasGroup>();
                if (group is null) problem = $"no CanvasGroup on '{target.gameObject.path}'";
                return new AnimationBinding(curve, null, null, group);
            // Position, scale and rotation need only the RectTransform. A new enum member would
            // also land here, and then in the rotation case of ApplyToTransform, unless both
            // switches get a case for it.
            default:
                return new AnimationBinding(curve, target, null, null);
        }
    }

    /// <summary>Writes <paramref name="value"/> into the target's property.</summary>
    public void Apply(float value)
    {
        // These checks cover only references that were never resolved; IsBound is what also tests
        // for a target destroyed since.
        if (_transform is not null)
        {
            ApplyToTransform(_transform, value);
            return;
        }
        if (_group is not null)
        {
            _group.alpha = value;
            return;
        }
        if (_graphic is null) return;
        switch (curve.property)
        {
            // Only one channel changes, so separate curves can animate the red, green, blue and
            // alpha of the same Graphic.
            case AnimatedProperty.ColorR: _graphic.color.r = value; break;
            case AnimatedProperty.ColorG: _graphic.color.g = value; break;
            case AnimatedProperty.ColorB: _graphic.color.b = value; break;
            // This can only be ColorA, since Resolve sets a Graphic for the four colour properties
            // alone.
            default: _graphic.color.a = value; break;
        }
    }

    private void ApplyToTransform(RectTransform t, float value)
    {
        switch (curve.property)
        {
            case AnimatedProperty.AnchoredPositionX:
                // The other axis is read back and kept, so X and Y curves on one target don't undo
                // each other.
                t.anchoredPosition = new Vector2(value, t.anchoredPosition.y);
                break;
            case AnimatedProperty.AnchoredPositionY:
                t.anchoredPosition = new Vector2(t.anchoredPosition.x, value);
                break;
            case AnimatedProperty.ScaleX:
                var sx = t.localScale;
                t.localScale = new Vector3(value, sx.y, sx.z);
                break;
            case AnimatedProperty.ScaleY:
                var sy = t.localScale;
                t.localScale = new Vector3(sy.x, value, sy.z);
                break;
            default:
                // Unlike the cases above, this replaces the whole rotation: a value of 90 gives
                // (0, 0, 90), whatever x and y rotation was there before.
                t.localRotation = Quaternion.Euler(0, 0, value);
                break;
        }
    }
}
