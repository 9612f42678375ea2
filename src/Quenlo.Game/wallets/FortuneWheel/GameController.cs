using System.Collections;
using System.Globalization;
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game.FortuneWheel;

/// <summary>
/// The fortune wheel: eight pieces on a disc, a spin eased over fixed steps to the drawn piece, its
/// reward offered in a popup and collected by watching a rewarded ad. Only money pieces are credited.
/// </summary>
public sealed class GameController : Behaviour
{
    public const string NoRewardMessage = "There is no reward for this angle, please check angles";
    public const int PieceCount = 8;

    /// <summary>The first live wheel.</summary>
    public static GameController? ins => Instances.Get<GameController>();

    public List<PieceFeatures> PiecesOfWheel = [];
    public RectTransform? wheelParent;
    public Template<PieceObject>? piecePrefab;
    public List<Sprite?> CustomBackgrounds = [];
    public List<CategoryIcons> categoryIcons = [];
    public int turnCost;
    public bool controlResultReward = true;
    public bool useCustomBackgrounds;

    public GameObject? popupPanel;
    public Button? turnButton;
    public Image? rewardImageHeader;
    public Text? rewardTextHeader;
    public Image? rewardImagePopup;
    public Text? rewardTextPopup;
    public Text? turnCostText;
    public ParticleBurst? confetiEffect;
    public GameObject? WheelPanel;

    /// <summary>Stop angle of each piece index.</summary>
    public float[] sectorsAngles = [-90, -135, -180, -225, -270, -315, -360, -45];
    public float startAngle;
    public float finalAngle;
    public float currentLerpRotationTime;
    public float maxLerpRotationTime = 5f;
    public int randomChange;
    public int rewardIndex;
    public int selectedRewardIndex;
    public bool isStarted;
    public bool firstSpin = true;

    public string sdkKey = HomeScreen.MaxSdkKey;
    public string adUnitId = HomeScreen.RewardedAdUnitId;

    protected override void Awake()
    {
        Engine.Instances.TryClaim(this);
        if (turnCostText is not null) turnCostText.text = turnCost.ToString(CultureInfo.InvariantCulture);
        CreateWheel();
    }

    protected override void Start()
    {
        var ads = PlatformServices.Ads;
        ads.SetSdkKey(sdkKey);
        ads.Load(AdFormat.Rewarded, adUnitId);
    }

    protected override void OnDestroy() => Engine.Instances.Release(this);

    private void CreateWheel()
    {
        if (wheelParent is null || piecePrefab is null) return;
        for (var i = 0; i < PieceCount; i++)
        {
            var piece = Instantiate(piecePrefab, wheelParent);
            piece.name = "Piece " + (i + 1).ToString(CultureInfo.InvariantCulture);
            piece.transform.localPosition = Vector3.zero;
            piece.transform.localEulerAngles = new Vector3(0, 0, 45 * i);
            piece.SetValues(i);
        }
    }

    public void TurnWheel()
    {
        if (isStarted) return;
        SetTurnable(false);
        randomChange = GameRandom.Range(0, 3);
        currentLerpRotationTime = 0;
        if (firstSpin)
        {
            ShowHeader(6);
            rewardImageHeader?.gameObject.SetActive(true);
            rewardTextHeader?.gameObject.SetActive(true);
            firstSpin = false;
        }
        var fullTurns = GameRandom.Range(5, 8);
        var result = controlResultReward ? GetRewardIndex() : GameRandom.Range(0, PieceCount);
        finalAngle = sectorsAngles[result] - fullTurns * 360;
        isStarted = true;
        StartCoroutine(Spin());
    }

    /// <summary>The controlled draw: one roll in 0..99 against the pieces' cumulative thresholds.</summary>
    public int GetRewardIndex()
    {
        selectedRewardIndex = DrawIndex(PiecesOfWheel, GameRandom.Range(0, 100), selectedRewardIndex);
        return selectedRewardIndex;
    }

    /// <summary>The first piece whose chance reaches <paramref name="roll"/>, or <paramref name="previous"/> when none does.</summary>
    public static int DrawIndex(IReadOnlyList<PieceFeatures> pieces, int roll, int previous)
    {
        for (var i = 0; i < pieces.Count; i++)
            if (pieces[i].rewardChance >= roll) return i;
        return previous;
    }

    /// <summary>Progress of a spin at <paramref name="t"/> in 0..1: ease-out for choice 0, smoother step otherwise.</summary>
    public static float Eased(int easing, float t)
    {
        var e = easing != 0 ? t * t * t * (t * (6 * t - 15) + 10) : 1 - (1 - t) * (1 - t);
        return Mathf.Clamp01(e);
    }

