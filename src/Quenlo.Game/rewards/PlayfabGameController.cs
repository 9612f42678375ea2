using System.Reflection;
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>
/// The reward layer's link to the game backend, reached through <see cref="Instance"/>: login and
/// profile, the cached balances, the server functions and the withdrawal screen. The first instance
/// survives scene changes; a copy built with a later menu hands its screen objects over and goes.
/// </summary>
public sealed partial class PlayfabGameController : Behaviour
{
    public const string WalletTutorialKey = "zelmarWalletTutorial";

    /// <summary>The long-lived instance, or null when none was created.</summary>
    public static PlayfabGameController? Instance => Instances.Get<PlayfabGameController>();

    /// <summary>The introduction panel has been shown in this run.</summary>
    public static bool EarnSatBool
    {
        get => Instances.Get<IntroductionShown>()?.Shown ?? false;
        set => Instances.Set(new IntroductionShown(value));
    }

    private sealed record IntroductionShown(bool Shown);

    public GameObject? EarnSatPanel;
    public GameObject? TutorialPanel;

    // The reward screens of the share, wheel, leaderboard, referral and follow features; empty until they are built.
    public GameObject? SharePanel;
    public GameObject? LuckyWheelPanel;
    public GameObject? LeaderboardPanel;
    public GameObject? ReferPanel;
    public GameObject? FollowAndWinPanel;

    public void OpenSharePanel() => Show(SharePanel);

    // Closing the wheel destroys its panel, so the opener builds a fresh one when none is alive.
    public FortuneWheel.LuckyWheelOpener? luckyWheel;

    public void OpenLuckyWheelPanel()
    {
        if (Alive(luckyWheel) is { } opener) opener.OpenLuckyWheelPanel();
        else Show(LuckyWheelPanel);
    }

    public void OpenLeaderboardPanel() => Show(LeaderboardPanel);

    public void OpenReferPanel() => Show(ReferPanel);

    public void OpenFollowAndWinPanel() => Show(FollowAndWinPanel);

    private static IGameBackendClient Backend => PlatformServices.Backend;

    protected override void Awake()
    {
        if (!Engine.Instances.TryClaim(this))
        {
            Instance!.TakeScreensFrom(this);
            Destroy(gameObject);
        }
        else
        {
            DontDestroyOnLoad(gameObject);
        }

        if (!EarnSatBool)
        {
            Show(EarnSatPanel);
            EarnSatBool = true;
        }
        var tutorialShown = PlayerPrefs.GetInt(WalletTutorialKey);
        if (tutorialShown <= 1)
        {
            PlayerPrefs.SetInt(WalletTutorialKey, tutorialShown + 1);
            Show(TutorialPanel);
        }
    }

    protected override void Start()
    {
        // A copy that handed its screens over does not log in again.
        if (Instance != this) return;
        ReferralCode = GetComponent<IBackendLoginListener>();
        ShowConnecting();
        if (string.IsNullOrEmpty(Backend.TitleId)) Backend.TitleId = titleId;
        Login();
    }

    protected override void Update()
    {
        if (Alive(RedeemSatsTxt) is { } label && _shownSats != Totalsats)
        {
            _shownSats = Totalsats;
            label.text = Totalsats.ToString(System.Globalization.CultureInfo.InvariantCulture) + " sats";
        }
    }

    protected override void OnDestroy() => Engine.Instances.Release(this);

    private int? _shownSats;

    /// <summary>Takes the screen objects of a copy built with a newer menu, so every panel field points at the live menu.</summary>
    private void TakeScreensFrom(PlayfabGameController fresh)
    {
        foreach (var field in ScreenFields)
            field.SetValue(this, field.GetValue(fresh));
        _shownSats = null;
        ShowLoginState();
    }

    private static readonly FieldInfo[] ScreenFields = typeof(PlayfabGameController)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => typeof(EngineObject).IsAssignableFrom(f.FieldType) || f.FieldType.IsInterface)
        .ToArray();

    private static T? Alive<T>(T? thing) where T : EngineObject => thing is { IsAlive: true } ? thing : null;

    private static void Show(GameObject? panel) => Alive(panel)?.SetActive(true);

    private static void Hide(GameObject? panel) => Alive(panel)?.SetActive(false);
}
