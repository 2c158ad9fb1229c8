using System.Security.Cryptography;

namespace FifthWheel.Packages.Storage;

/// <summary>
/// The profile's secret: 32 random bytes in their own file beside the database, readable by the owner only. It is
/// made together with the profile; no key is built into the game, so a copied program cannot read another
/// player's obscured entries and an edited entry fails its check.
/// </summary>
internal static class ProfileKeyFile
{
    public const int KeySize = 32;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Reads the key: <see cref="KeyFileState.Present"/> with the 32 bytes, <see cref="KeyFileState.Missing"/> when
    /// there is no file, <see cref="KeyFileState.WrongSize"/> when the file cannot be a key. I/O faults are thrown.
    /// </summary>
    public static KeyFileState TryLoad(string path, out byte[]? key)
    {
        key = null;
        if (!File.Exists(path)) return KeyFileState.Missing;
        byte[] existing = File.ReadAllBytes(path);
        if (existing.Length != KeySize) return KeyFileState.WrongSize;
        TightenPermissions(path);
        key = existing;
        return KeyFileState.Present;
    }

    /// <summary>Writes a key file owner-only from the first byte on: a temporary file, then a rename that never replaces.</summary>
    public static void Write(string path, byte[] key)
    {
        string tmp = path + ".tmp";
        if (File.Exists(tmp)) File.Delete(tmp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        using (var fs = new FileStream(tmp, options))
        {
            fs.Write(key);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: false);
    }

    /// <summary>A key file that others can read (copied in by hand, say) is put back to owner-only.</summary>
    private static void TightenPermissions(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        UnixFileMode mode = File.GetUnixFileMode(path);
        if ((mode & ~OwnerOnly) == 0) return;
        File.SetUnixFileMode(path, OwnerOnly);
        Debug.LogWarning($"The profile key file '{path}' could be read by other users; it is now owner-only.");
    }
}
