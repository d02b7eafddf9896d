using System.Globalization;
using System.Text.Json.Nodes;
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Platform;
using Timbergrid.Game.Gameplay;
using Timbergrid.Game.Save;

namespace Timbergrid.Game.Online;

/// <summary>
/// The player's online record: sign-in, the merge of the record with the device's statistics, the writes
/// after a new best, the leaderboards and the rank. Database calls run off the main thread; every answer
/// comes back through <c>post</c> to the main thread before it touches the statistics.
/// When the database cannot be reached the device keeps the values and marks them pending; the merge is
/// tried again with a growing pause until it gets through. A merge only ever raises values, so one that is
/// repeated or overtaken counts nothing twice.
/// </summary>
public sealed class CloudDatabase : IDisposable
{
    /// <summary>The account whose values the device's statistics hold now.</summary>
    public const string PREFS_OWNER = "cloud-owner";
    /// <summary>1 while the device holds values the record may not have yet.</summary>
    public const string PREFS_PENDING = "cloud-pending";

    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan LongestRetry = TimeSpan.FromMinutes(2);

    private readonly IRecordDatabase db;
    private readonly Action<Action> post;
    private readonly Func<GameStats> stats;
    private readonly Action saveStats;
    private readonly Action valuesChanged;
    private readonly IGameStatsStore prefs;
    private readonly Func<DateTime> utcNow;
    private readonly CancellationTokenSource life = new();
    private readonly RankCache rankCache;
    private Task tail = Task.CompletedTask;
    private bool syncing;
    private bool signingIn;
    private DateTime nextRetry = DateTime.MinValue;
    private TimeSpan retryPause = FirstRetry;
    private bool disposed;

    /// <param name="valuesChanged">Tells the game's listeners that the record's values changed; none by default.</param>
    public CloudDatabase(IRecordDatabase db, Action<Action> post, Func<GameStats> stats, Action saveStats, IGameStatsStore prefs, Func<DateTime>? utcNow = null, Action? valuesChanged = null)
    {
        this.valuesChanged = valuesChanged ?? (static () => { });
        this.db = db;
        this.post = post;
        this.stats = stats;
        this.saveStats = saveStats;
        this.prefs = prefs;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        rankCache = new RankCache(this.utcNow);
    }

    public IRecordDatabase Database => db;

    /// <summary>Set after the first merge that got through.</summary>
    public bool DataLoaded { get; private set; }

    public RecordAccount? Account => db.Account;
    public bool IsSignedIn => db.Account != null;

    /// <summary>False after a call found no answer, until one gets through again.</summary>
    public bool IsReachable { get; private set; } = true;

    public bool HasPending => prefs.GetInt(PREFS_PENDING, 0) == 1;

    /// <summary>Raised on the main thread when the sign-in, the reachability or the record changed.</summary>
    public event Action? StateChanged;

    /// <summary>Takes up the session of the last run and merges; without one the player stays signed out.</summary>
    public void Init()
    {
        Run(ct => db.RestoreSessionAsync(ct), account =>
        {
            if (account == null) { Changed(); return; }
            Log.Info($"DB:: signed in again as \"{account.Id}\"");
            if (prefs.GetString(PREFS_OWNER) is { } owner && owner != account.Id)
            {
                // The device holds another player's values; they are that player's, not this one's.
                AdoptOwnerAfterLoad(account.Id);
                return;
            }
            LoadAndSaveToCloud(null, null);
        }, e => Log.Warning($"DB:: the last session could not be taken up ({e.Message}); play goes on signed out."));
    }

