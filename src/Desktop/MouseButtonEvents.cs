using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace FifthWheel.Desktop;

/// <summary>
/// Every press and release of the mouse buttons in the order the window system sent them. raylib only keeps each
/// button's state at the end of its event poll, so a touchpad tap (press and release in one poll) would vanish. The
/// window library inside raylib is not exported, so its button callback is found by name in the library's symbol
/// table and chained in front of raylib's own. Where that is not possible (another platform, a stripped library)
/// nothing is queued and the button state is polled as before.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    public readonly record struct Event(int Button, bool Down, System.Numerics.Vector2 Position);

    private static readonly List<Event> queue = new(16);
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;

    /// <summary>Whether the presses are being queued.</summary>
    public static bool Active { get; private set; }

    /// <summary>Hooks the window's button callback; call once after the window opened.</summary>
    public static void Install()
    {
        if (Active || !OperatingSystem.IsLinux()) return;
        try
        {
            IntPtr set = FindLocal("glfwSetMouseButtonCallback");
            IntPtr window = (IntPtr)Raylib.GetWindowHandle();
            if (set == IntPtr.Zero || window == IntPtr.Zero) return;
            var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)set;
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> ours = &OnButton;
            previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setCallback(window, (IntPtr)ours);
            Active = previous != null;
            if (!Active) setCallback(window, IntPtr.Zero);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            Active = false;
        }
    }

    /// <summary>Moves the presses and releases since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<Event> into)
    {
        into.Clear();
        into.AddRange(queue);
        queue.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // raylib's own callback first, so its state (and the cursor it reports) stays as it would be.
        if (previous != null) previous(window, button, action, mods);
        if (action == 0 || action == 1) queue.Add(new Event(button, action == 1, Raylib.GetMousePosition()));
    }

    /// <summary>The address of a non-exported function of the loaded raylib library, from its ELF symbol table.</summary>
    private static IntPtr FindLocal(string name)
    {
        string? path = LoadedLibraryPath("libraylib");
        if (path == null) return IntPtr.Zero;
        IntPtr lib = NativeLibrary.Load(path);
        IntPtr exported = NativeLibrary.GetExport(lib, "InitWindow");
        byte[] elf = File.ReadAllBytes(path);
        ulong wanted = SymbolValue(elf, name), anchor = SymbolValue(elf, "InitWindow");
        if (wanted == 0 || anchor == 0) return IntPtr.Zero;
        // Both symbols are offsets into the same loaded image: the exported one gives the image's base.
        return (IntPtr)((long)exported - (long)anchor + (long)wanted);
    }

    private static string? LoadedLibraryPath(string stem)
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && line.AsSpan(slash).Contains(stem, StringComparison.Ordinal)) return line[slash..].Trim();
        }
        return null;
    }

    /// <summary>The value of a function symbol in the static symbol table of a 64-bit little-endian ELF file, or 0.</summary>
    internal static ulong SymbolValue(ReadOnlySpan<byte> elf, string name)
    {
        byte[] wanted = System.Text.Encoding.ASCII.GetBytes(name);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1) return 0;
        ulong shoff = BitConverter.ToUInt64(elf[0x28..]);
        int shentsize = BitConverter.ToUInt16(elf[0x3A..]), shnum = BitConverter.ToUInt16(elf[0x3C..]);
        for (int i = 0; i < shnum; i++)
        {
            int sh = checked((int)shoff + i * shentsize);
            if (BitConverter.ToUInt32(elf[(sh + 4)..]) != 2) continue; // SHT_SYMTAB
            int off = checked((int)BitConverter.ToUInt64(elf[(sh + 0x18)..]));
            int size = checked((int)BitConverter.ToUInt64(elf[(sh + 0x20)..]));
            int link = (int)BitConverter.ToUInt32(elf[(sh + 0x28)..]);
            int strSh = checked((int)shoff + link * shentsize);
            int strOff = checked((int)BitConverter.ToUInt64(elf[(strSh + 0x18)..]));
            for (int s = off; s + 24 <= off + size; s += 24)
            {
                if ((elf[s + 4] & 0xF) != 2) continue; // STT_FUNC
                int at = strOff + (int)BitConverter.ToUInt32(elf[s..]);
                if (elf.Length > at + wanted.Length && elf[at + wanted.Length] == 0 && elf.Slice(at, wanted.Length).SequenceEqual(wanted))
                {
                    return BitConverter.ToUInt64(elf[(s + 8)..]);
                }
            }
        }
        return 0;
    }
}
