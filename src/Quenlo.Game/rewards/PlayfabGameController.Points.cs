using System.Globalization;
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

// Points and token balances: the server-function calls that move and read them.
public sealed partial class PlayfabGameController
{
    public const string ZelmarKey = "zelmar";
    public const string TotalCoinsKey = "TotalCoins";

    /// <summary>Points balance; one point is shown as one sat.</summary>
    public int Totalsats;

    /// <summary>Token balance.</summary>
    public float TotalZelmar;

    /// <summary>Satoshis withdrawn in the server's current day.</summary>
    public int satsRedeemed;

    /// <summary>Game coins per point for <see cref="AddCoinsToGame"/>.</summary>
    public int PerUnit = 100;

    public void AddPoint(int amount) =>
        CallFunction("addPoint", new AmountArguments { amount = amount }, false, _ => { Totalsats += amount; GetPoint(); }, IgnoreFailure);

    public void SubtractPoint(int amount) =>
        CallFunction("subtractPoint", new AmountArguments { amount = amount }, false, _ => { Totalsats -= amount; GetPoint(); }, IgnoreFailure);

    public void GetPoint() => CallFunction("getPoints", null, true, OnCloudScriptSuccess, OnCloudScriptFailure);

    public void GetsatRedeemed() => CallFunction("getsatRedeemed", null, true, OnCloudScriptSuccess, OnCloudScriptFailure);

    /// <summary>The common handler of "getPoints" and "getsatRedeemed": a decimal integer in <c>data</c> replaces the cached value.</summary>
    public void OnCloudScriptSuccess(FunctionResult result)
    {
        if (ReadAnswer<ResponseData>(result) is not { } answer) return;
        if (int.TryParse(answer.data, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            if (answer.type == "getPoints") Totalsats = value;
            else if (answer.type == "getsatRedeemed") satsRedeemed = value;
        }
        Debug.Log("type " + answer.type + " Success: " + answer.success + " Data: " + answer.data);
    }

    public void OnCloudScriptFailure(BackendError error) => Debug.LogWarning(error.GenerateErrorReport());

    /// <summary>Registers the player on the reward server, once per run, then reads the token balance.</summary>
    public void loginKorvathServer() =>
        CallFunction("createUser", null, false, _ => GetZelmar(), error => Debug.Log("createUser failed: " + error.ErrorMessage));

    public void CreateZelmarUser() =>
        CallFunction("createUser", null, true, result =>
        {
            if (result.ResultJson is not null && ReadAnswer<ResponseData>(result) is { } answer)
                Debug.Log("createUser type " + answer.type + " Success: " + answer.success + " Data: " + answer.data);
            GetZelmar();
        }, error => Debug.Log("createUser failed: " + error.ErrorMessage));

    public void GetZelmar() => CallFunction("getZelmar", null, false, OnGetZelmar, IgnoreFailure);

    private void OnGetZelmar(FunctionResult result)
    {
        if (ReadAnswer<ResponseGetZelmar>(result) is not { } answer || !float.IsFinite(answer.data)) return;
        PlayerPrefs.SetFloat(ZelmarKey, answer.data);
        GetPoint();
        TotalZelmar = answer.data;
    }

    /// <summary>Credits tokens (a negative score debits them); the balance is read back afterwards.</summary>
    public void AddZelmar(int score, string type, bool isTrounament) =>
        CallFunction("addZelmar",
            new AddZelmarArguments { score = score, type = type, timestamp = UnixNow(), isTournamentFee = isTrounament },
            false, _ => GetZelmar(), error => Debug.LogError("Error calling cloud script: " + error.ErrorMessage));

    /// <summary>Moves tokens to the wallet app's address; the outcome is told in a pop-up.</summary>
    public void WithdrawZelmar(string email, string address, float amountInZelmar) =>
        CallFunction("withdrawZelmar",
            new WithdrawZelmarArguments { address = address, amountInZelmar = Math.Abs(amountInZelmar), timestamp = UnixNow() },
            false, result =>
            {
                if (ReadAnswer<ResponseDataWithdraw>(result) is not { } answer) return;
                if (!answer.success)
                {
                    Popup(answer.data ?? "");
                    return;
                }
                GetZelmar();
                Popup("Withdraw Success");
            }, error =>
            {
                Popup("Withdraw Failed");
                Debug.LogError("Error calling cloud script: " + error.ErrorMessage);
            });

    /// <summary>Hands game coins over as points: every <see cref="PerUnit"/> stored coins count as one.</summary>
    public void AddCoinsToGame(int coins)
    {
        if (PerUnit <= 0)
        {
            Debug.LogWarning($"PerUnit is {PerUnit}: coins are not converted.");
            return;
        }
        var total = PlayerPrefs.GetInt(TotalCoinsKey) + coins;
        PlayerPrefs.SetInt(TotalCoinsKey, total);
        AddPoint(Math.Abs(Totalsats - total / PerUnit));
    }

    private static long UnixNow() => PlatformServices.Clock.GetUtcNow().ToUnixTimeSeconds();

    private static void Popup(string message) => Toast_Playfab.Instance?.ShowAndroidToastMessage(message, ToastUIController.PopupKind);

    private static void IgnoreFailure(BackendError error) => Debug.Log("Ignored backend failure: " + error.ErrorMessage);

    /// <summary>
    /// Runs a server function with its argument object (keys in declaration order) and the generate-event
    /// flag set only when asked. Before a login there is no session, so nothing is sent.
    /// </summary>
    private void CallFunction(string name, object? arguments, bool generateEvent, Action<FunctionResult> onResult, Action<BackendError> onError)
    {
        if (!LoggedIn)
        {
            Debug.Log($"\"{name}\" not sent: not logged in to the game backend.");
            return;
        }
        var request = new FunctionRequest(name, arguments is null ? null : JsonUtility.ToJson(arguments), generateEvent ? true : null);
        Backend.ExecuteFunction(request, onResult, onError);
    }

    /// <summary>The answer as a record, or null (logged) when the function returned nothing or something else.</summary>
    private static T? ReadAnswer<T>(FunctionResult result) where T : class
    {
        if (result.ResultJson is null) return null;
        try
        {
            return JsonUtility.FromJson<T>(result.ResultJson);
        }
        catch (JsonFormatException e)
        {
            Debug.LogWarning($"Unreadable server answer {result.ResultJson}: {e.Message}");
            return null;
        }
    }
}
