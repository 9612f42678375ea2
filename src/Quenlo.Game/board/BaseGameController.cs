using System.Collections;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The board every board game shares: the grid of dice, cell/screen conversions, neighbourhoods,
/// highlighting above a dimmer, and the removal of single dice and of 3 x 3 blocks.
/// </summary>
public abstract class BaseGameController : Behaviour
{
    /// <summary>Seconds before an explosion's ring goes.</summary>
    public const float ExplosionRingDelay = 0.25f;

    /// <summary>Seconds an explosion effect stays.</summary>
    public const float ExplosionEffectTime = 1f;

    /// <summary>Raised when the game is lost.</summary>
    public event Action GameOver = delegate { };

    // Base fields
    public Vector2Int bricksCount = new(5, 5);
    public RectTransform fieldTransform = null!;
    public Template<NumberedBrick> brickPrefab = null!;
    public SoundCollection? soundCollection;
    public float coinProbability;
    public Animator? fieldAnimator;

    public NumberedBrick?[,] field = new NumberedBrick?[0, 0];
    public bool isBoosterSelected;
    public BoosterType boosterType;
    public string destroyVfx = "DestroyVFX";

    /// <summary>The sort order a highlighted element is raised to.</summary>
    public int HighlightSortingOrder { get; set; } = 10;

    private readonly Vector3[] corners = new Vector3[4];

    public abstract void StartGame();

    public abstract void SaveGame();

    /// <summary>The running game's score.</summary>
    public abstract int Score { get; }

    /// <summary>The cell size in the board rectangle's local units.</summary>
    public Vector2 GetBrickSize()
    {
        var r = fieldTransform.rect;
        return new Vector2(r.width / bricksCount.x, r.height / bricksCount.y);
    }

    /// <summary>The cell size in world units.</summary>
    public Vector2 GetWorldBrickSize()
    {
        fieldTransform.GetWorldCorners(corners);
        var span = corners[2] - corners[0];
        return new Vector2(span.x / bricksCount.x, span.y / bricksCount.y);
    }

    /// <summary>Where a die anchored at the board's bottom-left corner sits in cell <paramref name="coords"/>.</summary>
    public virtual Vector2 GetBrickPosition(Vector2 coords)
    {
        var s = GetBrickSize();
        var p = brickPrefab.Prototype(Engine).transform.pivot;
        return new Vector2(coords.x * s.x + s.x * p.x, coords.y * s.y + s.y * p.y);
    }

    /// <summary>The cell under an element at world <paramref name="position"/> with <paramref name="pivot"/>; may lie off the board.</summary>
    public Vector2Int BrickPositionToCoords(Vector2 position, Vector2 pivot)
    {
        fieldTransform.GetWorldCorners(corners);
        var c0 = corners[0];
        var s = GetWorldBrickSize();
        var fx = (position.x - c0.x - pivot.x * s.x) / s.x;
        var fy = (position.y - c0.y - pivot.y * s.y) / s.y;
        return new Vector2Int(Mathf.RoundToInt(fx), Mathf.RoundToInt(fy));
    }

    /// <summary>The cell a die's element is over.</summary>
    public Vector2Int GetCoords(Brick brick) => BrickPositionToCoords(brick.RectTransform.position, brick.RectTransform.pivot);

    /// <summary>Maps a group of dice to free board cells keeping their arrangement; false when any falls off the board or on a die.</summary>
    public bool TryGetCoords(IReadOnlyList<Brick> bricks, out Vector2Int[] coords)
    {
        coords = new Vector2Int[bricks.Count];
        return TryGetCoords(bricks, coords.AsSpan());
    }

    /// <summary>
    /// The same check writing the cells into <paramref name="coords"/> (at least as long as
    /// <paramref name="bricks"/>), for callers that run every frame and must not allocate.
    /// </summary>
    public bool TryGetCoords(IReadOnlyList<Brick> bricks, Span<Vector2Int> coords)
    {
        if (bricks.Count == 0) return true;
        var minX = bricks[0].RectTransform.position.x;
        var minY = bricks[0].RectTransform.position.y;
        for (var i = 1; i < bricks.Count; i++)
        {
            var p = bricks[i].RectTransform.position;
            minX = Mathf.Min(minX, p.x);
            minY = Mathf.Min(minY, p.y);
        }
        var origin = BrickPositionToCoords(new Vector2(minX, minY), bricks[0].RectTransform.pivot);
        var s = GetWorldBrickSize();
        for (var i = 0; i < bricks.Count; i++)
        {
            var pos = bricks[i].RectTransform.position;
            var offset = new Vector2Int(Mathf.RoundToInt((pos.x - minX) / s.x), Mathf.RoundToInt((pos.y - minY) / s.y));
            var c = origin + offset;
            coords[i] = c;
            if (!IsInside(c) || field[c.x, c.y] is not null) return false;
        }
        return true;
    }

    /// <summary>Whether the cell lies on the board.</summary>
    public bool IsInside(Vector2Int c) => c.x >= 0 && c.y >= 0 && c.x < bricksCount.x && c.y < bricksCount.y;

    /// <summary>The orthogonal neighbours on the board: up, down, left, right.</summary>
    public virtual IEnumerable<Vector2Int> GetAdjacentCoords(Vector2Int coords)
    {
        Vector2Int[] around = [new(coords.x, coords.y + 1), new(coords.x, coords.y - 1), new(coords.x - 1, coords.y), new(coords.x + 1, coords.y)];
        foreach (var c in around)
            if (IsInside(c)) yield return c;
    }

