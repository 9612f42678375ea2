using System.Net;
using System.Security.Cryptography;
using System.Text;
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>
/// Links the player's Lightning account: the authorization page opens in the browser with a PKCE (S256)
/// challenge and a state, the redirect comes back as a deep link, and the backend exchanges the code with
/// the secret only it holds and answers the account. The link lasts for the run only.
/// </summary>
public sealed class ZBDLoginController : Behaviour, ILightningLogin
{
    public const string VerifierKey = "verifier";
    public const string StateKey = "state";
    private const string UserDataFunction = "getUserData";

    /// <summary>The first instance; it survives scene changes.</summary>
    public static ZBDLoginController? instance => Instances.Get<ZBDLoginController>();

    /// <summary>The service and client of controllers that name none; set by the composition root.</summary>
    public static (string BaseUrl, string ClientId) DefaultService
    {
        get => Instances.Get<ServiceSetting>() is { } setting ? (setting.BaseUrl, setting.ClientId) : ("", "");
        set => Instances.Set(new ServiceSetting(value.BaseUrl, value.ClientId));
    }

    /// <summary>The Lightning service's API base address, ending in "/"; empty means <see cref="DefaultService"/>'s.</summary>
    public string baseUrl = "";

    /// <summary>The game's OAuth client id; empty means <see cref="DefaultService"/>'s.</summary>
    public string clientId = "";
    public string redirectUrl = "http://127.0.0.1:47615/callback";
    public string zbdTag = "";
    public string zbdEmail = "";
    public Text? emailText;
    public Text? GamerTagText;
    public bool WannaUseFirebase;

    /// <summary>An account was linked in this run.</summary>
    public bool LoggedIn { get; private set; }

    /// <summary>The server function's answer.</summary>
    public sealed class RootObject
    {
        public string type = "";
        public bool success;
        public Data? data;
    }

    /// <summary>The linked account.</summary>
    [Serializable]
    public sealed class Data
    {
        public string email = "";
        public string gamertag = "";
    }

    /// <summary>The arguments of "getUserData", in the order the function reads them.</summary>
    private sealed class UserDataArguments
    {
        public string client_id = "";
        public string code_verifier = "";
        public string grant_type = "authorization_code";
        public string redirect_uri = "";
        public string code = "";
    }

