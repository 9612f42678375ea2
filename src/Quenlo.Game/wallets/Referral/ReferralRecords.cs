namespace Quenlo.Game;

/// <summary>The referral redeem's answer as the client reads it: the items granted and an error text.</summary>
[Serializable]
public sealed class Response
{
    public List<MyArray> MyArray = [];
    public string? errorDetails;
}

/// <summary>One granted item. The engine's JSON has no date type, so the purchase date stays ISO 8601 text.</summary>
[Serializable]
public sealed class MyArray
{
    public string? PlayFabId;
    public bool Result;
    public string? ItemId;
    public string? ItemInstanceId;
    public string? ItemClass;
    public string? PurchaseDate;
    public string? Annotation;
    public string? CatalogVersion;
    public string? DisplayName;
    public int UnitPrice;
}
