namespace FifthWheel.Packages.Storage;

/// <summary>What was wrong with a profile file that had to be kept aside.</summary>
public enum ProfileDamage
{
    None,

    /// <summary>The key file is missing or damaged, so nothing sealed can be read.</summary>
    KeyLost,

    /// <summary>Sealed entries do not open with the key (a key of another profile, or an edited file).</summary>
    SealedUnreadable,

    /// <summary>The file is empty.</summary>
    Empty,

    /// <summary>The file is not a database that reads.</summary>
    Corrupt,
}
