using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>The shell's shared pieces: modal panels, icon buttons, the message views and the offline cover.</summary>
public static class ShellPanels
{
    /// <summary>A hidden full-screen dimmer that swallows taps, holding a card with a title; returns the dimmer and the card.</summary>
    public static (GameObject Root, RectTransform Card) Modal(string name, RectTransform parent, Vector2 cardSize, string title)
    {
        var root = Ui.Fill(name, parent);
        root.gameObject.AddComponent<Image>().color = Style.Dimmer;
        var card = Ui.Image("Card", root, Vector2.half, Vector2.zero, cardSize, Style.Panel, Style.Radius).transform;
        Ui.Label("Title", card, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(cardSize.x - 200, 100), title, Style.HeadingSize, Style.TextPrimary);
        root.gameObject.SetActive(false);
        return (root.gameObject, card);
    }

    /// <summary>The keyboard focus and its ring: four bright edges on a layer above every panel.</summary>
    public static ButtonFocus Focus(RectTransform canvas)
    {
        var layer = Ui.Fill("FocusLayer", canvas);
        var overlay = layer.gameObject.AddComponent<Canvas>();
        overlay.overrideSorting = true;
        overlay.sortingOrder = FocusSortingOrder;
        var focus = layer.gameObject.AddComponent<ButtonFocus>();
        var ring = Ui.Rect("FocusRing", layer, Vector2.half, Vector2.zero, Vector2.one);
        const float edge = 8;
        foreach (var (name, min, max, size) in new[]
        {
            ("Top", new Vector2(0, 1), Vector2.one, new Vector2(0, edge)),
            ("Bottom", Vector2.zero, new Vector2(1, 0), new Vector2(0, edge)),
            ("Left", Vector2.zero, new Vector2(0, 1), new Vector2(edge, 0)),
            ("Right", new Vector2(1, 0), Vector2.one, new Vector2(edge, 0)),
        })
        {
            var bar = Ui.Image(name, ring, Vector2.half, Vector2.zero, size, Style.Accent);
            bar.raycastTarget = false;
            bar.transform.anchorMin = min;
            bar.transform.anchorMax = max;
            bar.transform.anchoredPosition = Vector2.zero;
        }
        ring.gameObject.SetActive(false);
        focus.ring = ring;
        return focus;
    }

    /// <summary>Above the shops, the messages and the dimmers.</summary>
    public const int FocusSortingOrder = 50;

    /// <summary>A round button showing a picture.</summary>
    public static Button IconButton(string name, RectTransform parent, Vector2 anchor, Vector2 position, float size, Sprite icon, Color color, Action onClick)
    {
        var body = Ui.Image(name, parent, anchor, position, new Vector2(size, size), color, size / 2);
        Ui.Image("Icon", body.transform, Vector2.half, Vector2.zero, new Vector2(size * 0.6f, size * 0.6f), Color.white, sprite: icon).raycastTarget = false;
        var button = body.gameObject.AddComponent<Button>();
        button.targetGraphic = body;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>The card's close button in its top-right corner.</summary>
    public static Button CloseButton(RectTransform card, Action onClick) =>
        IconButton("Close", card, Vector2.one, new Vector2(-80, -80), 100, ShellArt.Cross, Style.PanelLight, onClick);

    /// <summary>
    /// The pop-up (a card with OK) and the toast (a pill near the bottom, tap to dismiss), with the service that
    /// shows them and the notice of a reset save.
    /// </summary>
    public static Toast_Playfab Messages(RectTransform canvas)
    {
        var layer = Ui.Fill("Messages", canvas);
        var service = layer.gameObject.AddComponent<Toast_Playfab>();
        var controller = layer.gameObject.AddComponent<ToastUIController>();
        service.ToastUIController = controller;

        var (popupRoot, card) = Modal("PopUp", layer, new Vector2(900, 640), "");
        var message = Ui.Label("Message", card, Vector2.half, new Vector2(0, 60), new Vector2(780, 300), "", Style.BodySize, Style.TextPrimary);
        var popup = View(popupRoot, message);
        GameUi.Button("Ok", card, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(420, 130), "OK", Style.Accent, Style.Background, popup.Hide);
        controller.PopUpUI = popup;

        // Above the pop-up's dimmer.
        var toastBody = Ui.Image("Toast", layer, new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(900, 150), Style.PanelLight, 75);
        var toast = View(toastBody.gameObject, Ui.Label("Message", toastBody.transform, Vector2.half, Vector2.zero, new Vector2(840, 130), "", Style.CaptionSize, Style.TextPrimary));
        var dismiss = toastBody.gameObject.AddComponent<Button>();
        dismiss.targetGraphic = toastBody;
        dismiss.onClick.AddListener(toast.Hide);
        controller.toastUI = toast;
        layer.gameObject.AddComponent<SaveResetNotice>().toasts = controller;
        return service;
    }

    private static ToastUI_Playfab View(GameObject body, Text message)
    {
        message.wrap = true;
        var view = body.AddComponent<ToastUI_Playfab>();
        view._infoMessage = message;
        body.SetActive(false);
        return view;
    }

    /// <summary>The probe and the hidden cover it shows while the device is offline.</summary>
    public static InternetChecking Connectivity(RectTransform canvas)
    {
        var cover = Ui.Fill("InternetConnectionPanel", canvas);
        cover.gameObject.AddComponent<Image>().color = Style.Background;
        Ui.Image("Sign", cover, Vector2.half, new Vector2(0, 220), new Vector2(260, 260), Color.white, sprite: ShellArt.Offline).raycastTarget = false;
        Ui.Label("Title", cover, Vector2.half, new Vector2(0, 0), new Vector2(900, 110), "No Internet Connection", Style.HeadingSize, Style.TextPrimary);
        var hint = Ui.Label("Hint", cover, Vector2.half, new Vector2(0, -120), new Vector2(860, 130), "Rewards need a connection. Checking again every few seconds.", Style.CaptionSize, Style.TextMuted, bold: false);
        hint.wrap = true;
        var spinner = Ui.Image("Spinner", cover, Vector2.half, new Vector2(0, -300), new Vector2(110, 110), Color.white, sprite: ShellArt.Spinner);
        spinner.raycastTarget = false;
        spinner.gameObject.AddComponent<Rotation>().speed = -4;
        cover.gameObject.SetActive(false);

        var probe = new GameObject("Connectivity", canvas).AddComponent<InternetChecking>();
        probe.InternetConnectionPanel = cover.gameObject;
        return probe;
    }
}
