/*
 * Checks that a message reaches the toast or the pop-up view according to its kind, and how long
 * the view and the service last. LoadToasts builds a scene with the service, its controller and
 * two hidden views, and has to run before a test touches _toast or _popup. Messages enter through
 * the static Toast_Playfab.Instance, and the tests then look at which view is active.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Tests.shell;

public sealed class ToastTests : GameFixture
{
    private ToastUI_Playfab _toast = null!;
    private ToastUI_Playfab _popup = null!;

    /// <summary>
    /// Calling it again replaces the service and both views, so the fields then refer to the newest
    /// scene.
    /// </summary>
    private void LoadToasts(string scene = "Menu") => Host.LoadScene(scene, () =>
    {
        var service = new GameObject("Toasts").AddComponent<Toast_Playfab>();
        var controller = service.gameObject.AddComponent<ToastUIController>();
        service.ToastUIController = controller;
        controller.toastUI = _toast = View("Toast");
        controller.PopUpUI = _popup = View("PopUp");
    });

    private static ToastUI_Playfab View(string name)
    {
        var view = new GameObject(name).AddComponent<ToastUI_Playfab>();
        view._infoMessage = new GameObject("Message", view.transform).AddComponent<Text>();
        // Starts hidden, so an active view later proves that a message opened it.
        view.gameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Kind 2 belongs to neither view: both stay hidden with empty text, and only the log line is
    /// written.
    /// </summary>
    [Theory]
    [InlineData(0, "Toast")]
    [InlineData(1, "PopUp")]
    [InlineData(2, null)]
    public void Message_goes_to_the_view_of_its_kind_and_always_to_the_log(int kind, string? shownView)
    {
        LoadToasts();

        Toast_Playfab.Instance!.ShowAndroidToastMessage("Withdraw sent", kind);

        Assert.Contains($"Withdraw sent: {kind}", Host.Lines(LogLevel.Info));
        foreach (var view in new[] { _toast, _popup })
        {
            var shown = view.name == shownView;
            Assert.Equal(shown, view.gameObject.activeSelf);
            Assert.Equal(shown ? "Withdraw sent" : "", view._infoMessage!.text);
        }
    }

    [Fact]
    public void A_shown_view_stays_until_its_own_control_hides_it()
    {
        LoadToasts();
        Toast_Playfab.Instance!.ToastUIController!.ShowPopup("Saved", ToastUIController.PopupKind);
        // Ten idle seconds show that no timer hides the view.
        Host.Run(10f);
        Assert.True(_popup.gameObject.activeSelf);

        _popup.Hide();
        Assert.False(_popup.gameObject.activeSelf);
    }

    [Fact]
    public void Instance_is_the_newest_service_and_none_once_its_scene_is_gone()
    {
        LoadToasts();
        var first = Toast_Playfab.Instance;
        LoadToasts("Game");
        Assert.NotNull(Toast_Playfab.Instance);
        Assert.NotSame(first, Toast_Playfab.Instance);

        Host.LoadScene("Empty", () => new GameObject("Nothing"));
        Assert.Null(Toast_Playfab.Instance);
    }
}