    protected override void Awake()
    {
        if (!Engine.Instances.TryClaim(this))
        {
            // The menu scene was loaded again: its fresh labels go to the kept controller.
            instance!.ShowOn(GamerTagText, emailText);
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        RewardPeers.LightningLogin = this;
        PlatformServices.DeepLinks.DeepLinkActivated += onDeepLinkActivated;
        if (PlatformServices.DeepLinks.AbsoluteURL is { Length: > 0 } launchUrl) onDeepLinkActivated(launchUrl);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        PlatformServices.DeepLinks.DeepLinkActivated -= onDeepLinkActivated;
        if (ReferenceEquals(RewardPeers.LightningLogin, this)) RewardPeers.LightningLogin = null;
        Engine.Instances.Release(this);
    }

    /// <summary>The screen's link button.</summary>
    public void LoginViaBrowser() => StartLogin();

    /// <summary>Opens the authorization page with a fresh proof key and state; the game goes on meanwhile.</summary>
    public void StartLogin()
    {
        var (verifier, challenge) = GeneratePKCE();
        var state = Guid.NewGuid().ToString();
        PlayerPrefs.SetString(VerifierKey, verifier);
        PlayerPrefs.SetString(StateKey, state);
        // Flushed now: the browser may outlive this process, and a cold start continues from here.
        PlayerPrefs.Save();

        var url = (baseUrl.Length > 0 ? baseUrl : DefaultService.BaseUrl) + "v0/oauth2/authorize?redirect_uri=" + WebUtility.UrlEncode(redirectUrl)
            + "&scope=user&client_id=" + ClientId
            + "&response_type=code&code_challenge=" + challenge
            + "&code_challenge_method=S256&state=" + state;
        Debug.Log("zbdOauthUrl:" + url);
        PlatformServices.DeepLinks.ExpectRedirect(redirectUrl);
        PlatformServices.Device.OpenUrl(url);
    }

    public void onDeepLinkActivated(string url) => ContinueLogin(url);

    /// <summary>Finishes a login from the redirect: only the stored state, once, with a code, reaches the backend.</summary>
    public void ContinueLogin(string url)
    {
        if (!url.Contains(redirectUrl, StringComparison.Ordinal))
        {
            Debug.Log("A link that is not the Lightning login's redirect is ignored.");
            return;
        }
        var code = getParam(url, "code");
        var state = getParam(url, "state");
        var expected = PlayerPrefs.GetString(StateKey);
        if (expected.Length == 0 || state != expected)
        {
            Debug.LogWarning("Lightning login redirect ignored: its state is not the one of the login in progress.");
            return;
        }
        var verifier = PlayerPrefs.GetString(VerifierKey);
        // One redirect per login: a replayed one finds no state to match.
        PlayerPrefs.DeleteKey(StateKey);
        PlayerPrefs.DeleteKey(VerifierKey);
        PlayerPrefs.Save();
        if (string.IsNullOrEmpty(code))
        {
            Debug.LogWarning("Lightning login redirect ignored: it carries no code" + (getParam(url, "error") is { } error ? $" (error {error})." : "."));
            return;
        }

        var arguments = new UserDataArguments { client_id = ClientId, code_verifier = verifier, redirect_uri = redirectUrl, code = code };
        PlatformServices.Backend.ExecuteFunction(new FunctionRequest(UserDataFunction, JsonUtility.ToJson(arguments), true), OnCloudScriptSuccess,
            error => Debug.LogWarning("Failed to execute cloud script. Error: " + error.GenerateErrorReport()));
    }

    private void OnCloudScriptSuccess(FunctionResult result)
    {
        Debug.Log("Successfully executed cloud script.");
        Debug.Log("Received message: " + result.ResultJson);
        if (result.ResultJson is null) return;
        LoggedIn = true;
        RootObject? answer = null;
        try
        {
            answer = JsonUtility.FromJson<RootObject>(result.ResultJson);
        }
        catch (JsonFormatException e)
        {
            Debug.LogWarning("The linked account's answer is unreadable: " + e.Message);
        }
        if (answer?.data is not { } account) return;
        zbdTag = account.gamertag;
        zbdEmail = account.email;
        ShowOn(GamerTagText, emailText);
    }

    /// <summary>The value after the first <paramref name="param"/>= up to the next "&amp;", not percent-decoded; null when absent.</summary>
    public static string? getParam(string url, string param)
    {
        var start = url.IndexOf(param + "=", StringComparison.Ordinal);
        if (start < 0) return null;
        start += param.Length + 1;
        var end = url.IndexOf('&', start);
        return end < 0 ? url[start..] : url[start..end];
    }

    /// <summary>A code verifier from 32 secure random bytes, and its S256 challenge.</summary>
    public static (string Verifier, string Challenge) GeneratePKCE()
    {
        var verifier = URLEncode(Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)));
        return (verifier, URLEncode(Convert.ToBase64String(Sha256(verifier))));
    }

    public static byte[] Sha256(string s) => SHA256.HashData(Encoding.ASCII.GetBytes(s));

    /// <summary>Base64 to base64url: "+" to "-", "/" to "_", no "=".</summary>
    public static string URLEncode(string s) => s.Replace('+', '-').Replace('/', '_').Replace("=", "", StringComparison.Ordinal);

    private string ClientId => clientId.Length > 0 ? clientId : DefaultService.ClientId;

    private void ShowOn(Text? gamerTagLabel, Text? emailLabel)
    {
        GamerTagText = gamerTagLabel ?? GamerTagText;
        emailText = emailLabel ?? emailText;
        if (GamerTagText is not null) GamerTagText.text = zbdTag;
        if (emailText is not null) emailText.text = zbdEmail;
    }

    private sealed record ServiceSetting(string BaseUrl, string ClientId);
}
