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
    /// Reads the key, or makes a new one when there is none. A key file of the wrong size is moved aside (never
    /// overwritten) and replaced. <paramref name="created"/> says whether the key is new, so the caller can tell the
    /// player that older obscured entries can no longer be read.
    /// </summary>
    public static byte[] LoadOrCreate(string path, Func<DateTime> now, out bool created)
    {
        created = false;
        if (File.Exists(path))
        {
            byte[] existing = File.ReadAllBytes(path);
            if (existing.Length == KeySize)
            {
                TightenPermissions(path);
                return existing;
            }
            string aside = PrefsStore.AsideName(path, now());
            File.Move(path, aside);
            Debug.LogError($"The profile key file '{path}' has the wrong size ({existing.Length} bytes); kept it as '{aside}' and made a new key.");
        }
        byte[] key = RandomNumberGenerator.GetBytes(KeySize);
        Write(path, key);
        created = true;
        return key;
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
