using Quenlo.Sandbox.Backend;

namespace Quenlo.Sandbox.Lightning;

/// <summary>The backend's payouts, paid by the sandbox's Lightning service; an unknown gamer tag fails the payment.</summary>
public sealed class LightningPayouts(LightningService service) : IPayouts
{
    /// <inheritdoc />
    public Task PayAsync(string gamerTag, int sats, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        service.Pay(gamerTag, sats);
        return Task.CompletedTask;
    }
}
