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

/// <summary>The player's recent ledger and what is left of the server day's withdrawal allowance.</summary>
[Serializable]
public sealed class ResponseHistory
{
    public string? type;
    public bool success;
    public HistoryEntry[]? entries;
    public int allowanceLeft;
    /// <summary>When the server's day turns, in whole seconds since 1970-01-01 UTC.</summary>
    public long resetsAt;
}

/// <summary>One balance change: when (Unix seconds), which currency, by how much and why.</summary>
[Serializable]
public sealed class HistoryEntry
{
    public long time;
    public string? currency;
    public float amount;
    public string? reason;
}
