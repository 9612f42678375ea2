/*
 * Builds the loading screen from back to front and gives its two changing parts, the bar's fill
 * and the percentage label, to a LoadingManager. Build sets only their starting state, an empty
 * bar and "0 %", and holds no timing or scene change itself.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>The loading scene "Loading": a bar filling over nine seconds with its percentage, then the play scene.</summary>
public static class LoadingScene
{
    /// <summary>
    /// Taken from GamePlay's constant, so the two classes cannot disagree on the scene's name.
    /// </summary>
    public const string Name = GamePlay.LoadingSceneName;

    public static void Build()
    {
        Ui.Camera(Style.Background);
        var canvas = GameUi.RootCanvas("LoadingCanvas");
        Ui.Fill("Background", canvas).gameObject.AddComponent<Image>().color = Style.Background;
        Ui.Image("Glow", canvas, Vector2.half, new Vector2(0, 200), new Vector2(1400, 1400), Style.BackgroundTop, sprite: Art.SoftDot).raycastTarget = false;

        var spinner = Ui.Image("Spinner", canvas, Vector2.half, new Vector2(0, 260), new Vector2(220, 220), Color.white, sprite: ShellArt.Spinner);
        spinner.raycastTarget = false;
        spinner.gameObject.AddComponent<Rotation>().speed = -3;
        // Index 2 picks the colour and the face of a 3. The die shares the spinner's centre and is
        // made after it, so it lies on top.
        var die = Ui.Image("Die", canvas, Vector2.half, new Vector2(0, 260), new Vector2(110, 110), Style.DiceColors[2], 24);
        die.raycastTarget = false;
        Ui.Image("Face", die.transform, Vector2.half, Vector2.zero, new Vector2(96, 96), Color.white, sprite: Art.Faces[2]).raycastTarget = false;

        Ui.Label("Title", canvas, Vector2.half, new Vector2(0, 40), new Vector2(900, 100), "LOADING", Style.HeadingSize, Style.TextPrimary);
        var track = Ui.Image("LoadingBar", canvas, Vector2.half, new Vector2(0, -100), new Vector2(760, 44), Style.Panel, 22);
        track.raycastTarget = false;
        var fill = Ui.Image("Fill", track.transform, Vector2.half, Vector2.zero, new Vector2(760, 44), Style.Accent, 22);
        fill.raycastTarget = false;
        // The image keeps its full width of 760 and fillAmount decides how much of it is drawn:
        // 0.5 shows the left or right 380.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        var percent = Ui.Label("Percent", canvas, Vector2.half, new Vector2(0, -190), new Vector2(400, 80), "0 %", Style.BodySize, Style.Accent);

        // Made last, because it needs both the fill and the label.
        var manager = new GameObject("LoadingManager", canvas).AddComponent<LoadingManager>();
        manager.loadingImage = fill;
        manager.ladingText = percent;
    }
}
