namespace Quenlo.Game;

// Argument objects of the server functions: their keys and key order are the backend's protocol.

[Serializable]
internal sealed class AmountArguments
{
    public int amount;
}

[Serializable]
internal sealed class AddZelmarArguments
{
    public int score;
    public string type = "";
    public long timestamp;
    public bool isTournamentFee;
}

[Serializable]
internal sealed class WithdrawZelmarArguments
{
    public string address = "";
    public float amountInZelmar;
    public string symbol = "ZELMAR";
    public string market = "ethereum";
    public long timestamp;
}

[Serializable]
internal sealed class TournamentFeeArguments
{
    public int amount;
    public bool isTournamentFee = true;
    public string leaderBoard = "";
}
