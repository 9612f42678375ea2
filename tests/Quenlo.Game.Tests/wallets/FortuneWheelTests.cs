/*
 * Tests a prize wheel from opening it in the menu, through the draw and the spin, to paying out.
 * The constructor loads the menu scene with fake ads, and OpenWheel clicks the wheel open and
 * returns its controller. Rig fixes which piece is drawn, and Spin turns the disc and waits until
 * the reward popup is due. The tests then read the controller's state, or the point credits that
 * reached the backend. The draw, the easing and the angle lookup are also tested directly as
 * static functions.
 */
using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Game.Content;
using Quenlo.Game.FortuneWheel;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.wallets;

public sealed class FortuneWheelTests : GameFixture
{
    /// <summary>
    /// Frame length used while the wheel turns: at one fixed step per frame, a number of frames is
    /// also a number of disc moves.
    /// </summary>
    private const float Step = TimeState.FixedStep;
    private readonly FakeAds _ads = new();
    private readonly UiDriver _ui;

    public FortuneWheelTests()
    {
        _ui = new UiDriver(Host);
        // Set before the scene loads, so the menu and the wheel work with the fake from their
        // first frame.
        PlatformServices.Ads = _ads;
        Host.LoadScene(MenuScene.Name, () =>
        {
            new GameObject("PlayfabGameController").AddComponent<PlayfabGameController>();
            new GameObject("HomeScreen").AddComponent<HomeScreen>();
            var canvas = GameUi.RootCanvas("MenuCanvas");
            WheelPanel.AddTo(canvas, Ui.Fill("RewardScreens", canvas));
        });
        Host.Step();
    }

    /// <summary>
    /// The frame after the click lets the new panel start before its static instance is read. If a
    /// wheel is already open, the same controller comes back.
    /// </summary>
    private GameController OpenWheel()
    {
        _ui.Click("LuckyWheelButton");
        Host.Step(Step);
        return GameController.ins!;
    }

    /// <summary>The arguments of every point credit sent to the backend so far.</summary>
    private List<string?> Credits() => Backend.CallsOf("addPoint");

    /// <summary>Spins and steps until the spin and its 0.1 s popup delay are over.</summary>
    private void Spin(GameController wheel, int? easing = null)
    {
        wheel.TurnWheel();
        // Set between TurnWheel and the first frame, so the whole movement follows the chosen
        // curve.
        if (easing is { } e) wheel.randomChange = e;
        // The movement takes 5 s, so a 6 s limit fails a spin that never ends without cutting off
        // a normal one.
        Assert.True(Host.RunUntil(() => !wheel.isStarted, 6f, Step));
        Host.Run(0.12f, Step);
    }

    /// <summary>Makes the controlled draw land on <paramref name="index"/> whatever the roll.</summary>
    private static void Rig(GameController wheel, int index)
    {
        // The draw takes the first piece whose chance is at least the roll. -1 is below every
        // roll, so earlier pieces are passed over, and 100 accepts whatever is rolled.
        for (var i = 0; i < wheel.PiecesOfWheel.Count; i++) wheel.PiecesOfWheel[i].rewardChance = i == index ? 100 : -1;
    }

