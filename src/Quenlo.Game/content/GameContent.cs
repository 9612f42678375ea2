using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>Registers the game's scenes and resources with an engine.</summary>
public sealed class GameContent
{
    /// <summary>The game id of the board the play scene shows.</summary>
    public const string DefaultGameId = "Classic";

    /// <summary>The board size of the default game.</summary>
    public static readonly Vector2Int DefaultBoardSize = new(5, 5);

    private readonly Dictionary<string, Template<GameController_Merged>> _boards = [];
    private readonly BoardAssets _assets;

    private GameContent()
    {
        var animations = DiceTemplates.DieAnimations();
        _assets = new BoardAssets
        {
            die = DiceTemplates.Die(animations),
            cell = DiceTemplates.EmptyCell(),
            hammerEffects = EffectTemplates.HammerEffects(),
            popups = EffectTemplates.MergePopups(),
        };
        Presets = GamePresets.Build(_assets);
    }

    /// <summary>Registers everything with <paramref name="engine"/> and returns the content.</summary>
    public static GameContent Register(Engine.Engine engine)
    {
        var content = new GameContent();
        engine.Resources.Register("DestroyVFX", EffectTemplates.Explosion());
        engine.Resources.Register("CoinVFX", EffectTemplates.Coin());
        engine.Resources.Register(Sounds.MixerResource, Sounds.CreateMixer(engine));
        Themes.Register(engine, GamePresets.Ids);
        engine.RegisterScene(GameScene.Name, () => GameScene.Build(content));
        engine.RegisterScene(MenuScene.Name, MenuScene.Build);
        engine.RegisterScene(LoadingScene.Name, LoadingScene.Build);
        return content;
    }

    /// <summary>The board template of a game.</summary>
    public Template<GameController_Merged> Board(string gameId)
    {
        if (!_boards.TryGetValue(gameId, out var board))
            _boards[gameId] = board = BoardTemplates.MergeBoard(gameId, DefaultBoardSize, _assets);
        return board;
    }

    /// <summary>The games the play scene offers.</summary>
    public GamePresetsList Presets { get; }

    /// <summary>The shared board templates.</summary>
    public BoardAssets Assets => _assets;
}
