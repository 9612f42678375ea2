using System.Collections;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>A numbered die: its number, its colours from the current theme, its slides and animations.</summary>
public class NumberedBrick : Brick
{
    /// <summary>How long the animation callbacks wait for their clip.</summary>
    public const float AnimationTime = 0.25f;

    public Text? label;
    public Image? labelImage;

    /// <summary>Seconds of motion per cell of a slide.</summary>
    public float moveDuration = 0.1f;

    protected int number;
    protected int colorIndex;
    private Animator? animator;

    /// <summary>The die's value; shown in the label.</summary>
    public int Number
    {
        get => number;
        set
        {
            number = value;
            if (label is not null) label.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Index into the theme's colour and face tables; setting it recolours the die.</summary>
    public int ColorIndex
    {
        get => colorIndex;
        set
        {
            colorIndex = value;
            UpdateColors(ThemeController.Instance.CurrentTheme);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        animator = GetComponent<Animator>();
    }

    protected override void Start()
    {
        var themes = ThemeController.Instance;
        UpdateColors(themes.CurrentTheme);
        themes.ThemeChanged += UpdateColors;
    }

    protected override void OnDestroy() => ThemeController.Instance.ThemeChanged -= UpdateColors;

    /// <summary>Applies the theme's colours (and faces) for this die's colour index.</summary>
    public virtual void UpdateColors(ThemePreset theme)
    {
        var type = theme.label.labelType;
        if (label is not null)
        {
            label.gameObject.SetActive(type == LabelType.Text);
            label.color = Pick(theme.labelColors, label.color);
        }
        if (labelImage is not null)
        {
            labelImage.gameObject.SetActive(type == LabelType.Sprite);
            if (type == LabelType.Sprite && theme.label.collection is { } faces && faces.sprites.Length > 0)
                labelImage.sprite = faces.sprites[Mathf.Clamp(colorIndex, 0, faces.sprites.Length - 1)];
        }
        if (sprite is not null) sprite.color = Pick(theme.spriteColors, sprite.color);
        Debug.Log("color Index " + colorIndex);
    }

    private Color Pick(Color[] table, Color fallback) =>
        table.Length == 0 ? fallback : table[Mathf.Clamp(colorIndex, 0, table.Length - 1)];

    public void DoLandingAnimation(Action? onComplete) => TriggerThen("Land", onComplete);

    public void DoMergingAnimation(Action? onComplete) => TriggerThen("Merge", onComplete);

    public void DoBlinkingAnimation() => animator?.SetTrigger("Blink");

    public void DoStopBlinking() => animator?.SetTrigger("Default");

    /// <summary>Plays "Destroy"; 0.25 s later calls <paramref name="onComplete"/> and destroys the die.</summary>
    public void DoDestroyAnimation(Action? onComplete)
    {
        animator?.SetTrigger("Destroy");
        MoveHelper.DelayedCall(this, AnimationTime, () =>
        {
            onComplete?.Invoke();
            Destroy();
        });
    }

    /// <summary>Hides the number.</summary>
    public void DisableNumber() => label?.gameObject.SetActive(false);

    private void TriggerThen(string trigger, Action? onComplete)
    {
        animator?.SetTrigger(trigger);
        MoveHelper.DelayedCall(this, AnimationTime, onComplete);
    }

    /// <summary>Slides to <paramref name="position"/>: holds still 0.1 s, then moves linearly for <see cref="moveDuration"/>.</summary>
    public void DoLocalMove(Vector2 position, Action? onComplete) => StartCoroutine(Slide(position, onComplete));

    /// <summary>Slides through the positions in turn, removing each from the list as its slide starts.</summary>
    public void DoLocalPath(List<Vector2> path, Action? onComplete)
    {
        if (path.Count == 0)
        {
            onComplete?.Invoke();
            return;
        }
        var next = path[0];
        path.RemoveAt(0);
        DoLocalMove(next, () => DoLocalPath(path, onComplete));
    }

    private IEnumerator Slide(Vector2 target, Action? onComplete)
    {
        var rect = RectTransform;
        var start = rect.anchoredPosition;
        var t = -0.1f;
        while (true)
        {
            if (t >= moveDuration)
            {
                rect.anchoredPosition = target;
                onComplete?.Invoke();
                yield break;
            }
            rect.anchoredPosition = Vector2.Lerp(start, target, moveDuration <= 0 ? 1 : t / moveDuration);
            yield return null;
            t += Time.deltaTime;
        }
    }
}
