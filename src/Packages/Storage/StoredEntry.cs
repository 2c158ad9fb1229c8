namespace FifthWheel.Packages.Storage;

/// <summary>
/// One cached profile value, already decoded, so a read is a dictionary look-up and nothing more.
/// Numbers share the four float slots and the long slot; text lives in <see cref="Text"/>.
/// </summary>
internal struct StoredEntry
{
    public EntryKind Kind;

    /// <summary>The row is in the file but could not be read (failed its check, or an unknown kind).</summary>
    public bool Unreadable;

    /// <summary>Int, bool (0/1) and long values.</summary>
    public long Integer;

    /// <summary>Float values use X; vectors X..Z; rotations X..W.</summary>
    public float X, Y, Z, W;

    public string? Text;
}
