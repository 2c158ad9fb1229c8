using FifthWheel.Game.Core;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Tests.Storage;

/// <summary>The store's pending outcome as the player reads it.</summary>
public static class StoreNotice
{
    public static string? Pending => PrefsStore.PendingOutcome is ProfileOutcome o ? ProfileNotice.Words(o) : null;

    /// <summary>Takes the outcome (it is told once) and returns its words.</summary>
    public static string? Take() => PrefsStore.TakePendingOutcome() is ProfileOutcome o ? ProfileNotice.Words(o) : null;
}
