/*
 * Follows a withdrawal from the typed amount to the debit sent to the backend. The constructor
 * wires MainScriptZelmarWallet and mithdraw to each other and to bare panels and texts, then sets
 * balances of 11 sats and 10 tokens. Submit fills in the screen and validates it; an accepted
 * amount is recorded as a launch by FakeWalletApp, and Answer sends the wallet's reply to the
 * receiver named in that launch. Answer therefore needs an accepted Submit before it. Debits are
 * read from the Backend calls, which are emptied at the end of the setup.
 */
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.wallets;

public sealed class TokenWalletTests : GameFixture
{
    private readonly FakeWalletApp _app = new();
    private MainScriptZelmarWallet _screen = null!;
    private mithdraw _withdraw = null!;
    private PlayfabGameController _backend = null!;

    private sealed class FakeWalletApp : ITokenWalletApp
    {
        /// <summary>
        /// Read at each package lookup, so a test can take the app away after the scene has been
        /// built.
        /// </summary>
        public bool installed = true;
        /// <summary>
        /// A launch is only recorded and brings no reply by itself. The test decides when the reply
        /// comes, and can send it twice.
        /// </summary>
        public List<(GameObject Receiver, string Amount, string Symbol, string ApiKey, string Package)> Launches { get; } = [];

        public string? GetPackageInfo(string packageName) => installed ? $"PackageInfo {packageName}" : null;

        public void Launch(GameObject receiver, string amount, string symbol, string apiKey, string packageName) =>
            Launches.Add((receiver, amount, symbol, apiKey, packageName));
    }

    public TokenWalletTests()
    {
        PlatformServices.WalletApp = _app;
        Host.LoadScene("Wallet", () =>
        {
            _backend = new GameObject("PlayfabGameController").AddComponent<PlayfabGameController>();
            var root = new GameObject("WalletScreen");
            GameObject Panel(string name) => new(name, root.transform);
            _screen = root.AddComponent<MainScriptZelmarWallet>();
            _withdraw = root.AddComponent<mithdraw>();
            _screen.apiKey = "key-1";
            // Both components get the same panel objects, so a panel switched by either one can be
            // checked through _screen.
            _screen.withdrawPanel = _withdraw.WithdrawPanel = Panel("WithdrawPanel");
            _screen.messagePanel = _withdraw.MessagePanel = Panel("MessagePanel");
            _screen.installPanel = _withdraw.InstallPanel = Panel("InstallPanel");
            _screen.errorMessage = Panel("errorMessage").AddComponent<Text>();
            _screen.errorMessage.gameObject.SetActive(false);
            _screen.withdrawlAmountInput = Panel("Amount").AddComponent<InputField>();
            _screen.dropDownCurrencyText = Panel("Caption").AddComponent<Text>();
            _screen.withdrawlObject = _withdraw;
            _withdraw.mainScriptZelmarWallet = _screen;
            _withdraw.MessageHeaderText = Panel("Header").AddComponent<Text>();
            _withdraw.MessageBodyText = Panel("Body").AddComponent<Text>();
        });
        Host.StepFrames(3);
        // Set after the start-up frames, so that nothing the start does can overwrite the
        // balances. The calls are cleared last for the same reason: the tests should see their own
        // calls alone.
        _backend.Totalsats = 11;
        _backend.TotalZelmar = 10;
        Backend.Calls.Clear();
    }

    private void Submit(string amount, string caption)
    {
        _screen.withdrawlAmountInput!.text = amount;
        _screen.dropDownCurrencyText!.text = caption;
        _screen.AmountValidate();
    }

    /// <summary>
    /// Replies to the latest launch, by method name as the wallet would. Last throws when nothing
    /// was launched, so a wrongly refused amount stops the test here.
    /// </summary>
    private void Answer(string method, string value)
    {
        _app.Launches.Last().Receiver.SendMessage(method, value);
        Host.Step();
    }

    /// <summary>
    /// The balances are 11 SATS and 10 ZLM. The text 05 is refused although it would read as 5,
    /// while .5 passes, so a leading 0 is turned down whatever the value. 1e9 reads as a number and
    /// fails on the balance, and 1e1 is 10 and passes. 11.5 SATS is too much although its whole
    /// part is 11, so the amount is compared before it is cut down. An amount equal to the balance
    /// is accepted.
    /// </summary>
    [Theory]
    [InlineData("", "SATS", WalletAmount.InvalidInput)]
    [InlineData("0", "SATS", WalletAmount.InvalidInput)]
    [InlineData("0.5", "SATS", WalletAmount.InvalidInput)]
    [InlineData("05", "ZLM", WalletAmount.InvalidInput)]
    [InlineData("-1", "SATS", WalletAmount.InvalidInput)]
    [InlineData("NaN", "ZLM", WalletAmount.InvalidInput)]
    [InlineData("Infinity", "SATS", WalletAmount.InvalidInput)]
    [InlineData("1,5", "SATS", WalletAmount.InvalidInput)]
    [InlineData("abc", "SATS", WalletAmount.InvalidInput)]
    [InlineData("1e9", "SATS", WalletAmount.InsufficientBalance)]
    [InlineData("11.5", "SATS", WalletAmount.InsufficientBalance)]
    [InlineData("10.5", "ZLM", WalletAmount.InsufficientBalance)]
    [InlineData(".5", "ZLM", null)]
    [InlineData("10.9", "SATS", null)]
    [InlineData("10", "ZLM", null)]
    [InlineData(" 5", "SATS", null)]
    [InlineData("1e1", "ZLM", null)]
    public void Amounts_are_checked_against_the_chosen_currencys_balance(string text, string caption, string? message)
    {
        Submit(text, caption);

        if (message is null)
        {
            Assert.Single(_app.Launches);
            Assert.False(_screen.errorMessage!.gameObject.activeSelf);
        }
        else
        {
            Assert.Empty(_app.Launches);
            Assert.Equal(message, _screen.errorMessage!.text);
            Assert.True(_screen.errorMessage.gameObject.activeSelf);
            // A refused amount must not be left behind as the one to debit.
            Assert.Equal(0, _screen.transactedAmount);
        }
    }

