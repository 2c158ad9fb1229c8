using Microsoft.Data.Sqlite;

namespace FifthWheel.Packages.Storage;

// Game actions as one fact. Inside an action scope every write goes to the cache at once (reads see it) and the file
// gets the whole action in one transaction when the outermost scope ends; outside a scope each write is its own
// commit. Whatever has not reached the file yet (an open scope's writes, or writes the disk refused) is kept as a
// set of keys whose cached value is newer than the file's, together with the job reports still to be written; every
// commit writes all of it, so a refused action stays whole and the file only ever moves from one finished action to
// the next.
public sealed partial class PrefsStore
{
    // Keys whose cached value has not reached the file yet, in the order they were first written.
    private readonly List<string> pendingKeys = new();
    private readonly HashSet<string> pendingSet = new(StringComparer.Ordinal);
    private readonly List<string> commitKeys = new();
    private int scopeDepth;
    private int commitCount;

    /// <summary>
    /// Test hook, called with the running number of the profile's commits to the file since it was opened (1, 2,
    /// ...) right before each one: a single write outside a scope, a whole scope, a job report. Set per thread (the
    /// game's). A crash test's child process kills
    /// itself here; <see cref="CommittingKeys"/> lists what the commit holds.
    /// </summary>
    [ThreadStatic] internal static Action<int>? BeforeCommit;

    /// <summary>Test hook, called with the same number right after the commit returned.</summary>
    [ThreadStatic] internal static Action<int>? AfterCommit;

    /// <summary>The keys (and "job_reports/id" rows) of the commit under way, for <see cref="BeforeCommit"/>.</summary>
    internal static IReadOnlyList<string> CommittingKeys => Current.commitKeys;

    /// <summary>
    /// Starts one game action: <c>using (PrefsStore.Action()) { ... }</c>. The writes inside reach the file
    /// together when the outermost scope ends, or not at all; a scope opened inside another joins it.
    /// </summary>
    public static ActionScope Action()
    {
        PrefsStore s = Current;
        s.scopeDepth++;
        return new ActionScope(s);
    }

    /// <summary>Whether an action scope is open: writes wait for its end.</summary>
    public bool InAction => scopeDepth > 0;

    /// <summary>Ends one level of an action scope; the outermost end commits. Disposing a scope twice ends it once.</summary>
    public readonly struct ActionScope : IDisposable
    {
        private readonly PrefsStore? store;
        private readonly int depth;

        internal ActionScope(PrefsStore store)
        {
            this.store = store;
            depth = store.scopeDepth;
        }

        public void Dispose()
        {
            // A copy disposed again, or a scope ended out of order, must not close the scope around it.
            if (store == null || store.scopeDepth != depth) return;
            store.scopeDepth--;
            if (store.scopeDepth == 0) store.CommitPending();
        }
    }

    private void MarkPending(string key)
    {
        if (pendingSet.Add(key)) pendingKeys.Add(key);
    }

    /// <summary>Called after a write: outside a scope it is committed now, inside it waits for the scope's end.</summary>
    internal void Written()
    {
        if (scopeDepth == 0) CommitPending();
    }

    /// <summary>
    /// Writes every value not yet in the file (and the job reports waiting) in one transaction. False when the
    /// disk refused it: then all of it stays waiting, to go with the next commit.
    /// </summary>
    private bool CommitPending()
    {
        if (upsert == null && (!waitingToOpen || !TryReopen())) return false;
        int reportRows = reports?.PendingCount ?? 0;
        if (pendingKeys.Count == 0 && reportRows == 0)
        {
            if (writeFailureReported) Resumed();
            return true;
        }

        commitKeys.Clear();
        commitKeys.AddRange(pendingKeys);
        reports?.ListPending(commitKeys);
        int number = ++commitCount;
        SqliteTransaction? tx = null;
        try
        {
            // A single entry commits on its own; anything more goes in one transaction.
            if (commitKeys.Count > 1 || reportRows > 0) tx = connection!.BeginTransaction();
            else BeforeCommit?.Invoke(number);
            upsert!.Transaction = tx;
            for (int i = 0; i < pendingKeys.Count; i++)
            {
                string key = pendingKeys[i];
                Upsert(key, cache[key]);
            }
            if (tx != null)
            {
                reports?.WritePending(tx);
                BeforeCommit?.Invoke(number);
                tx.Commit();
            }
        }
        catch (SqliteException e)
        {
            RollBack(tx);
            Refused(e);
            return false;
        }
        finally
        {
            upsert!.Transaction = null;
            tx?.Dispose();
        }
        pendingKeys.Clear();
        pendingSet.Clear();
        reports?.Committed();
        if (writeFailureReported) Resumed();
        AfterCommit?.Invoke(number);
        BackUpIfDue();
        return true;
    }

    private void Upsert(string key, in StoredEntry entry)
    {
        keyParam!.Value = key;
        kindParam!.Value = (long)entry.Kind;
        valueParam!.Value = Encode(key, entry);
        upsert!.ExecuteNonQuery();
    }

    private static void RollBack(SqliteTransaction? tx)
    {
        if (tx == null) return;
        try
        {
            tx.Rollback();
        }
        catch (SqliteException)
        {
            // SQLite may already have rolled it back itself (a full disk does that).
        }
        catch (InvalidOperationException)
        {
            // Already completed.
        }
    }

    /// <summary>The first refusal is logged and told; later ones wait quietly until a commit goes through.</summary>
    private void Refused(SqliteException e)
    {
        if (writeFailureReported) return;
        writeFailureReported = true;
        string what = commitKeys.Count == 1 ? $"profile entry '{commitKeys[0]}'" : $"{commitKeys.Count} profile entries (first '{commitKeys[0]}')";
        Debug.LogError($"Could not save {what} to '{DatabasePath}': {e.Message} (SQLite error {e.SqliteErrorCode}). The game goes on with the values in memory and saves them once the disk takes writes again.");
        // A word that saving resumed, not yet read, is out of date now.
        if (pendingOutcome is null or { Kind: ProfileOutcomeKind.Resumed }) pendingOutcome = CannotWrite;
    }

    private void Resumed()
    {
        writeFailureReported = false;
        Debug.Log("The profile is being saved again; every value that could not be written earlier is now saved.");
        // The player was told the game could not save (or would have been): now they are told it does again.
        if (pendingOutcome is null or { Kind: ProfileOutcomeKind.CannotWrite or ProfileOutcomeKind.CannotWriteAtStart or ProfileOutcomeKind.ReadOnly })
            pendingOutcome = ResumedSaving;
    }
}
