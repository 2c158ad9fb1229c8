namespace FifthWheel.Packages.Storage;

/// <summary>What the profile's key file holds when the profile opens.</summary>
internal enum KeyFileState
{
    Present,
    Missing,
    WrongSize,
    Unreadable,
}
