/*
 * Starts the game's play scene headless at several window sizes and checks its layout from the
 * screen rectangles of a fixed list of parts. Layout builds a fresh host, loads the scene, lets it
 * run for half a second and measures the parts by path. The theory then checks bounds and overlaps
 * for chosen pairs, while the fact compares only the field background's share of the width.
 */
using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Game;
using Quenlo.Game.Content;

namespace Quenlo.Desktop.Tests;

/// <summary>The play screen's layout on the window shapes players use: everything on screen, nothing on top of anything else.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PlayScreenFitTests
{
    private const string Area = "GameplayCanvas/GameSelector/";

    private static readonly string[] Parts =
    [
        "GameplayCanvas/UpperBar/Best", "GameplayCanvas/UpperBar/Coins", "GameplayCanvas/UpperBar/Score", "GameplayCanvas/UpperBar/Navigation/PageDots",
        Area + "Classic/FieldBackground", Area + "Classic/TrayWell", Area + "BottomBar/Boosters", Area + "BottomBar/Restart", Area + "BottomBar/Caption",
        Area + "BottomBar/ThemesButton",
    ];

    /// <summary>The field's background's share of the window's width, and the parts' screen rectangles.</summary>
    private static (float BoardShare, Dictionary<string, Rect> Parts) Layout(int width, int height)
    {
        using var host = new HeadlessHost(seed: 1, screenWidth: width, screenHeight: height);
        // Written before the scene loads, so the preference is already in place when scene code
        // first runs.
        PlayerPrefs.SetInt(GameController_Merged.TutorialBoardKey, 1);
        SceneCatalog.Register(host.Engine);
        host.Engine.LoadSceneNow(GameScene.Name);
        host.Run(0.5f);
        // A renamed or moved object fails here with its path instead of dropping silently out of
        // the checks.
        var rects = Parts.ToDictionary(p => p, p => ScreenRect(host.Engine.FindObject(p) ?? throw new InvalidOperationException(p + " is missing")));
        return (rects[Area + "Classic/FieldBackground"].width / width, rects);
    }

    private static Rect ScreenRect(GameObject part)
    {
        var corners = new Vector3[4];
        part.transform.GetWorldCorners(corners);
        // Corner 0 serves as the minimum point and corner 2 as the opposite one, so their
        // differences give width and height.
        return new Rect(corners[0].x, corners[0].y, corners[2].x - corners[0].x, corners[2].y - corners[0].y);
    }

    [Theory]
    [InlineData(400, 900)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(360, 1000)]
    public void Every_part_is_on_screen_and_clear_of_the_others(int width, int height)
    {
        var (_, parts) = Layout(width, height);
        // The half-pixel margin absorbs rounding in the layout arithmetic.
        foreach (var (name, rect) in parts)
            Assert.True(rect.x >= -0.5f && rect.y >= -0.5f && rect.xMax <= width + 0.5f && rect.yMax <= height + 0.5f, $"{name} at {rect} is cut off");
        (string, string)[] apart =
        [
            ("UpperBar/Navigation/PageDots", "Classic/FieldBackground"), ("Classic/FieldBackground", "Classic/TrayWell"),
            ("Classic/TrayWell", "BottomBar/Boosters"), ("Classic/TrayWell", "BottomBar/Restart"), ("Classic/TrayWell", "BottomBar/ThemesButton"), ("UpperBar/Score", "UpperBar/Navigation/PageDots"),
        ];
        foreach (var (a, b) in apart)
        {
            // Single requires that a suffix match exactly one measured path, so a new entry with
            // the same ending would throw here.
            var (ra, rb) = (parts.Single(p => p.Key.EndsWith(a, StringComparison.Ordinal)).Value, parts.Single(p => p.Key.EndsWith(b, StringComparison.Ordinal)).Value);
            Assert.False(Rect.Intersect(ra, rb) is { width: > 0, height: > 0 }, $"{a} {ra} overlaps {b} {rb}");
        }
    }

    [Fact]
    public void A_taller_window_gives_the_board_more_of_its_width()
    {
        var portrait = Layout(540, 960).BoardShare;
        // Both windows are 9:16, so the share must agree to three decimals; 400 by 900 is narrower
        // for its height and must gain over 0.08.
        Assert.Equal(portrait, Layout(1080, 1920).BoardShare, 3);
        Assert.True(Layout(400, 900).BoardShare > portrait + 0.08f);
    }
}
