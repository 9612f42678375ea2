using System.Collections;
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

public sealed partial class GameController_Merged
{
    /// <summary>Pause after the last dropped die before the next deal.</summary>
    public const float DealDelay = 0.1f;

    /// <summary>Points that pay one token.</summary>
    public const int TokenThreshold = 25;

    /// <summary>How long the merge pop-up stays.</summary>
    public const float PopupTime = 0.7f;

    /// <summary>How long a coin effect stays.</summary>
    public const float CoinEffectTime = 1.5f;

    /// <summary>A die sliding into a merge cell and the cells it still has to travel (the merge cell last).</summary>
    public sealed class BrickPath
    {
        public required NumberedBrick brick;
        public required List<Vector2Int> path;
    }

    private bool interstitialDue;

    // The ad waits until the move (its chain and explosions too) has resolved, so it never hides the payoff.
    private IEnumerator InterstitialWhenSettled()
    {
        interstitialDue = true;
        while (IsMoving) yield return null;
        interstitialDue = false;
        HomeScreen.instance?.ShowInterstitial();
    }

    private static bool SoundOn => SettingKeys.IsOn(SettingKeys.Sound);

    private void PlaySound(SoundId id) => soundCollection?.Play(id);

    /// <summary>A tap on the tray: a booster target, or (unless a merge runs) the end of the pair hint and a click.</summary>
    public void OnNextBrickClick(NextBrickController tray)
    {
        if (isBoosterSelected)
        {
            OnHighlightedTargetClick(tray);
            return;
        }
        if (isAnimating) return;
        Debug.Log("Two Dice Moving Sound in Circle/MainCircle");
        hand_Anim_Dealy();
        if (!SoundOn)
        {
            Debug.Log("Sound off in circle.......");
            return;
        }
        PlaySound(SoundId.Click);
        Debug.Log("Sound on in circle.......");
    }

    /// <summary>A drag released over the board: places the tray's dice if they all land on free cells, then resolves merges.</summary>
    public void OnNextBrickPointerUp(NextBrickController tray)
    {
        if (!TryGetCoords(tray.bricks, out var cells)) return;
        SaveGameState();

        Debug.Log("Sound check, Dice Moving Up and keep dice in Square");
        if (SoundOn)
        {
            PlaySound(SoundId.Landing);
            Debug.Log("Sound Moving Dice is On.......");
        }
        else
        {
            Debug.Log("Sound Moving Dice is off....... ");
        }

        var dropped = new List<NumberedBrick>(tray.bricks.Count);
        for (var i = 0; i < tray.bricks.Count; i++)
        {
            var brick = (NumberedBrick)tray.bricks[i];
            var rect = brick.RectTransform;
            rect.SetParent(fieldTransform, false);
            rect.anchorMin = rect.anchorMax = Vector2.zero;
            if (tutorial_Bool) placeDiceBool++;
            rect.anchoredPosition = GetBrickPosition(cells[i]);
            Debug.Log("Place dice...... " + placeDiceBool);
            field[cells[i].x, cells[i].y] = brick;
            brick.PointerClick += OnHighlightedTargetClick;
            dropped.Add(brick);
        }
        tray.ResetBricksRotation();
        tray.bricks.Clear();

        StartCoroutine(MergeBricks(SortByNumber(dropped)));
    }

    private static List<NumberedBrick> SortByNumber(List<NumberedBrick> dice) => [.. dice.OrderBy(d => d.Number)];

