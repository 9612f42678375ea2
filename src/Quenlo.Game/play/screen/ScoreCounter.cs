using System.Globalization;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Shows the current game's score on its text and keeps the "Score" preference.</summary>
public class ScoreCounter : Behaviour
{
    /// <summary>The preference the games service reads the score from.</summary>
    public const string ScoreKey = "Score";

    protected Text? label;
    private GameState? state;

    /// <summary>The number shown.</summary>
    protected virtual int Value => state?.score ?? 0;

    /// <summary>The game state whose numbers are shown.</summary>
    protected GameState? State => state;

    protected override void Start()
    {
        label = GetComponent<Text>();
        OnProgressUpdate();
        UserProgress.Current.ProgressUpdate += OnProgressUpdate;
    }

    protected override void OnDestroy()
    {
        UserProgress.Current.ProgressUpdate -= OnProgressUpdate;
        if (state is not null) state.StateUpdate -= OnStateUpdate;
    }

    /// <summary>Follows the current game's state.</summary>
    public void OnProgressUpdate()
    {
        var progress = UserProgress.Current;
        var next = progress.GetGameState<GameState>(progress.CurrentGameId);
        if (state is not null) state.StateUpdate -= OnStateUpdate;
        state = next;
        if (state is null) return;
        state.StateUpdate += OnStateUpdate;
        OnStateUpdate();
    }

    /// <summary>Shows the value and stores it.</summary>
    public void OnStateUpdate()
    {
        if (label is not null) label.text = Value.ToString(CultureInfo.InvariantCulture);
        PlayerPrefs.SetInt(ScoreKey, Value);
    }
}

/// <summary>Shows the current game's best score.</summary>
public sealed class TopScoreCounter : ScoreCounter
{
    protected override int Value => State?.topScore ?? 0;
}

/// <summary>Shows the coin balance on its text.</summary>
public sealed class CoinsCounter : Behaviour
{
    private Text? label;

    protected override void Start()
    {
        label = GetComponent<Text>();
        OnProgressUpdate();
        UserProgress.Current.ProgressUpdate += OnProgressUpdate;
    }

    protected override void OnDestroy() => UserProgress.Current.ProgressUpdate -= OnProgressUpdate;

    public void OnProgressUpdate()
    {
        if (label is not null) label.text = UserProgress.Current.Coins.ToString(CultureInfo.InvariantCulture);
    }
}
