using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>One row of the tournament board: rank, name, score and the first place's prize mark.</summary>
public sealed class LeaderboardPlayerContainer : Behaviour
{
    public Text? rankText;
    public Text? nameText;
    public Text? scoreText;
    public GameObject? prize;

    public string rank { get => rankText?.text ?? ""; set => Set(rankText, value); }

    /// <summary>A player's name as typed: markup in it is shown, never interpreted.</summary>
    public string userName
    {
        get => nameText?.text ?? "";
        set
        {
            if (nameText is null) return;
            nameText.richText = false;
            nameText.text = value;
        }
    }

    public string score { get => scoreText?.text ?? ""; set => Set(scoreText, value); }

    private static void Set(Text? label, string value)
    {
        if (label is not null) label.text = value;
    }
}