    /// <summary>The merge routine of one drop: each dropped die (lower numbers first) merges its group; then the deal, the save and the game-over test.</summary>
    public IEnumerator MergeBricks(List<NumberedBrick> dice)
    {
        Moves.Begin();
        dice = SortByNumber(dice);
        while (dice.Count > 0)
        {
            var d = dice[0];
            if (d.IsDestroyed)
            {
                dice.RemoveAt(0);
                continue;
            }
            var c = GetCoords(d);
            var number = d.Number;
            var area = WaveAlgorithm.GetArea(field, c, GetAdjacentCoords, b => b is not null && b.Number == number);
            if (area.Count >= bricksToMerge)
            {
                Debug.Log("Find Merge Brick");
                var done = false;
                Merge(c, true, () =>
                {
                    if (done) return;
                    done = true;
                    dice.Remove(d);
                });
                while (!done) yield return null;
            }
            else
            {
                dice.Remove(d);
            }

            if (SettingKeys.IsOn(SettingKeys.Vibration))
            {
                PlatformServices.Vibration.VibratePop();
                Debug.Log("Vibration is On");
            }
            else
            {
                Debug.Log("Vibration is off");
            }
        }
        yield return new WaitForSeconds(DealDelay);
        SpawnNextBricks(null);
        CheckGameOver();
        // Stored now, or with the end of a chain or explosion still running.
        Moves.End();
    }

    /// <summary>Merges the group found at one cell.</summary>
    public void Merge(Vector2Int cell, bool continuous, Action? onComplete) => Merge([cell], continuous, onComplete);

    /// <summary>Merges every group of at least <see cref="bricksToMerge"/> found at the candidate cells, chaining when <paramref name="continuous"/>.</summary>
    public void Merge(List<Vector2Int> cells, bool continuous, Action? onComplete)
    {
        Moves.Begin();
        isAnimating = true;
        var newCoords = new List<Vector2Int>();
        var running = 0;
        foreach (var t in cells)
        {
            if (field[t.x, t.y] is not { } b) continue;
            var number = b.Number;
            bool Same(NumberedBrick? n) => n is not null && n.Number == number;
            var area = WaveAlgorithm.GetArea(field, t, GetAdjacentCoords, Same);
            if (area.Count < bricksToMerge) continue;
            newCoords.AddRange(area);

            var paths = new List<BrickPath>();
            foreach (var m in area)
            {
                if (m == t) continue;
                var path = WaveAlgorithm.GetPath(field, m, t, GetAdjacentCoords, Same);
                path.RemoveAt(0);
                paths.Add(new BrickPath { brick = field[m.x, m.y]!, path = path });
            }
            foreach (var m in area)
                if (m != t) field[m.x, m.y] = null;

            running++;
            var target = t;
            AnimateMerge(paths, () =>
            {
                running--;
                if (running == 0) OnGroupMerged(b, target, newCoords, continuous, onComplete);
            });
        }
        if (newCoords.Count == 0)
        {
            isAnimating = false;
            onComplete?.Invoke();
            Moves.End();
        }
    }

    /// <summary>One step of a group's slide: the farthest dice move a cell, then the next step; at the end the sliders are destroyed.</summary>
    public void AnimateMerge(List<BrickPath> brickPaths, Action onComplete)
    {
        brickPaths.Sort((a, b) => b.path.Count.CompareTo(a.path.Count));
        var longest = brickPaths.Count == 0 ? 0 : brickPaths[0].path.Count;
        if (longest == 0)
        {
            foreach (var p in brickPaths) p.brick.Destroy();
            onComplete();
            return;
        }
        var started = 0;
        var finished = 0;
        foreach (var p in brickPaths)
        {
            if (p.path.Count != longest) break;
            var next = p.path[0];
            p.path.RemoveAt(0);
            started++;
            p.brick.DoLocalMove(GetBrickPosition(next), () =>
            {
                if (++finished == started) AnimateMerge(brickPaths, onComplete);
            });
        }
    }

