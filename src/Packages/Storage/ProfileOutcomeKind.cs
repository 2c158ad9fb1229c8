namespace FifthWheel.Packages.Storage;

/// <summary>What happened to the profile that the player is told of.</summary>
public enum ProfileOutcomeKind
{
    /// <summary>The file could not be used and was kept aside; a fresh profile was started.</summary>
    Damaged,

    /// <summary>The last start found the profile damaged and began a fresh one, which this start reads; a backup is offered.</summary>
    DamagedLastStart,

    /// <summary>The backup chosen could not be restored; the fresh profile goes on.</summary>
    BackupUnusable,

    /// <summary>The profile cannot be opened at all: this session lives in memory only.</summary>
    CannotOpen,

    /// <summary>Read-only, and cannot even be waited on: this session's progress will not be saved.</summary>
    ReadOnlyUnsaved,

    /// <summary>Read-only at the start: read, and saved once it takes writes.</summary>
    ReadOnly,

    /// <summary>Not writable at the start (a full disk, no permission): read, and saved once it takes writes.</summary>
    CannotWriteAtStart,

    /// <summary>A write was refused during play: the values wait in memory.</summary>
    CannotWrite,

    /// <summary>The disk takes writes again and everything waiting was saved.</summary>
    Resumed,
}