    [Fact]
    public void The_message_goes_after_one_and_a_half_seconds()
    {
        Submit("0", "SATS");
        // The runs add up to 1.55 seconds, so the message is checked at 1.45 and again just past
        // the 1.5 limit.
        Host.Run(1.45f);
        Assert.True(_screen.errorMessage!.gameObject.activeSelf);
        Host.Run(0.1f);
        Assert.False(_screen.errorMessage.gameObject.activeSelf);
    }

    [Fact]
    public void Sats_are_launched_as_typed_and_debited_truncated_once_on_success()
    {
        Submit("10.9", "SATS");
        Assert.Equal(("10.9", "SATS", "key-1", mithdraw.DefaultPackageName), (_app.Launches[0].Amount, _app.Launches[0].Symbol, _app.Launches[0].ApiKey, _app.Launches[0].Package));
        Assert.True(MainScriptZelmarWallet.isSatSelected);

        Answer("TransactionSuccessful", "tx-1");
        // The same reply arrives twice. The first uses up the waiting launch, so the second just
        // logs a warning, and the single subtractPoint call below shows that no second debit was
        // made.
        Answer("TransactionSuccessful", "tx-1");
        Assert.Contains(Host.Lines(LogLevel.Warning), l => l.Contains("no wallet launch waiting", StringComparison.Ordinal));

        Assert.Equal(["{\"amount\":10}"], Backend.CallsOf("subtractPoint"));
        Assert.Equal(mithdraw.SuccessText, _withdraw.MessageHeaderText!.text);
        Assert.Equal(mithdraw.SuccessText, _withdraw.MessageBodyText!.text);
        Assert.True(_screen.messagePanel!.activeSelf);
        Assert.False(_screen.withdrawPanel!.activeSelf);
        Assert.Equal(0, _screen.transactedAmount);
    }

    [Fact]
    public void Tokens_equal_to_the_balance_are_debited_as_a_negative_credit_naming_the_transaction()
    {
        // 10 is the whole token balance and so the largest amount that can pass.
        Submit("10", "ZLM");
        Assert.False(MainScriptZelmarWallet.isSatSelected);
        // The token debit logs its negative score at error level, so the line must be announced
        // before the reply is sent.
        Host.ExpectError("-10");
        Answer("TransactionSuccessful", "tx-9");

        var call = Assert.Single(Backend.CallsOf("addZelmar"));
        Assert.Contains("\"score\":-10", call);
        // The id from the wallet's reply is appended to the type text, which ties the debit to its
        // transaction.
        Assert.Contains("\"type\":\"User Transaction Id is:tx-9\"", call);
        Assert.Empty(Backend.CallsOf("subtractPoint"));
    }

    [Fact]
    public void A_failed_transfer_shows_its_message_and_touches_nothing()
    {
        Submit("7", "SATS");
        Answer("TransactionFailed", "Wallet locked");

        Assert.Equal(mithdraw.FailureTitle, _withdraw.MessageHeaderText!.text);
        Assert.Equal("Wallet locked", _withdraw.MessageBodyText!.text);
        Assert.True(_screen.messagePanel!.activeSelf);
        // A failure leaves the amount as it was, while a success sets it back to 0.
        Assert.Equal(7, _screen.transactedAmount);
        // No call of any kind is allowed here, not just no debit.
        Assert.Empty(Backend.Calls);
    }

    [Fact]
    public void A_missing_wallet_app_shows_the_install_panel_without_a_launch()
    {
        _app.installed = false;
        Submit("5", "SATS");

        Assert.Empty(_app.Launches);
        Assert.True(_screen.installPanel!.activeSelf);
        Assert.False(_screen.withdrawPanel!.activeSelf);

        // Switching the root off and on makes the screen open anew, which has to bring back the
        // withdraw panel and hide the install panel.
        _screen.gameObject.SetActive(false);
        _screen.gameObject.SetActive(true);
        Assert.True(_screen.withdrawPanel.activeSelf);
        Assert.False(_screen.installPanel.activeSelf);
    }

    [Fact]
    public void Opening_the_screen_restarts_the_paused_game_clock()
    {
        // The screen is switched off before the pause because activating an object that is already
        // active would not trigger its opening step.
        _screen.gameObject.SetActive(false);
        Time.timeScale = 0;
        _screen.gameObject.SetActive(true);
        Assert.Equal(1, Time.timeScale);
    }
}
