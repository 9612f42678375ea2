using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>The menu scene "MainUI": the title and a play button that opens the board.</summary>
public static class MenuScene
{
    public const string Name = "MainUI";

    public static void Build()
    {
        Ui.Camera(Style.Background);
        var canvas = Ui.RootCanvas("MenuCanvas");
        Ui.Fill("Background", canvas).gameObject.AddComponent<Image>().color = Style.Background;
        Ui.Image("Glow", canvas, Vector2.half, new Vector2(0, 300), new Vector2(1400, 1400), Style.BackgroundTop, sprite: Art.SoftDot).raycastTarget = false;

        for (var i = 0; i < 3; i++)
        {
            var die = Ui.Image($"Logo{i}", canvas, Vector2.half, new Vector2((i - 1) * 200, 420 + (i == 1 ? 40 : 0)), new Vector2(170, 170), Style.DiceColors[i * 2], 36);
            die.raycastTarget = false;
            Ui.Image("Face", die.transform, Vector2.half, Vector2.zero, new Vector2(150, 150), Color.white, sprite: Art.Faces[i * 2]).raycastTarget = false;
        }
        Ui.Label("Title", canvas, Vector2.half, new Vector2(0, 180), new Vector2(900, 160), "QUENLO", Style.TitleSize * 1.4f, Style.TextPrimary);
        Ui.Label("Tagline", canvas, Vector2.half, new Vector2(0, 60), new Vector2(900, 70), "Drop. Merge. Chain.", Style.BodySize, Style.TextMuted, bold: false);
        Ui.Button("Play", canvas, Vector2.half, new Vector2(0, -260), new Vector2(560, 160), "PLAY", Style.Accent, Style.Background,
            () => SceneManager.LoadScene(GameScene.Name));
    }
}
