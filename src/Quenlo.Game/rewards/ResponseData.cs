namespace Quenlo.Game;

/// <summary>The common server-function answer: which function answered, whether it did its work, and its text.</summary>
[Serializable]
public sealed class ResponseData
{
    public string? type;
    public bool success;
    public string? data;
}

/// <summary>The token-balance answer: the balance as a number in <see cref="data"/>.</summary>
[Serializable]
public sealed class ResponseGetZelmar
{
    public string? type;
    public bool success;
    public float data;
}

/// <summary>The token-withdrawal answer.</summary>
[Serializable]
public sealed class ResponseDataWithdraw
{
    public string? type;
    public bool success;
    public string? data;
}

/// <summary>The player's recent ledger (newest first) and what is left of the server day's withdrawal allowance.</summary>
[Serializable]
public sealed class ResponseHistory
{
    public string? type;
    public bool success;
    public string? data;
    public HistoryEntry[]? entries;
    public int allowance;
    public int allowanceLeft;
    /// <summary>When the server's day turns: an ISO-8601 UTC instant.</summary>
    public string? resetsAt;
}

/// <summary>One balance change: when (an ISO-8601 UTC instant), which currency, by how much, the balance after and why.</summary>
[Serializable]
public sealed class HistoryEntry
{
    public string? time;
    public string? currency;
    public float amount;
    public float balanceAfter;
    public string? reason;
}