    /// <summary>
    /// Signs in and reads the record: the requests login, update-info and get-user-data, in this order.
    /// When the device held another player's values, those are written to that player's record first and
    /// the device then takes this player's record as it is.
    /// </summary>
    public List<Request> SignIn(string name, string? password, bool create)
    {
        var login = new Request("login");
        var updateInfo = new Request("update-info");
        var getUserData = new Request("get-user-data");
        login.AddDependent(updateInfo, getUserData);
        updateInfo.AddDependent(getUserData);
        if (signingIn)
        {
            login.Finish(false, "DB:: a sign-in is already running.");
            return [login, updateInfo, getUserData];
        }
        signingIn = true;
        var previousOwner = prefs.GetString(PREFS_OWNER);
        var flush = HasPending && previousOwner != null && db.Account?.Id == previousOwner ? (RecordValues?)CloudRecord.FromStats(stats()) : null;
        var id = RecordAccountName.Normalise(name) ?? name;
        Run(async ct =>
        {
            if (flush is { } values && previousOwner != id)
                await db.UpdateOwnAsync(stored => CloudRecord.Merge(stored, previousOwner!, values), ct).ConfigureAwait(false);
            return await db.SignInAsync(name, password, create, ct).ConfigureAwait(false);
        }, account =>
        {
            if (flush != null && previousOwner != account.Id) prefs.SetInt(PREFS_PENDING, 0);
            login.Finish(true, null);
            Log.Info($"User signed in successfully: {account.Name} ({account.Id})");
            Run(ct => db.UpdateOwnAsync(stored =>
            {
                var o = stored == null ? new JsonObject() : (JsonObject)stored.DeepClone();
                o[CloudRecord.FB_ID] = account.Id;
                return o;
            }, ct), _ =>
            {
                updateInfo.Finish(true, null);
                Run(ct => db.GetAsync(account.Id, ct), record =>
                {
                    var owner = prefs.GetString(PREFS_OWNER);
                    if (owner != null && owner != account.Id)
                    {
                        // Values the last player could not write yet wait for them in the outbox.
                        if (HasPending) Outbox.Put(prefs, owner, CloudRecord.FromStats(stats()));
                        var values = CloudRecord.Read(record);
                        var waiting = Outbox.Take(prefs, account.Id);
                        if (waiting is { } w) values = values.MergedWith(w);
                        if (CloudRecord.SetInto(stats(), values)) { saveStats(); valuesChanged(); }
                        rankCache.Clear();
                    }
                    prefs.SetString(PREFS_OWNER, account.Id);
                    // The merge that follows a sign-in is owed even if the screen that asked goes away first.
                    prefs.SetInt(PREFS_PENDING, 1);
                    signingIn = false;
                    getUserData.Finish(true, null);
                    Changed();
                }, e => { signingIn = false; getUserData.Finish(false, $"DB:: reading the record failed: {e.Message}"); Changed(); });
            }, e => { signingIn = false; updateInfo.Finish(false, $"DB:: setting the account id failed: {e.Message}"); Changed(); });
        }, e =>
        {
            signingIn = false;
            login.Finish(false, $"DB:: the sign-in met an error: {e.Message}");
            Changed();
        });
        return [login, updateInfo, getUserData];
    }

    /// <summary>Signs out; the device keeps its values (and any pending merge waits for the same player).</summary>
    public void SignOut(Action? done = null)
    {
        Run(async ct => { await db.SignOutAsync(ct).ConfigureAwait(false); return true; },
            _ => { rankCache.Clear(); Changed(); done?.Invoke(); },
            e => { Log.Warning($"DB:: signing out met an error ({e.Message})."); Changed(); done?.Invoke(); });
    }

    /// <summary>Writes the device's values into the record (merged with what it holds), now or when the database answers again.</summary>
    public void SaveToCloud()
    {
        prefs.SetInt(PREFS_PENDING, 1);
        if (!IsSignedIn || prefs.GetString(PREFS_OWNER) != db.Account?.Id) return;
        Sync(null, null);
    }

    /// <summary>Reads the record, merges it into the device, writes the merge back to both; the Part of a sign-in that may wait.</summary>
    public void LoadAndSaveToCloud(Action? onSuccess, Action<string>? onError)
    {
        prefs.SetInt(PREFS_PENDING, 1);
        Sync(onSuccess, onError);
    }

    /// <summary>Runs once a frame: tries a pending merge again when its pause is over.</summary>
    public void Update()
    {
        if (disposed || syncing || signingIn || !IsSignedIn || !HasPending || utcNow() < nextRetry) return;
        if (prefs.GetString(PREFS_OWNER) != db.Account?.Id) return;
        Sync(null, null);
    }

    /// <summary>The <paramref name="count"/> best players of a mode's leaderboard.</summary>
    public Request GetBestScoreUsers(int count, GameMode mode, Action<List<LeaderboardUser>> result)
    {
        var request = new Request("top-" + CloudRecord.GetLeaderboardName(mode));
        var field = CloudRecord.GetLeaderboardName(mode);
        Run(ct => db.TopAsync(field, count, ct), rows =>
        {
            var users = new List<LeaderboardUser>(rows.Count);
            foreach (var row in rows) users.Add(User(row.AccountId, row.Record));
            result(users);
            request.Finish(true, null);
        }, e => request.Finish(false, $"DB:: the best scores of {field} could not be read: {e.Message}"));
        return request;
    }

    /// <summary>The signed-in player as the leaderboards show them: the record, or the device's values when there is none yet.</summary>
    public Request GetCurrentUser(Action<LeaderboardUser> result)
    {
        var request = new Request("current-user");
        var account = db.Account;
        if (account == null)
        {
            request.Finish(false, "DB:: no account is signed in.");
            return request;
        }
        Run(ct => db.GetAsync(account.Id, ct), record =>
        {
            var user = record == null
                ? new LeaderboardUser { fbId = account.Id, name = account.Name }
                : User(account.Id, record);
            // The device may be ahead of a record still waiting for its merge.
            var s = stats();
            if (prefs.GetString(PREFS_OWNER) == account.Id)
            {
                user.scoreStandard = Math.Max(user.scoreStandard, s.bestScore);
                user.scoreDaily = Math.Max(user.scoreDaily, s.dailyChallengeScore);
            }
            result(user);
            request.Finish(true, null);
        }, e => request.Finish(false, $"DB:: the player's record could not be read: {e.Message}"));
        return request;
    }

