/*
 * Checks themes from three sides: how ThemeController loads, stores and sells them, how scene
 * elements follow them, and whether the supplied collection is complete and readable. The first
 * two groups share ThemeController.Instance, whose theme list follows
 * UserProgress.Current.CurrentGameId and whose CurrentTheme setter pushes the new colours out to
 * the scene. Stored ids and collections have to be in place before the game that uses them is
 * loaded or switched to. The content tests need no scene and read the collection from Themes.For
 * directly.
 */
using Quenlo.Engine;
using Quenlo.Game.Content;

namespace Quenlo.Game.Tests.play;

/// <summary>
/// Runs against a real board, so a theme's effect is read from the dice and the stored state as
/// well as from the controller.
/// </summary>
public sealed class ThemeLoadingTests : BoardFixture
{
    private static string Id(string look) => Themes.Id(GameId, look);

    /// <summary>
    /// Writes a whole new GameState under the game's key, replacing what was stored there, so call
    /// it before that game is loaded.
    /// </summary>
    private void StoreTheme(string? themeId, string gameId = GameId) =>
        PlayerPrefs.SetString(gameId, JsonUtility.ToJson(new GameState { themeId = themeId }));

    [Theory]
    [InlineData(null, Themes.Pips)] // a new player
    [InlineData(GameId + Themes.Neon, Themes.Neon)]
    [InlineData("Retired", Themes.Pips)] // matches no theme: the first
    public void The_board_starts_with_the_stored_theme_or_else_the_first(string? stored, string expected)
    {
        StoreTheme(stored);
        Start();
        Assert.Equal(Id(expected), ThemeController.Instance.CurrentTheme.name);
        Assert.Equal(Themes.Looks.Length, ThemeController.Instance.GetThemes().Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a collection with no themes in it
    public void A_game_without_themes_plays_with_the_built_in_theme_and_logs_an_error(bool emptyCollection)
    {
        // The expectation is set up before the scene loads, because the error is logged during
        // loading. A missing collection and an empty one must lead to the same message, logged
        // once.
        var noThemes = Host.ExpectError("Game \"Unthemed\" has no theme collection");
        if (emptyCollection) Engine.Resources.Register(ThemesCollection.ResourceName("Unthemed"), new ThemesCollection());
        Host.LoadScene("Elsewhere", () => EngineObject.Instantiate(Content.Board("Unthemed"), GameUi.RootCanvas("Canvas")));
        Host.Step();

        Assert.Same(ThemeController.BuiltInTheme, ThemeController.Instance.CurrentTheme);
        Assert.Empty(ThemeController.Instance.GetThemes());
        Assert.Equal(1, noThemes.Count);
        var board = Engine.FindObject("Unthemed")!.GetComponent<GameController_Merged>()!;
        var die = (NumberedBrick)board.nextBrickController.bricks[0];
        Assert.Equal(ThemeController.BuiltInTheme.spriteColors[0], die.sprite!.color);
    }

    [Fact]
    public void Switching_to_another_game_loads_its_collection_and_its_stored_theme()
    {
        // The other game needs both its collection and its stored id before the switch, since
        // changing CurrentGameId loads them at once.
        Themes.Register(Engine, ["Other"]);
        StoreTheme(Themes.Id("Other", Themes.Sunset), "Other");
        Start();
        var themes = ThemeController.Instance;
        var changes = new List<string>();
        // Subscribing after Start keeps the first game's own theme out of the list. The single
        // expected entry also shows that the switch does not pass through the other game's default
        // theme first.
        themes.ThemeChanged += t => changes.Add(t.name);

        UserProgress.Current.CurrentGameId = "Other";

        Assert.Equal(["Other" + Themes.Sunset], changes);
        Assert.All(themes.GetThemes(), t => Assert.StartsWith("Other", t.name));
    }

    [Fact]
    public void A_new_theme_recolours_every_die_at_once_and_picks_numbers_or_faces()
    {
        // Four dice on the bottom row and two in the tray make the six that are counted below.
        Store([".....", ".....", ".....", ".....", "1357."], [2, 4]);
        Start();
        Host.Step(); // the dice made on the board's first frame start on the next
        var themes = ThemeController.Instance.GetThemes();
        var dice = Board.field.Cast<NumberedBrick?>().OfType<NumberedBrick>().Concat(Tray.bricks.Cast<NumberedBrick>()).ToList();
        // Without this count, an empty list would let the loop below pass without checking a die.
        Assert.Equal(6, dice.Count);

        // The first theme comes last, so the dice also have to change back from another theme.
        foreach (var theme in new[] { themes[1], themes[2], themes[0] })
        {
            ThemeController.Instance.CurrentTheme = theme;
            var asText = theme.label.labelType == LabelType.Text;
            foreach (var die in dice)
            {
                // ColorIndex picks both the body colour and the face sprite, so the two tables
                // must keep the same order. Text labels all take label colour 0, and only one of
                // text and face may be active at a time.
                Assert.Equal(theme.spriteColors[die.ColorIndex], die.sprite!.color);
                Assert.Equal(asText, die.label!.gameObject.activeSelf);
                Assert.Equal(!asText, die.labelImage!.gameObject.activeSelf);
                if (asText) Assert.Equal(theme.labelColors[0], die.label.color);
                else Assert.Same(theme.label.collection!.sprites[die.ColorIndex], die.labelImage.sprite);
            }
        }
    }

    [Fact]
    public void Setting_the_theme_applies_it_without_storing_it_until_saved()
    {
        Start();
        var controller = ThemeController.Instance;
        // Index 3 is Sunset, the id expected after saving.
        controller.CurrentTheme = controller.GetThemes()[3];
        Assert.True(string.IsNullOrEmpty(Stored().themeId));

        controller.SaveCurrentTheme();
        Assert.Equal(Id(Themes.Sunset), Stored().themeId);
    }

    [Fact]
    public void A_bought_theme_is_owned_in_its_game_only()
    {
        Themes.Register(Engine, ["Other"]);
        Start();
        var controller = ThemeController.Instance;
        var bought = new List<ThemePreset>();
        controller.ThemePurchased += bought.Add;
        var sunset = controller.GetThemes()[3];

        controller.OnThemePurchased(sunset);

        Assert.True(controller.IsThemePurchased(sunset));
        Assert.Equal([sunset], bought);
        UserProgress.Current.CurrentGameId = "Other";
        // Index 3 is the same look in both collections, but its name starts with a different game
        // id, so the purchase must not carry over.
        Assert.False(controller.IsThemePurchased(controller.GetThemes()[3]));
    }
}

/// <summary>
/// Builds a small scene with a camera, a background and some tinted images instead of a board, then
/// changes the theme and reads the colours back.
/// </summary>
public sealed class ThemeApplierTests : GameFixture
{
    private Camera _camera = null!;
    private Image _background = null!;
    private Image _field = null!;
    /// <summary>
    /// Keyed by the type and index each image was set up with, so a test can look up the image for
    /// a given table entry.
    /// </summary>
    private readonly Dictionary<(ColorType, int), Image> _tints = [];

    /// <summary>
    /// Content and the current game are set before the scene loads, so the controller has themes to
    /// offer when the components start. The closing step gives them the frame in which they apply
    /// the first theme. Everything begins black, so an element that was not coloured shows up.
    /// </summary>
    public ThemeApplierTests()
    {
        GameContent.Register(Engine);
        UserProgress.Current.SetGameState(GameContent.DefaultGameId, new GameState());
        UserProgress.Current.CurrentGameId = GameContent.DefaultGameId;
        Host.LoadScene("Themed", () =>
        {
            _camera = Ui.Camera(Color.black);
            _camera.gameObject.AddComponent<SetCameraColor>();
            var canvas = GameUi.RootCanvas("Canvas");
            _background = Ui.Image("Background", canvas, Vector2.half, Vector2.zero, new Vector2(100, 100), Color.black);
            _background.gameObject.AddComponent<SetThemeBackground>();
            _field = Ui.Image("Field", canvas, Vector2.half, Vector2.zero, new Vector2(100, 100), Color.black);
            _field.gameObject.AddComponent<SetThemeColor>().colorType = ColorType.Field;
            // The indexes cover both ends: -3 lies below the table, 2 inside it, 40 beyond its
            // end, and 5 may lie inside or beyond depending on the theme's label colours.
            foreach (var (type, index) in new[] { (ColorType.Sprite, -3), (ColorType.Sprite, 2), (ColorType.Button, 40), (ColorType.Label, 5) })
            {
                var image = Ui.Image($"{type}{index}", canvas, Vector2.half, Vector2.zero, new Vector2(10, 10), Color.black);
                var tint = image.gameObject.AddComponent<SetThemeColor>();
                tint.colorType = type;
                tint.index = index;
                _tints[(type, index)] = image;
            }
        });
        Host.Step();
    }

    private static ThemePreset[] All => ThemeController.Instance.GetThemes();

    [Fact]
    public void Background_camera_and_tinted_elements_follow_every_theme_change()
    {
        foreach (var theme in new[] { All[0], All[4], All[2] })
        {
            ThemeController.Instance.CurrentTheme = theme;
            Assert.Equal(theme.backgroundColor, _camera.backgroundColor);
            Assert.Equal(theme.backgroundColor, _background.color);
            Assert.Same(theme.backgroundSprite, _background.sprite);
            Assert.Equal(theme.fieldColor, _field.color);
            Assert.Equal(theme.spriteColors[0], _tints[(ColorType.Sprite, -3)].color); // clamped to the first
            Assert.Equal(theme.spriteColors[2], _tints[(ColorType.Sprite, 2)].color);
            Assert.Equal(theme.buttonColors[^1], _tints[(ColorType.Button, 40)].color); // clamped to the last
            // Label tables differ in length, so the expected index is worked out: a single colour
            // gives index 0, while eight colours give index 5.
            Assert.Equal(theme.labelColors[Math.Min(5, theme.labelColors.Length - 1)], _tints[(ColorType.Label, 5)].color);
        }
    }

    [Fact]
    public void The_start_applies_the_current_theme_and_an_empty_table_leaves_the_colour()
    {
        Assert.Equal(All[0].backgroundColor, _camera.backgroundColor);
        // Only the background colour is set, so the colour tables are empty. The camera turns red,
        // while the tinted image has no entry to take and keeps the colour of the first theme.
        var bare = new ThemePreset { backgroundColor = Color.red };
        ThemeController.Instance.CurrentTheme = bare;
        Assert.Equal(Color.red, _camera.backgroundColor);
        Assert.Equal(All[0].spriteColors[2], _tints[(ColorType.Sprite, 2)].color);
    }

    [Fact]
    public void A_destroyed_element_no_longer_follows_the_theme()
    {
        EngineObject.Destroy(_background.gameObject);
        // A frame passes so that the destruction takes effect before the theme changes.
        Host.Step();
        var before = _background.color;
        ThemeController.Instance.CurrentTheme = All[4];
        Assert.Equal(before, _background.color);
        // The camera shows that the change did go out; otherwise the unchanged background would
        // prove nothing.
        Assert.Equal(All[4].backgroundColor, _camera.backgroundColor);
    }
}

/// <summary>
/// Looks at the theme data alone, so a theme added or edited carelessly fails here without a scene
/// being run.
/// </summary>
public sealed class ThemeContentTests : GameFixture
{
    private static readonly ThemePreset[] Collection = Themes.For("Any").themes;

    [Fact]
    public void Every_game_gets_a_shop_full_of_distinct_themes_free_and_for_sale()
    {
        // The upper limit matches the shop's eight slots; a ninth theme would have nowhere to
        // appear.
        Assert.InRange(Collection.Length, 5, 8);
        Assert.Equal(Collection.Length, Collection.Select(t => t.name).Distinct().Count());
        Assert.All(Collection, t => Assert.StartsWith("Any", t.name));
        Assert.Equal(0, Collection[0].price.value); // a new player's theme is free
        Assert.Contains(Collection, t => t.price.value > 0 && t.price.type == PriceType.Coins);
        Assert.Contains(Collection, t => t.price.value > 0 && t.price.type == PriceType.Ads);
        Assert.Contains(Collection, t => t.label.labelType == LabelType.Text);
        Assert.Contains(Collection, t => t.label.labelType == LabelType.Sprite);
    }

    [Fact]
    public void Every_theme_colours_all_eight_dice_and_their_faces()
    {
        Assert.All(Collection, t =>
        {
            // A die's index runs from 0 to 7 and is used directly on these tables. Label colours
            // need only one entry, because a higher index is clamped to the last.
            Assert.Equal(8, t.spriteColors.Length);
            Assert.Equal(8, t.buttonColors.Length);
            Assert.NotEmpty(t.labelColors);
            if (t.label.labelType == LabelType.Sprite) Assert.Equal(8, t.label.collection!.sprites.Length);
        });
    }

    [Fact]
    public void The_contrast_theme_stays_readable_in_greyscale()
    {
        var theme = Collection.Single(t => t.name.EndsWith(Themes.Contrast, StringComparison.Ordinal));
        var dice = Enumerable.Range(0, 8).Select(i => GreyDie(theme.label.collection!.sprites[i], theme.spriteColors[i])).ToArray();

        // Grey values run from 0 to 1. Starting j at i + 1 compares each of the 28 pairs once and
        // never a die with itself.
        for (var i = 0; i < 8; i++)
        {
            // The face stands out from its own body...
            Assert.InRange(dice[i].Max() - dice[i].Min(), 0.45f, 1f);
            // ...and no two dice look alike.
            for (var j = i + 1; j < 8; j++)
                Assert.True(MeanDifference(dice[i], dice[j]) > 0.08f, $"faces {i + 1} and {j + 1} look alike in grey");
        }
    }

    [Fact]
    public void The_bright_default_theme_would_not_pass_as_the_contrast_theme()
    {
        // Guards the readability check itself: white pips on a yellow die are too faint in grey.
        var theme = Collection[0];
        var yellow = GreyDie(theme.label.collection!.sprites[2], theme.spriteColors[2]);
        Assert.True(yellow.Max() - yellow.Min() < 0.45f);
    }

    /// <summary>A die's face over its body, in greyscale, averaged into 16 x 16 blocks.</summary>
    private static float[] GreyDie(Sprite face, Color body)
    {
        var pixels = face.Paint();
        const int blocks = 16;
        var grid = new float[blocks * blocks];
        // The face must be square with a side that is a multiple of 16. A 64-pixel face gives
        // cells of 4 pixels; with a remainder, the last pixels would land outside their row of
        // blocks.
        var cell = pixels.width / blocks;
        for (var y = 0; y < pixels.height; y++)
            for (var x = 0; x < pixels.width; x++)
            {
                var p = pixels.GetPixel(x, y);
                // The face is laid over the body by its alpha: 1 keeps the face colour, 0 shows
                // the body, and 0.25 mixes one quarter face with three quarters body.
                var r = p.r * p.a + body.r * (1 - p.a);
                var g = p.g * p.a + body.g * (1 - p.a);
                var b = p.b * p.a + body.b * (1 - p.a);
                // Integer division finds the block: with 4-pixel cells, pixel x = 5, y = 9 falls
                // in block 2 * 16 + 1 = 33. Each pixel adds its brightness divided by the pixels
                // in a cell, so a block ends up as their mean. The weights sum to 1, which keeps
                // the result between 0 and 1.
                grid[y / cell * blocks + x / cell] += (0.299f * r + 0.587f * g + 0.114f * b) / (cell * cell);
            }
        return grid;
    }

    /// <summary>
    /// Works block by block, so two dice with the same overall brightness still differ if their
    /// pips sit in different places.
    /// </summary>
    private static float MeanDifference(float[] a, float[] b) => a.Zip(b, (x, y) => MathF.Abs(x - y)).Average();
}
