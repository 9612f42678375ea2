/*
 * Opens sessions and maintains the account behind them: login by custom id, profile, display name,
 * inventory and the Lightning link. Calls made with a session first turn the ticket into an
 * account id through _tickets, then do their store work in one read or write. Login takes no
 * ticket: it finds or creates the account and then issues one. Store callbacks report failure as a
 * value, and the method throws BackendException afterwards, outside the transaction.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quenlo.Sandbox.Backend.Storage;

namespace Quenlo.Sandbox.Backend;

// Login, the account's profile and its linked Lightning account.
public sealed partial class GameBackendService
{
    private const int MaxCustomIdLength = 100;
    private const int MinDisplayName = 3;
    private const int MaxDisplayName = 25;

    /// <summary>Logs in by custom id and opens a session.</summary>
    public async Task<LoginResult> LoginWithCustomIdAsync(LoginRequest request)
    {
        var customId = request?.CustomId;
        if (string.IsNullOrEmpty(customId) || customId.Length > MaxCustomIdLength)
            throw Invalid($"A custom id of 1 to {MaxCustomIdLength} characters is needed.", "customId");
        // Runs before the balances are read, so the login answers with whatever they are after
        // settling.
        await SettleOnNewDayAsync().ConfigureAwait(false);

        // A returning player needs just this read; the write runs only when no account was found
        // and the request allows creating one.
        var existing = await _store.ReadAsync(store => Task.FromResult(Existing(store, customId))).ConfigureAwait(false);
        // The lookup is repeated inside the write, since another login with the same custom id may
        // have created the account after the read. This login then gets that account, with created
        // false.
        var (account, created, balances) = existing ?? (request!.CreateAccount
            ? await _store.WriteAsync(store => Task.FromResult(Existing(store, customId) ?? Create(store, customId))).ConfigureAwait(false)
            : throw new BackendException(404, BackendErrorCodes.AccountNotFound, "No account has this custom id.", "customId"));
        return new LoginResult(await _tickets.IssueAsync(account.Id).ConfigureAwait(false), account.PlayerId, created, balances);
    }

    /// <summary>The session's account and its title display name.</summary>
    public async Task<AccountInfo> GetAccountInfoAsync(string? sessionTicket)
    {
        var accountId = await _tickets.ResolveAsync(sessionTicket).ConfigureAwait(false);
        var account = await _store.ReadAsync(store => Task.FromResult(store.GetAccount(accountId))).ConfigureAwait(false);
        return new AccountInfo(account.PlayerId, account.DisplayName);
    }

    /// <summary>Sets the title display name: 3 to 25 characters, unique in any letter case.</summary>
    public async Task<DisplayNameResult> UpdateDisplayNameAsync(string? sessionTicket, string? displayName)
    {
        var accountId = await _tickets.ResolveAsync(sessionTicket).ConfigureAwait(false);
        var key = DisplayNameKey(displayName);
        // The store gets both the name as typed and its uniqueness key; a false result is reported
        // as a taken name.
        var taken = !await _store.WriteAsync(store => Task.FromResult(store.TrySetDisplayName(accountId, displayName!, key))).ConfigureAwait(false);
        if (taken) throw new BackendException(409, BackendErrorCodes.NameNotAvailable, "Another player already uses this name.", "displayName");
        return new DisplayNameResult(displayName!);
    }

    /// <summary>The player's items and balances.</summary>
    public async Task<InventoryResult> GetUserInventoryAsync(string? sessionTicket)
    {
        var accountId = await _tickets.ResolveAsync(sessionTicket).ConfigureAwait(false);
        return await _store.ReadAsync(store => Task.FromResult(new InventoryResult(store.Inventory(accountId), LoginCurrencies(store, accountId), store.ReferralsOf(accountId, null)))).ConfigureAwait(false);
    }

    /// <summary>Links a Lightning account to a backend account, for the wallet login and tests; not an HTTP route.</summary>
    public async Task LinkLightningAccountAsync(string playerId, string gamerTag)
    {
        if (string.IsNullOrWhiteSpace(gamerTag)) throw Invalid("A Lightning gamer tag is needed.", "gamerTag");
        var found = await _store.WriteAsync(store =>
        {
            // An unknown id returns false from the transaction without a write, and becomes the
            // 404 below.
            if (store.FindAccountByPlayerId(playerId) is not { } account) return Task.FromResult(false);
            store.SetLightningAccount(account.Id, gamerTag);
            return Task.FromResult(true);
        }).ConfigureAwait(false);
        if (!found) throw new BackendException(404, BackendErrorCodes.AccountNotFound, "No account has this player id.", "playerId");
    }

    /// <summary>
    /// Null means no such account, which lets login fall through with ??; a found account carries
    /// created as false.
    /// </summary>
    private static (Account, bool, IReadOnlyDictionary<string, int>)? Existing(IBackendTransaction store, string customId) =>
        store.FindAccountByCustomId(customId) is { } account ? (account, false, LoginCurrencies(store, account.Id)) : null;

    private (Account, bool, IReadOnlyDictionary<string, int>) Create(IBackendTransaction store, string customId)
    {
        var now = _time.GetUtcNow();
        Account? account;
        // A null result is retried with a fresh random player id until an account comes back.
        do account = store.TryCreateAccount(customId, NewPlayerId(), now, ServerCalendar.Day(now));
        while (account is null);
        return (account, true, LoginCurrencies(store, account.Id));
    }

    // Both codes always, so a client never meets a login without them.
    private static IReadOnlyDictionary<string, int> LoginCurrencies(IBackendTransaction store, long accountId) => new Dictionary<string, int>
    {
        [Currencies.Points] = checked((int)store.Balance(accountId, Currencies.Points)),
        [Currencies.Redeemed] = checked((int)store.Balance(accountId, Currencies.Redeemed)),
    };

    /// <summary>
    /// Eight random bytes become 16 uppercase hex characters, which is why a referral code is
    /// uppercased before its lookup.
    /// </summary>
    private static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    /// <summary>The name's uniqueness key; refuses a name outside the length bounds or with control characters.</summary>
    private static string DisplayNameKey(string? name)
    {
        // Counts what a reader sees as one character: an "e" followed by a combining accent counts
        // once, though it is two chars.
        var length = name is null ? 0 : new StringInfo(name).LengthInTextElements;
        if (name is null || length < MinDisplayName || length > MaxDisplayName)
            throw new BackendException(400, BackendErrorCodes.InvalidDisplayName,
                $"A display name has {MinDisplayName} to {MaxDisplayName} characters.", "displayName");
        if (string.IsNullOrWhiteSpace(name) || name.Any(char.IsControl))
            throw new BackendException(400, BackendErrorCodes.InvalidDisplayName, "A display name needs visible characters and no control characters.", "displayName");
        // Compatibility normalization and uppercasing fold variant forms together: full-width
        // "Ａｎｎ" and plain "ann" both give the key "ANN".
        return name.Normalize(NormalizationForm.FormKC).ToUpperInvariant();
    }
}