    private IEnumerator Spin()
    {
        var fixedStep = new WaitForFixedUpdate();
        while (isStarted)
        {
            yield return fixedStep;
            StepSpin();
        }
    }

    private void StepSpin()
    {
        var t = currentLerpRotationTime / maxLerpRotationTime;
        SetDiscAngle(startAngle + (finalAngle - startAngle) * Eased(randomChange, t));
        currentLerpRotationTime += Time.fixedDeltaTime;
        if (currentLerpRotationTime <= maxLerpRotationTime) return;
        currentLerpRotationTime = maxLerpRotationTime;
        isStarted = false;
        // C#'s remainder keeps the dividend's sign, so the stop angle lies in (-360, 0].
        startAngle = finalAngle % 360;
        // The last eased step falls a hair short; the disc rests exactly where the next spin starts.
        SetDiscAngle(startAngle);
        GiveAwardByAngle();
    }

    private void SetDiscAngle(float angle)
    {
        if (wheelParent is not null) wheelParent.localEulerAngles = new Vector3(0, 0, angle);
    }

    /// <summary>The piece index that stops under the pointer at a whole angle, or -1.</summary>
    public static int PieceAtAngle(int angle) => angle switch
    {
        -90 => 0,
        -135 => 1,
        -180 => 2,
        -225 => 3,
        -270 => 4,
        -315 => 5,
        -360 or 0 => 6,
        -45 => 7,
        _ => -1,
    };

    private void GiveAwardByAngle()
    {
        var index = PieceAtAngle((int)startAngle);
        if (index < 0)
        {
            Debug.Log(NoRewardMessage);
            return;
        }
        rewardIndex = index;
        StartCoroutine(ShowRewardPopup(index));
    }

    private IEnumerator ShowRewardPopup(int index)
    {
        yield return new WaitForSeconds(0.1f);
        var piece = PiecesOfWheel[index];
        if (rewardImagePopup is not null) rewardImagePopup.sprite = piece.rewardIcon;
        if (rewardTextPopup is not null) rewardTextPopup.text = piece.rewardAmount.ToString(CultureInfo.InvariantCulture);
        if (piece.rewardAmount <= 0) SetTurnable(true);
        else popupPanel?.SetActive(true);
    }

    /// <summary>Shows the piece at <paramref name="index"/> in the header.</summary>
    public void ShowHeader(int index)
    {
        if (index < 0 || index >= PiecesOfWheel.Count) return;
        var piece = PiecesOfWheel[index];
        if (rewardImageHeader is not null) rewardImageHeader.sprite = piece.rewardIcon;
        if (rewardTextHeader is not null) rewardTextHeader.text = piece.rewardAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The popup's collect button: needs a ready rewarded ad, which is shown, and the reward follows at once.</summary>
    public void CallRewardedAd()
    {
        if (!PlatformServices.Ads.IsReady(AdFormat.Rewarded, adUnitId)) return;
        // Without the ad component no ad can be shown, so nothing is earned.
        if (HomeScreen.instance is not { } ads) return;
        ads.ShowRewardedAd();
        DoubleReward();
    }

    public void DoubleReward()
    {
        Debug.Log("Rewards multiplier setted as " + 1);
        ClaimReward();
    }

    public void ClaimReward()
    {
        var piece = PiecesOfWheel[rewardIndex];
        if (confetiEffect is not null)
        {
            confetiEffect.sprite = piece.confetiIcon;
            confetiEffect.Play();
        }
        popupPanel?.SetActive(false);
        switch (piece.rewardCategory)
        {
            case RewardEnum.Money:
                PlayfabGameController.Instance?.AddPoint(piece.rewardAmount);
                break;
            case >= RewardEnum.Gold and <= RewardEnum.Gem4:
                break;
            default:
                Debug.Log(NoRewardMessage);
                break;
        }
        SetTurnable(true);
    }

    /// <summary>Bound to the panel; the turn is free.</summary>
    public void ClaimTurnCost()
    {
        Debug.Log("Turn cost " + turnCost.ToString(CultureInfo.InvariantCulture));
        Debug.Log("Turn cost is not charged");
    }

    public void ClosePanel()
    {
        SetTurnable(true);
        if (WheelPanel is not null) Destroy(WheelPanel);
    }

    private void SetTurnable(bool value)
    {
        if (turnButton is not null) turnButton.interactable = value;
    }
}
