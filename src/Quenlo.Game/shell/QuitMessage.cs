using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The quit confirmation's line: it promises a kept board only when there is one to continue.</summary>
public sealed class QuitMessage : Behaviour
{
    public const string BoardKept = "Your unfinished board waits under CONTINUE.";
    public const string NothingKept = "See you soon!";

    public Text? message;

    protected override void OnEnable()
    {
        if (message is not null) message.text = GamePlay.HasUnfinishedBoard ? BoardKept : NothingKept;
    }
}
