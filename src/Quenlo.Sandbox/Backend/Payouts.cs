using System.Collections.Concurrent;

namespace Quenlo.Sandbox.Backend;

/// <summary>Pays nothing and keeps a list of what it was asked to pay, until a real payments service is wired in.</summary>
public sealed class RecordingPayouts : IPayouts
{
    private readonly ConcurrentQueue<Payout> _made = new();

    /// <summary>The payouts asked for, in order.</summary>
    public IReadOnlyList<Payout> Made => [.. _made];

    /// <inheritdoc />
    public Task PayAsync(string gamerTag, int sats, CancellationToken cancellationToken)
    {
        _made.Enqueue(new Payout(gamerTag, sats));
        return Task.CompletedTask;
    }
}

/// <summary>One payout: who was paid and how much.</summary>
public sealed record Payout(string GamerTag, int Sats);
