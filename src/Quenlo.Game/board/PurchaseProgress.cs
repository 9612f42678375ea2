namespace Quenlo.Game;

/// <summary>Progress towards an item paid in instalments (for example ads watched so far).</summary>
[Serializable]
public class PurchaseProgress
{
    public string item = "";
    public int value;
}