    [Fact]
    public void Opening_builds_eight_pieces_with_their_category_icons_and_asks_for_the_wheels_ad()
    {
        var wheel = OpenWheel();

        var pieces = wheel.wheelParent!.GetComponentsInChildren<PieceObject>();
        Assert.Equal(["Piece 1", "Piece 2", "Piece 3", "Piece 4", "Piece 5", "Piece 6", "Piece 7", "Piece 8"], pieces.Select(p => p.name));
        var icons = WheelPanel.Icons();
        for (var i = 0; i < 8; i++)
        {
            var data = wheel.PiecesOfWheel[i];
            Assert.Equal(i, pieces[i].index);
            // Eight pieces share 360 degrees, so piece i sits at 45 * i.
            Assert.Equal(45f * i, pieces[i].transform.localEulerAngles.z, 3);
            Assert.Equal(data.rewardAmount.ToString(), pieces[i].rewardAmount!.text);
            // The icon is looked up by category, and must be the same object on the piece and in
            // its data.
            var icon = icons.Single(c => c.category == data.rewardCategory).rewardIcon;
            Assert.Same(icon, pieces[i].rewardIcon!.sprite);
            Assert.Same(icon, data.rewardIcon);
            Assert.Equal(data.backgroundColor, pieces[i].backgroundImage!.color);
        }
        Assert.Equal("0", wheel.turnCostText!.text);
        // The ad is requested on opening, so that one can be ready by the time a reward is
        // collected.
        Assert.Contains(_ads.Loads, l => l.Format == AdFormat.Rewarded && l.Unit == wheel.adUnitId);
        Assert.Equal(wheel.sdkKey, _ads.SdkKey);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(30, 1)]
    [InlineData(31, 2)]
    [InlineData(99, 2)]
    public void The_controlled_draw_takes_the_first_piece_whose_chance_reaches_the_roll(int roll, int expected)
    {
        // The chances act as ascending upper limits: roll 10 still fits piece 0, 11 to 30 fall to
        // piece 1, and from 31 the first 100 catches the rest. The previous index 5 must not
        // appear, since every roll finds a piece.
        var pieces = new[] { 10, 30, 100, 100, 100, 100, 100, 100 }.Select(c => new PieceFeatures { rewardChance = c }).ToList();
        Assert.Equal(expected, GameController.DrawIndex(pieces, roll, previous: 5));
    }

    [Fact]
    public void A_roll_above_every_chance_keeps_the_previous_result_which_starts_at_piece_0()
    {
        var wheel = OpenWheel();
        foreach (var piece in wheel.PiecesOfWheel) piece.rewardChance = -1;
        Assert.Equal(0, wheel.GetRewardIndex());
        // With no chance reached, the draw returns selectedRewardIndex, so changing it changes the
        // result.
        wheel.selectedRewardIndex = 4;
        Assert.Equal(4, wheel.GetRewardIndex());
        // Eight pieces with the default chance, which does not reach 50, so the previous index is
        // handed back.
        Assert.Equal(3, GameController.DrawIndex(Enumerable.Repeat(new PieceFeatures(), 8).ToList(), 50, previous: 3));
    }

    [Fact]
    public void The_wheels_pieces_can_each_be_drawn_and_pay_little_money_per_spin()
    {
        var pieces = WheelPanel.Pieces();
        var wins = new int[8];
        var money = 0;
        // Each roll from 0 to 99 is tried once, so wins[i] is the chance of piece i in percent and
        // money / 100 is the average payout per spin. No randomness is involved.
        for (var roll = 0; roll < 100; roll++)
        {
            var i = GameController.DrawIndex(pieces, roll, 0);
            wins[i]++;
            if (pieces[i].rewardCategory == RewardEnum.Money) money += pieces[i].rewardAmount;
        }
        Assert.All(wins, w => Assert.True(w > 0));
        Assert.InRange(money / 100f, 0.5f, 5f);
        Assert.Contains(pieces, p => p.rewardCategory != RewardEnum.Money);
    }

