namespace Quenlo.Game;

/// <summary>The linked Lightning account as the realtime database keeps it.</summary>
[Serializable]
public sealed class User
{
    public string GamerTag = "";
    public string Email = "";
}