    /// <summary>The up to eight cells around <paramref name="coords"/>: orthogonal first, then the diagonals.</summary>
    public List<Vector2Int> GetAdjacentAreaCoords(Vector2Int coords)
    {
        var result = GetAdjacentCoords(coords).ToList();
        Vector2Int[] diagonals = [new(coords.x - 1, coords.y + 1), new(coords.x + 1, coords.y + 1), new(coords.x - 1, coords.y - 1), new(coords.x + 1, coords.y - 1)];
        foreach (var c in diagonals)
            if (IsInside(c)) result.Add(c);
        return result;
    }

    /// <summary>Raises <paramref name="element"/> above the dimmer, or puts it back.</summary>
    public void SetSortingOrder(GameObject element, bool active)
    {
        var applier = element.GetComponent<SortingOrderApplier>() ?? element.AddComponent<SortingOrderApplier>();
        if (active) applier.SetSortingOrder(HighlightSortingOrder);
        else applier.Hide();
    }

    public abstract void OnLastChanceCompleted();

    /// <summary>A granted continue: clears part of the board by <paramref name="lastChance"/>, then completes it.</summary>
    public virtual void LastChance(LastChance lastChance)
    {
        int w = bricksCount.x, h = bricksCount.y;
        switch (lastChance.LastChanceType)
        {
            case LastChanceType.Numbers:
                ClearNumbers.Execute(field, lastChance.MaxNumber);
                break;
            case LastChanceType.CrossLines:
                ClearCrossLines.Execute(field);
                break;
            case LastChanceType.LinesHorizontal:
            {
                // A count beyond the board would reach outside it: clear the whole board instead.
                var n = Lines.Fit(lastChance.LinesCount, h);
                ClearHorizontalLines.Execute(field, (h - n) / 2, n);
                break;
            }
            case LastChanceType.LinesVertical:
            {
                var n = Lines.Fit(lastChance.LinesCount, w);
                ClearVerticalLines.Execute(field, (w - n) / 2, n);
                break;
            }
            case LastChanceType.Explosion:
                AnimateDestroy(new Vector2Int(w / 2, h / 2), OnLastChanceCompleted);
                return;
        }
        OnLastChanceCompleted();
    }

    public virtual void HighlightBoosterTarget(BoosterType type, bool active) { }

    public virtual void HighlightField(bool active) => SetSortingOrder(fieldTransform.gameObject, active);

    /// <summary>Raises every die on the board above the dimmer (column by column), or puts them back.</summary>
    public virtual void HighlightBricks(bool active)
    {
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
                if (field[x, y] is { } b) SetSortingOrder(b.gameObject, active);
    }

    public virtual void HighlightFigures(bool active) { }

    public abstract void BoosterExecute<T>(T target) where T : Brick;

    public virtual void OnBoostersComplete() => SaveGame();

    public virtual void OnFigureRemoved(Brick figure) { }

    public virtual void OnClearGame() { }

    /// <summary>Raises <see cref="GameOver"/>.</summary>
    protected void OnGameOver() => GameOver();

    /// <summary>
    /// The 3 x 3 explosion: the centre die goes now, its ring 0.25 s later; the effect shows over the
    /// block for 1 s, then <paramref name="onComplete"/> runs.
    /// </summary>
    public void AnimateDestroy(Vector2Int coords, Action? onComplete)
    {
        BoostersHelper.DestroyBrick(field, coords);
        var ring = GetAdjacentAreaCoords(coords);
        StartCoroutine(AfterSeconds(ExplosionRingDelay, () => Explosion.Execute(field, ring)));
        RectTransform? effect = null;
        if (Resources.Exists(destroyVfx) && Resources.Load<Template<RectTransform>>(destroyVfx) is { } template)
        {
            effect = Instantiate(template, fieldTransform);
            effect.anchorMin = effect.anchorMax = Vector2.zero;
            effect.anchoredPosition = GetBrickPosition(coords);
            effect.sizeDelta = GetBrickSize() * 3;
        }
        else
        {
            Debug.LogError($"Effect \"{destroyVfx}\" not found; the explosion shows none.");
        }
        StartCoroutine(AfterSeconds(ExplosionEffectTime, () =>
        {
            if (effect is not null) Destroy(effect.gameObject);
            onComplete?.Invoke();
        }));
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    protected static IEnumerator AfterSeconds(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}

/// <summary>The board layer between the base and a concrete game: the game's state record.</summary>
public abstract class BaseGameController<TGameState> : BaseGameController where TGameState : GameState, new()
{
    public TGameState? gameState;

    public override int Score => gameState?.Score ?? 0;

    /// <summary>Pushes an undo snapshot.</summary>
    public void SaveGameState() => gameState?.SaveGameState();

    /// <summary>Removes the tapped die with the hammer and reports the booster as used.</summary>
    public override void BoosterExecute<T>(T target)
    {
        if (boosterType == BoosterType.ClearBrick && target is NumberedBrick)
        {
            BoostersHelper.DestroyBrick(field, GetCoords(target));
            Debug.Log("Dice Destroy, When click on the brick     33333");
        }
        BoostersController.Instance.OnBoosterProceeded(true);
    }
}