    /// <summary>
    /// The figures can be worked by hand. Ease-out at 0.5 is 1 - 0.5 * 0.5 = 0.75; smoother step,
    /// 6t^5 - 15t^4 + 10t^3, gives 0.103515625 at 0.25. For easing 2, 0.5 staying 0.5 rules out the
    /// ease-out curve.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 0.75f)]        // ease-out
    [InlineData(0, 1f, 1f)]
    [InlineData(1, 0.25f, 0.103515625f)] // smoother step
    [InlineData(2, 0.5f, 0.5f)]
    [InlineData(1, 1.2f, 1f)]           // clamped
    public void Both_easings_follow_their_curves(int easing, float t, float expected) =>
        Assert.Equal(expected, GameController.Eased(easing, t), 5);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_spin_eases_the_disc_in_fixed_steps_to_the_drawn_pieces_angle(int easing)
    {
        var wheel = OpenWheel();
        Rig(wheel, 2);
        wheel.TurnWheel();
        wheel.randomChange = easing;
        Assert.False(wheel.turnButton!.interactable);
        // Piece 2 stops at -180, and the disc makes five to seven whole turns on top of that.
        Assert.InRange(wheel.finalAngle, -180 - 7 * 360, -180 - 5 * 360);
        Assert.Equal(0, (wheel.finalAngle + 180) % 360);

        // 100 fixed steps: the last one set the angle for t = 99 steps / 250.
        Host.StepFrames(100, Step);
        var expected = wheel.finalAngle * GameController.Eased(easing, 99 * Step / 5f);
        // The expected angle can span several turns while the transform's angle may be read back
        // within one; DeltaAngle compares them regardless of whole turns.
        Assert.InRange(Math.Abs(Mathf.DeltaAngle(expected, wheel.wheelParent!.localEulerAngles.z)), 0, 0.05f);
        Assert.True(wheel.isStarted);

        // 100 + 151 = 251 frames: the first move is at t = 0, so the 251st is the one that reaches
        // t = 250 / 250.
        Host.StepFrames(151, Step);
        Assert.False(wheel.isStarted);
        // The stop is kept without its whole turns, ready as the start of the next spin.
        Assert.Equal(-180, wheel.startAngle);
        Assert.InRange(Math.Abs(Mathf.DeltaAngle(-180, wheel.wheelParent.localEulerAngles.z)), 0, 0.01f);
        Assert.Equal(2, wheel.rewardIndex);
    }

    [Fact]
    public void Piece_6_is_reached_from_a_final_angle_of_minus_360()
    {
        var wheel = OpenWheel();
        Rig(wheel, 6);
        // A positive amount is needed for the popup to open.
        wheel.PiecesOfWheel[6].rewardAmount = 3;

        Spin(wheel);

        // The final angle is a whole number of turns, so its remainder is 0 and not -360. The
        // angle lookup therefore has to know piece 6 under both values.
        Assert.Equal(0, wheel.startAngle);
        Assert.Equal(6, wheel.rewardIndex);
        Assert.True(wheel.popupPanel!.activeSelf);
    }

    /// <summary>
    /// Piece i stops at -90 - 45 * i. For piece 7 that is -405, which is -45 after removing a turn.
    /// Angles between two stops, or positive ones, name no piece and give -1.
    /// </summary>
    [Theory]
    [InlineData(-90, 0)]
    [InlineData(-135, 1)]
    [InlineData(-180, 2)]
    [InlineData(-225, 3)]
    [InlineData(-270, 4)]
    [InlineData(-315, 5)]
    [InlineData(-360, 6)]
    [InlineData(0, 6)]
    [InlineData(-45, 7)]
    [InlineData(-100, -1)]
    [InlineData(90, -1)]
    public void Stop_angles_name_their_piece(int angle, int piece) => Assert.Equal(piece, GameController.PieceAtAngle(angle));

