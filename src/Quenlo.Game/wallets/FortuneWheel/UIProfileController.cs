using Quenlo.Engine;

namespace Quenlo.Game.FortuneWheel;

/// <summary>Shows the counters of the categories the wheel can give and hides those of empty pieces.</summary>
public sealed class UIProfileController : Behaviour
{
    /// <summary>The counters' own categories: the wheel's names, with Life and Energy in swapped places.</summary>
    public enum RewardType
    {
        None = 0,
        Gold = 1,
        Energy = 2,
        Life = 3,
        Gem1 = 4,
        Gem2 = 5,
        Gem3 = 6,
        Gem4 = 7,
        Money = 8,
    }

    /// <summary>A counter and the category it counts.</summary>
    public sealed class UIProfileElement
    {
        public RewardType rewardType;
        public GameObject? UIElement;
    }

    public List<UIProfileElement> UIProfileElements = [];

    /// <summary>The wheel whose pieces decide; the shared wheel when unset.</summary>
    public GameController? wheel;

    protected override void Start()
    {
        var pieces = (wheel ?? GameController.ins)?.PiecesOfWheel;
        if (pieces is null) return;
        for (var i = 0; i < pieces.Count; i++)
        {
            var category = pieces[i].rewardCategory;
            if (category is >= RewardEnum.Gold and <= RewardEnum.Money)
            {
                var name = category.ToString();
                foreach (var element in UIProfileElements)
                    if (element.rewardType.ToString() == name) element.UIElement?.SetActive(true);
            }
            else if (category == RewardEnum.None && i < UIProfileElements.Count)
            {
                UIProfileElements[i].UIElement?.SetActive(false);
            }
        }
    }
}
