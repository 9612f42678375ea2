namespace Quenlo.Sandbox.Backend;

/// <summary>Pays satoshis to a linked Lightning account. A payment that throws is not made, and the withdrawal is undone.</summary>
public interface IPayouts
{
    /// <summary>Sends <paramref name="sats"/> to the account known by <paramref name="gamerTag"/>.</summary>
    Task PayAsync(string gamerTag, int sats, CancellationToken cancellationToken);
}