    [Fact]
    public void Uniform_spins_stop_on_the_drawn_piece_from_the_previous_stop_and_the_pointer_names_it()
    {
        var wheel = OpenWheel();
        // Turns off the draw by chances, so the pieces' rewardChance no longer steers the result.
        wheel.controlResultReward = false;
        var anim = wheel.GetComponentInChildren<Stopper>()!.anim!;
        var seen = new HashSet<int>();
        var ticks = 0;
        var ticking = false;
        // With eight equally likely pieces, 48 spins give six hits per piece on average, enough to
        // expect each of them in seen.
        for (var spin = 0; spin < 48; spin++)
        {
            var from = wheel.startAngle;
            wheel.TurnWheel();
            // Starting a spin must not make the disc jump: before the first frame it still stands
            // at the previous stop.
            Assert.InRange(Math.Abs(Mathf.DeltaAngle(from, wheel.wheelParent!.localEulerAngles.z)), 0, 0.01f);
            while (wheel.isStarted)
            {
                Host.Step(Step);
                // Counts only the change from false to true, so a pin that holds the flag over
                // several frames is one tick.
                if (anim.GetBool(Stopper.PlayParameter) && !ticking) ticks++;
                ticking = anim.GetBool(Stopper.PlayParameter);
            }
            Assert.InRange(wheel.startAngle, -359.9f, 0);
            // The remainder keeps the sign in C#: -405 % 360 is -45 and -360 % 360 is 0, which
            // fits the range checked above.
            Assert.Equal(wheel.sectorsAngles[wheel.rewardIndex] % 360, wheel.startAngle);
            var piece = wheel.PiecesOfWheel[wheel.rewardIndex];
            Assert.Equal(piece.rewardAmount.ToString(), wheel.rewardTextHeader!.text);
            Assert.Same(piece.rewardIcon, wheel.rewardImageHeader!.sprite);
            seen.Add(wheel.rewardIndex);
            Host.Run(0.12f, Step);
            // The popup is closed and the button released by hand, so the next spin needs no ad.
            if (wheel.popupPanel!.activeSelf) wheel.popupPanel.SetActive(false);
            wheel.turnButton!.interactable = true;
        }
        Assert.Equal(8, seen.Count);
        // Five or more turns pass 40 pins or more per spin; at top speed a pin crosses the pointer
        // between two steps unseen, as the ticking of a fast wheel blurs, but the slow part ticks every pin.
        Assert.True(ticks >= 48 * 20, $"{ticks} ticks");
    }

    [Fact]
    public void The_first_spin_shows_the_header_with_piece_6()
    {
        var wheel = OpenWheel();
        // The header stays hidden until TurnWheel, which shows it at once without a frame in
        // between.
        Assert.False(wheel.rewardTextHeader!.gameObject.activeSelf);
        wheel.TurnWheel();
        Assert.True(wheel.rewardTextHeader.gameObject.activeSelf);
        Assert.True(wheel.rewardImageHeader!.gameObject.activeSelf);
        Assert.False(wheel.firstSpin);
    }

    [Fact]
    public void A_money_piece_is_collected_only_with_a_ready_ad_and_credits_its_amount_once()
    {
        var wheel = OpenWheel();
        Rig(wheel, 4);
        // Only the amount is replaced, so the test relies on piece 4 being a money piece.
        wheel.PiecesOfWheel[4].rewardAmount = 25;
        Spin(wheel);
        Assert.True(wheel.popupPanel!.activeSelf);
        Assert.Equal("25", wheel.rewardTextPopup!.text);

        // No ad is ready yet, so Collect must leave the reward waiting: the popup stays, nothing
        // is credited and the button stays locked.
        _ui.Click("Collect");
        Assert.True(wheel.popupPanel.activeSelf);
        Assert.Empty(Credits());
        Assert.False(wheel.turnButton!.interactable);

        // Once an ad is ready the same click shows it, and the credit, the confetti and the
        // unlocked button follow.
        _ads.Fill(AdFormat.Rewarded, wheel.adUnitId);
        _ui.Click("Collect");

        Assert.Equal(["{\"amount\":25}"], Credits());
        Assert.Equal([(AdFormat.Rewarded, HomeScreen.RewardedAdUnitId)], _ads.Shows);
        Assert.Contains("Rewards multiplier setted as 1", Host.Lines(LogLevel.Info));
        Assert.False(wheel.popupPanel.activeSelf);
        Assert.True(wheel.turnButton.interactable);
        Assert.True(wheel.confetiEffect!.isPlaying);
        Assert.Same(wheel.PiecesOfWheel[4].confetiIcon, wheel.confetiEffect.sprite);
    }