    /// <summary>
    /// The player's rank by best score: 1 + the players strictly above <paramref name="bestScore"/>, asked
    /// of the database's index in one request; −1 when signed out or unanswered. The same score asked again
    /// within <see cref="RankCache.UPDATE_IN_MIN"/> minutes is answered from the last count.
    /// </summary>
    public void GetRanking(int bestScore, Action<int> onFetchedRanking)
    {
        if (!IsSignedIn) { onFetchedRanking(-1); return; }
        if (rankCache.TryGet(bestScore, out var cached)) { onFetchedRanking(cached); return; }
        Run(ct => db.CountAboveAsync(CloudRecord.SCORE_DEFAULT, bestScore, ct), above =>
        {
            var rank = (int)Math.Min(int.MaxValue, above + 1);
            rankCache.Store(bestScore, rank);
            onFetchedRanking(rank);
        }, e =>
        {
            Log.Warning($"Error fetching rank :: {e.Message}");
            onFetchedRanking(-1);
        });
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        life.Cancel();
        life.Dispose();
        db.Dispose();
    }

    private void AdoptOwnerAfterLoad(string accountId)
    {
        Run(ct => db.GetAsync(accountId, ct), record =>
        {
            if (CloudRecord.SetInto(stats(), CloudRecord.Read(record))) { saveStats(); valuesChanged(); }
            prefs.SetString(PREFS_OWNER, accountId);
            prefs.SetInt(PREFS_PENDING, 0);
            Changed();
        }, e => Log.Warning($"DB:: the record of \"{accountId}\" could not be read ({e.Message}); it is read at the next sign-in."));
    }

    private void Sync(Action? onSuccess, Action<string>? onError)
    {
        var account = db.Account;
        if (account == null || syncing)
        {
            if (account == null) onError?.Invoke("DB:: the database cannot be called before a sign-in.");
            else if (onSuccess != null || onError != null) WhenSynced(onSuccess, onError);
            return;
        }
        syncing = true;
        var sent = CloudRecord.FromStats(stats());
        Run(ct => db.UpdateOwnAsync(stored => CloudRecord.Merge(stored, account.Id, sent), ct), written =>
        {
            syncing = false;
            var merged = CloudRecord.Read(written);
            var s = stats();
            if (CloudRecord.MergeInto(s, merged)) saveStats();
            // Play may have gone on while the write was out: only values the record now covers are settled.
            if (merged.Covers(CloudRecord.FromStats(s))) prefs.SetInt(PREFS_PENDING, 0);
            prefs.SetString(PREFS_OWNER, account.Id);
            DataLoaded = true;
            retryPause = FirstRetry;
            nextRetry = DateTime.MinValue;
            Log.Info("Saved to cloud");
            valuesChanged();
            Changed();
            RunWaiters(true, null);
            onSuccess?.Invoke();
        }, e =>
        {
            syncing = false;
            nextRetry = utcNow() + retryPause;
            retryPause = TimeSpan.FromTicks(Math.Min(LongestRetry.Ticks, retryPause.Ticks * 2));
            Log.Warning($"DB:: the record merge waits ({e.Message}); trying again in {(nextRetry - utcNow()).TotalSeconds.ToString("0", CultureInfo.InvariantCulture)} s.");
            Changed();
            RunWaiters(false, e.Message);
            onError?.Invoke(e.Message);
        });
    }

    private readonly List<(Action? ok, Action<string>? fail)> waiters = new();

    private void WhenSynced(Action? ok, Action<string>? fail) => waiters.Add((ok, fail));

    private void RunWaiters(bool ok, string? error)
    {
        if (waiters.Count == 0) return;
        var list = waiters.ToArray();
        waiters.Clear();
        foreach (var (s, f) in list)
        {
            if (ok) s?.Invoke();
            else f?.Invoke(error ?? "");
        }
    }

    private static LeaderboardUser User(string accountId, JsonObject record)
    {
        var v = CloudRecord.Read(record);
        return new LeaderboardUser { fbId = accountId, name = accountId, scoreStandard = v.BestScore, scoreDaily = v.DailyChallengeScore };
    }

    private void Changed()
    {
        if (!disposed) StateChanged?.Invoke();
    }

    /// <summary>Runs database work off the main thread and hands its outcome back to it.</summary>
    private void Run<T>(Func<CancellationToken, Task<T>> work, Action<T> onMain, Action<RecordDatabaseException> onFailure)
    {
        if (disposed) return;
        var ct = life.Token;
        // One call at a time, in the order they were asked for: a write queued before a switch of player
        // must reach the record of the player it was meant for.
        var task = tail.ContinueWith(_ => work(ct), ct, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        tail = task.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        task.ContinueWith(t =>
        {
            if (t.IsCanceled || disposed) return;
            post(() =>
            {
                if (disposed) return;
                if (t.IsCompletedSuccessfully)
                {
                    IsReachable = true;
                    onMain(t.Result);
                    return;
                }
                var e = t.Exception?.GetBaseException();
                var failure = e as RecordDatabaseException
                    ?? new RecordDatabaseException(RecordFailure.BadReply, $"unexpected {e?.GetType().Name}: {e?.Message}", e);
                if (e is not RecordDatabaseException) Log.Error($"DB:: {e}");
                if (failure.Failure == RecordFailure.Offline) IsReachable = false;
                onFailure(failure);
            });
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