    /// <summary>The upgrade of a merged group's die: number, colour, sound, score, coin and token rewards, then the chain or the explosion.</summary>
    private void OnGroupMerged(NumberedBrick b, Vector2Int t, List<Vector2Int> newCoords, bool continuous, Action? onComplete)
    {
        if (SoundOn)
        {
            PlaySound(SoundId.Merging);
            Debug.Log("Merging time Sound checker is On");
        }
        else
        {
            Debug.Log("Merging time Sound checker is Off");
        }

        b.Number++;
        b.ColorIndex = b.Number - 1;
        b.transform.SetAsLastSibling();

        void Finish()
        {
            isAnimating = false;
            onComplete?.Invoke();
        }

        // The board keeps the delay, not the die: the coin and the chain check (which ends this merge's part
        // of the move) must come even if the die is destroyed meanwhile.
        b.DoMergingAnimation(null);
        MoveHelper.DelayedCall(this, NumberedBrick.AnimationTime, () => AfterMerge(b, t, newCoords, continuous, onComplete, Finish));

        gameState!.Score += b.Number;
        Debug.Log("gameState.Score  " + gameState.Score);
        counter += b.Number;
        Debug.Log("counter  " + counter);
        if (counter >= TokenThreshold)
        {
            counter = 0;
            GameplayCanvas.instance?.Sats?.Pop();
            PlayfabGameController.Instance?.AddZelmar(1, "Add 1 Zelmar", false);
            if (!interstitialDue) StartCoroutine(InterstitialWhenSettled());
        }

        AnimateDestroyBrick(b, t, Finish);
    }

    /// <summary>0.25 s after an upgrade: the coin, its effect, the pop-up, and the chain check.</summary>
    private void AfterMerge(NumberedBrick b, Vector2Int t, List<Vector2Int> newCoords, bool continuous, Action? onComplete, Action finish)
    {
        UserProgress.Current.Coins++;
        SpawnCoinEffect(b);
        if (b.Number <= 6 && !tutorial_Bool) ShowMergePopup(b);
        Normalize(extra =>
        {
            newCoords.AddRange(extra);
            if (continuous) Merge(newCoords, true, onComplete);
            else AnimateDestroyBrick(b, t, finish);
        });
        Moves.End();
    }

    private void SpawnCoinEffect(NumberedBrick b)
    {
        if (fieldTransform.parent is not { } parent || !Resources.Exists("CoinVFX")) return;
        if (Resources.Load<Template<RectTransform>>("CoinVFX") is not { } template) return;
        var effect = Instantiate(template, parent);
        effect.position = b.RectTransform.position;
        Destroy(effect.gameObject, CoinEffectTime);
        Debug.Log("<color=red>Merging Dice particles</color>");
    }

    private void ShowMergePopup(NumberedBrick b)
    {
        if (image_Get is null || sp is null || sp.sprites.Length == 0) return;
        image_Sprite = sp.sprites[Mathf.Clamp(b.Number - 1, 0, sp.sprites.Length - 1)];
        image_Get.gameObject.SetActive(true);
        image_Get.enabled = true;
        image_Get.transform.position = b.RectTransform.position;
        image_Get.sprite = image_Sprite;
        StartCoroutine(AfterSeconds(PopupTime, () => image_Get.gameObject.SetActive(false)));
        Debug.Log("<color=orange>merge sprite 2</color>" + image_Sprite.name);
    }

    /// <summary>A hook for boards that settle after a merge; this one has nothing to settle.</summary>
    public void Normalize(Action<List<Vector2Int>> onComplete) => onComplete([]);

    /// <summary>Explodes a die that passed the highest number; otherwise completes at once.</summary>
    public void AnimateDestroyBrick(NumberedBrick brick, Vector2Int cell, Action onComplete)
    {
        if (brick.Number <= MaxNumber)
        {
            onComplete();
            return;
        }
        Moves.Begin();
        AnimateDestroy(cell, () =>
        {
            onComplete();
            Moves.End();
        });
    }

    /// <summary>Ends the game when the tray's dice fit nowhere.</summary>
    public void CheckGameOver()
    {
        if (IsCanPlaceBricks(nextBrickController.bricks.Count)) return;
        gameState!.IsGameOver = true;
        UserProgress.Current.SaveGameState(GameId);
        OnGameOver();
    }
}