    /// <summary>
    /// The popup depends on the amount alone: 0 and -3 skip it, even for money or gold, and free
    /// the button at once. A positive amount opens it for any of these categories, but collecting
    /// sends no credit, and only None also logs NoRewardMessage.
    /// </summary>
    [Theory]
    [InlineData(RewardEnum.Gold, 500, true, false)]
    [InlineData(RewardEnum.Gem4, 2, true, false)]
    [InlineData(RewardEnum.None, 5, true, true)]
    [InlineData(RewardEnum.Money, 0, false, false)]
    [InlineData(RewardEnum.Gold, -3, false, false)]
    public void Other_pieces_credit_nothing(RewardEnum category, int amount, bool popup, bool complains)
    {
        var wheel = OpenWheel();
        Rig(wheel, 1);
        wheel.PiecesOfWheel[1].rewardCategory = category;
        wheel.PiecesOfWheel[1].rewardAmount = amount;
        // An ad is ready beforehand, so an empty credit list cannot be explained by a blocked
        // Collect.
        _ads.Fill(AdFormat.Rewarded, wheel.adUnitId);
        Spin(wheel);
        Assert.Equal(popup, wheel.popupPanel!.activeSelf);
        Assert.Equal(!popup, wheel.turnButton!.interactable);

        if (popup) _ui.Click("Collect");

        Assert.Empty(Credits());
        Assert.True(wheel.turnButton.interactable);
        Assert.Equal(complains, Host.Lines(LogLevel.Info).Contains(GameController.NoRewardMessage));
    }

    [Fact]
    public void A_reward_waiting_for_an_ad_can_be_dropped_with_the_close_button()
    {
        var wheel = OpenWheel();
        Rig(wheel, 0);
        // No ad was filled, so the reward can only wait; closing has to give it up without a
        // credit.
        Spin(wheel);
        Assert.True(wheel.popupPanel!.activeSelf);

        _ui.Click("Close");
        Host.Step(Step);

        Assert.True(wheel.IsDestroyed);
        Assert.Empty(Credits());
    }

    [Fact]
    public void Closing_destroys_the_panel_and_the_next_opening_builds_a_fresh_one()
    {
        var first = OpenWheel();
        // A second click while the wheel is open must neither rebuild it nor add another
        // controller.
        _ui.Click("LuckyWheelButton");
        Host.Step(Step);
        Assert.Same(first, GameController.ins);
        Assert.Single(EngineObject.FindObjectsOfType<GameController>());

        first.ClosePanel();
        // The frame lets the destruction take effect before the object and the static instance are
        // checked.
        Host.Step(Step);
        Assert.True(first.IsDestroyed);
        Assert.Null(GameController.ins);

        var second = OpenWheel();
        Assert.NotSame(first, second);
        Assert.True(second.turnButton!.interactable);
        Assert.Equal(8, second.wheelParent!.GetComponentsInChildren<PieceObject>().Count);
    }

    [Fact]
    public void The_profile_shows_the_counters_of_the_categories_on_the_wheel()
    {
        var wheel = OpenWheel();
        // One more frame gives the profile time to show or hide its counters.
        Host.Step(Step);
        var profile = wheel.GetComponentInChildren<UIProfileController>()!;

        var shown = profile.UIProfileElements.Where(e => e.UIElement!.activeSelf).Select(e => e.rewardType.ToString());

        var expected = wheel.PiecesOfWheel.Where(p => p.rewardCategory != RewardEnum.None).Select(p => p.rewardCategory.ToString()).Distinct();
        // Both sides are sorted because only the set of categories matters, not their order in the
        // profile. Several pieces of one category share a counter, hence the Distinct above.
        Assert.Equal(expected.Order(), shown.Order());
    }
}
