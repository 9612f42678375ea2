using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>A minimal login: the device's account without the balances, for screens that only need a session.</summary>
public sealed class PlayfabManager : Behaviour
{
    protected override void Start() => Login();

    public void Login() =>
        PlatformServices.Backend.LoginWithCustomId(new BackendLoginRequest(PlatformServices.DeviceUniqueIdentifier, CreateAccount: true, Info: null),
            _ => Debug.Log("Successfull login"), error => Debug.LogWarning(error.GenerateErrorReport()));

    public void GetUserInternalData()
    {
    }
}
