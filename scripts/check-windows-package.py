#!/usr/bin/env python3
"""Checks the Windows download without Windows: FifthWheel-<version>-win-x64.zip must hold FifthWheel/FifthWheel.exe,
a 64-bit PE program for the windowed subsystem (no console opens beside the game) whose resource table carries the
game's icon (a group icon with the 16 to 256 px images), and beside it raylib.dll, the SQLite library e_sqlite3.dll
and the game's fonts. Prints what it found; exits 1 on the first thing missing.
Usage: scripts/check-windows-package.py FifthWheel-<version>-win-x64.zip
"""
import struct
import sys
import zipfile

RT_ICON, RT_GROUP_ICON = 3, 14
GUI = 2


def fail(why):
    print("check-windows-package: " + why)
    sys.exit(1)


def resources(pe):
    """The resource table as {type id: [(name id, data bytes)]}, read from the PE's sections."""
    if pe[:2] != b"MZ":
        fail("FifthWheel.exe is not a PE file (no MZ header)")
    at = struct.unpack_from("<I", pe, 0x3C)[0]
    if pe[at:at + 4] != b"PE\0\0":
        fail("FifthWheel.exe is not a PE file (no PE signature)")
    machine, sections, _, _, _, optional_size, _ = struct.unpack_from("<HHIIIHH", pe, at + 4)
    opt = at + 24
    magic = struct.unpack_from("<H", pe, opt)[0]
    if machine != 0x8664 or magic != 0x20B:
        fail(f"FifthWheel.exe is not a 64-bit x86 program (machine {machine:#x}, optional header {magic:#x})")
    subsystem = struct.unpack_from("<H", pe, opt + 68)[0]
    resource_rva, resource_size = struct.unpack_from("<II", pe, opt + 112 + 2 * 8)
    table = opt + optional_size
    spans = []
    for i in range(sections):
        name, vsize, va, raw_size, raw_at = struct.unpack_from("<8sIIII", pe, table + 40 * i)
        spans.append((va, max(vsize, raw_size), raw_at))

    def offset(rva):
        for va, size, raw in spans:
            if va <= rva < va + size:
                return raw + rva - va
        fail(f"resource address {rva:#x} lies in no section")

    if resource_rva == 0 or resource_size == 0:
        return subsystem, {}
    base = offset(resource_rva)

    def entries(directory):
        named, ids = struct.unpack_from("<HH", pe, base + directory + 12)
        for i in range(named + ids):
            ident, target = struct.unpack_from("<II", pe, base + directory + 16 + 8 * i)
            yield ident, target

    found = {}
    for kind, types in entries(0):
        if not types & 0x80000000:
            continue
        for ident, names in entries(types & 0x7FFFFFFF):
            for _, lang in entries(names & 0x7FFFFFFF):
                if lang & 0x80000000:
                    continue
                rva, size = struct.unpack_from("<II", pe, base + lang)
                at = offset(rva)
                found.setdefault(kind, []).append((ident, pe[at:at + size]))
    return subsystem, found


def main():
    if len(sys.argv) != 2:
        fail("usage: check-windows-package.py FifthWheel-<version>-win-x64.zip")
    with zipfile.ZipFile(sys.argv[1]) as z:
        names = set(z.namelist())
        for need in ("FifthWheel/FifthWheel.exe", "FifthWheel/FifthWheel.Desktop.dll", "FifthWheel/raylib.dll",
                     "FifthWheel/e_sqlite3.dll", "FifthWheel/coreclr.dll",
                     "FifthWheel/assets/fonts/DroidSansFallbackFull.ttf", "FifthWheel/assets/fonts/DejaVuSans.ttf"):
            if need not in names:
                fail(need + " is missing")
        for dll in ("raylib.dll", "e_sqlite3.dll"):
            if z.read("FifthWheel/" + dll)[:2] != b"MZ":
                fail(dll + " is not a Windows library")
        subsystem, found = resources(z.read("FifthWheel/FifthWheel.exe"))
    if subsystem != GUI:
        fail(f"FifthWheel.exe is built for subsystem {subsystem}, not the windowed one ({GUI}): a console would open")
    groups = found.get(RT_GROUP_ICON, [])
    icons = {ident: data for ident, data in found.get(RT_ICON, [])}
    if not groups:
        fail("FifthWheel.exe has no icon in its resources")
    group = groups[0][1]
    count = struct.unpack_from("<H", group, 4)[0]
    sizes = []
    for i in range(count):
        w, h, _, _, _, bits, size, ident = struct.unpack_from("<BBBBHHIH", group, 6 + 14 * i)
        if ident not in icons or len(icons[ident]) != size:
            fail(f"the icon's image {ident} is not in the resources")
        sizes.append(w or 256)
    if min(sizes) > 16 or max(sizes) < 256:
        fail(f"the icon holds {sorted(sizes)} px, not 16 to 256")
    print(f"check-windows-package: FifthWheel.exe is a windowed x64 PE program with its icon ({', '.join(map(str, sorted(sizes)))} px); "
          f"raylib.dll, e_sqlite3.dll, the runtime and the fonts are beside it ({len(names)} files)")


main()
