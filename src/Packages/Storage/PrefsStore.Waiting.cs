using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace FifthWheel.Packages.Storage;

// A profile that cannot be written now (a full disk, a read-only directory) is read and played from memory; every
// write waits, and the file is opened for writing again as soon as it can be, when all that waited is written in one
// transaction.
public sealed partial class PrefsStore
{
    private static readonly TimeSpan ReopenEvery = TimeSpan.FromSeconds(1);

    // The profile was read but could not be opened for writing: it is tried again, at most once a second.
    private bool waitingToOpen;
    private byte[]? keyToWrite;
    private long lastReopenTicks;

    /// <summary>
    /// Saves what waits if the disk takes it now: the driving and welcome scenes call it every second, so space
    /// that comes back is used within a second even when the game writes nothing new.
    /// </summary>
    public static void RetrySaving()
    {
        PrefsStore s = Current;
        if (!(s.writeFailureReported || s.waitingToOpen) || s.scopeDepth > 0) return;
        // Asked for: the file is tried now, not only once a second.
        s.lastReopenTicks = 0;
        s.CommitPending();
    }

    /// <summary>Whether this session's values are waiting for the disk (told by <see cref="PendingOutcome"/>).</summary>
    public bool IsWaitingToSave => writeFailureReported || waitingToOpen;

    /// <summary>
    /// Goes on with the profile read but not written. <paramref name="readNow"/>: the file is read first (read-only);
    /// false when it already was. False when it cannot even be read.
    /// </summary>
    private bool WaitToWrite(bool readNow, byte[]? newKey, string why, ProfileOutcome outcome)
    {
        if (readNow)
        {
            string? damage;
            try
            {
                damage = TryOpenDatabase(readOnly: true);
            }
            catch (SqliteException e)
            {
                damage = e.Message;
            }
            if (damage != null)
            {
                CloseDatabase();
                cache.Clear();
                return false;
            }
        }
        waitingToOpen = true;
        writeFailureReported = true;
        keyToWrite = newKey;
        lastReopenTicks = Stopwatch.GetTimestamp();
        Debug.LogError($"The profile in '{ProfileDirectory}' cannot be written now ({why.TrimEnd('.', ' ')}). It was read; the game plays on and saves everything as soon as the file takes writes again.");
        pendingOutcome = outcome;
        return true;
    }

    /// <summary>
    /// Test knob: lets the database grow by <paramref name="pages"/> more pages from now on, which makes the disk
    /// look full (a negative number lifts the cap).
    /// </summary>
    internal void CapPages(int pages)
    {
        if (connection == null || upsert == null) return;
        long now = Convert.ToInt64(Scalar("PRAGMA page_count;"), System.Globalization.CultureInfo.InvariantCulture);
        maxPageCount = pages < 0 ? 0 : (int)now + pages;
        Execute("PRAGMA max_page_count=" + (pages < 0 ? int.MaxValue : maxPageCount).ToString(System.Globalization.CultureInfo.InvariantCulture) + ";");
    }

    /// <summary>Opens the profile for writing again, keeping the values in memory (they are newer than the file's).</summary>
    private bool TryReopen()
    {
        if (Stopwatch.GetElapsedTime(lastReopenTicks) < ReopenEvery) return false;
        lastReopenTicks = Stopwatch.GetTimestamp();
        if (!CanWrite()) return false;
        CloseDatabase();
        string? damage;
        try
        {
            damage = TryOpenDatabase(readOnly: false, load: false);
        }
        catch (SqliteException e)
        {
            damage = e.Message;
        }
        if (damage != null)
        {
            // Still refused: back to reading, for the job reports.
            CloseDatabase();
            try
            {
                OpenReadOnly();
            }
            catch (SqliteException)
            {
                connection?.Dispose();
                connection = null;
            }
            return false;
        }
        if (keyToWrite != null)
        {
            if (!WriteKey(keyToWrite)) return false;
            keyToWrite = null;
        }
        waitingToOpen = false;
        Debug.Log($"The profile in '{ProfileDirectory}' can be written again.");
        return true;
    }
}
