using Quenlo.Desktop;
using Quenlo.Desktop.Ads;
using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Game;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;

namespace Quenlo.Bench.Render;

/// <summary>The game's own scenes in the states the frame-time targets name, each in its own headless engine that builds draw lists.</summary>
internal static class RealScenes
{
    public static readonly string[] Names = ["menu", "board mid-game", "theme shop"];

    /// <summary>Opens scene <paramref name="name"/> at <paramref name="width"/> x <paramref name="height"/> and runs it until its intro animations are over.</summary>
    public static HeadlessHost Open(string name, int width, int height)
    {
        var host = new HeadlessHost(seed: 3, screenWidth: width, screenHeight: height);
        var engine = host.Engine;
        DesktopPlatform.Register(new DesktopOptions());
        // Ads that never finish loading: no overlay covers the scene and no retries run during the rounds.
        PlatformServices.Ads = new SandboxAdNetwork(new SandboxAdSettings { LoadDelaySeconds = 3600 });
        SceneCatalog.Register(engine);
        PlayerPrefs.SetInt(GameController_Merged.TutorialBoardKey, 1);
        if (name == "menu") engine.LoadSceneNow(MenuScene.Name);
        else
        {
            StoreMidGame();
            engine.LoadSceneNow(GameScene.Name);
        }
        host.Run(2);
        if (name == "theme shop")
        {
            new UiDriver(host).Click("ThemesButton");
            host.Run(1);
        }
        engine.BuildsDrawList = true;
        host.Step();
        return host;
    }

    /// <summary>A 5 x 5 board two-thirds full, with a pair in the tray, as a game resumed mid-way.</summary>
    private static void StoreMidGame()
    {
        var field = new int[25];
        for (var i = 0; i < field.Length; i++) field[i] = i % 3 == 2 ? 0 : 1 + i * 7 % 6;
        var state = new GameState { score = 1840, topScore = 2500, field = field, nextBricks = [3, 5] };
        PlayerPrefs.SetString(GameContent.DefaultGameId, JsonUtility.ToJson(state));
    }
}
