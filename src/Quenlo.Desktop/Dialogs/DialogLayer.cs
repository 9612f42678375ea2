using Quenlo.Engine;
using Quenlo.Game.Content;

namespace Quenlo.Desktop.Dialogs;

/// <summary>The desktop's own dialogs (share, wallet): a root canvas above every scene and every ad, kept across scene changes.</summary>
public static class DialogLayer
{
    public const int SortingOrder = 1100;
    private const string Name = "DialogLayer";

    /// <summary>The layer, made on first use.</summary>
    public static RectTransform Get()
    {
        if (Instances.Get<Layer>() is { Root.IsAlive: true } kept) return kept.Root;
        var canvas = GameUi.RootCanvas(Name, SortingOrder);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        Instances.Set(new Layer(canvas));
        return canvas;
    }

    /// <summary>A full-screen dimmer that swallows taps, holding a card with a title.</summary>
    public static (GameObject Root, RectTransform Card) Open(string name, Vector2 cardSize, string title)
    {
        var root = Ui.Fill(name, Get());
        root.gameObject.AddComponent<Image>().color = Style.Dimmer;
        var card = Ui.Image("Card", root, Vector2.half, Vector2.zero, cardSize, Style.PanelLight, Style.Radius).transform;
        Ui.Label("Title", card, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(cardSize.x - 120, 100), title, Style.HeadingSize, Style.TextPrimary);
        return (root.gameObject, card);
    }

    private sealed record Layer(RectTransform Root);
}
