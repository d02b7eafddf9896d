using System.Text.Json.Nodes;

namespace Timbergrid.Engine.Platform;

/// <summary>
/// The shared database of player records and the accounts that own them: one JSON record per account,
/// written only by its owner, read by everyone, and queried in order of a few indexed number fields.
/// Calls may run on a worker and finish there; callers hand results to the main thread themselves.
/// Failures are thrown as <see cref="RecordDatabaseException"/>.
/// </summary>
public interface IRecordDatabase : IDisposable
{
    /// <summary>Server accounts sign in with a password; the profiles of one machine do not.</summary>
    bool UsesPasswords { get; }

    /// <summary>The account signed in now, or null.</summary>
    RecordAccount? Account { get; }

    /// <summary>Takes up the session kept from the last run, when it is still good. Null when there is none.</summary>
    Task<RecordAccount?> RestoreSessionAsync(CancellationToken cancel = default);

    /// <summary>Signs in, first creating the account when <paramref name="create"/> is set and the name is free.</summary>
    Task<RecordAccount> SignInAsync(string name, string? password, bool create, CancellationToken cancel = default);

    Task SignOutAsync(CancellationToken cancel = default);

    /// <summary>Accounts a player may switch to without typing a name: the profiles kept on this machine.</summary>
    Task<IReadOnlyList<RecordAccount>> ListAccountsAsync(CancellationToken cancel = default);

    /// <summary>An account's record, or null when it has none yet.</summary>
    Task<JsonObject?> GetAsync(string accountId, CancellationToken cancel = default);

    /// <summary>
    /// Rewrites the signed-in account's record from what is stored (null for none): <paramref name="change"/>
    /// may run more than once when another writer got there first, so it must be a pure merge.
    /// Returns the record as written.
    /// </summary>
    Task<JsonObject> UpdateOwnAsync(Func<JsonObject?, JsonObject> change, CancellationToken cancel = default);

    /// <summary>The <paramref name="count"/> records with the highest <paramref name="field"/>, highest first.</summary>
    Task<IReadOnlyList<RecordRow>> TopAsync(string field, int count, CancellationToken cancel = default);

    /// <summary>How many records hold <paramref name="field"/> strictly above <paramref name="value"/> (absent counts as 0).</summary>
    Task<long> CountAboveAsync(string field, long value, CancellationToken cancel = default);
}
