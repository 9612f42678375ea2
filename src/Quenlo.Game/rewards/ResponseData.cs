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
