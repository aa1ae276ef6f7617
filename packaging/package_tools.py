#!/usr/bin/env python3
"""Small steps of packaging/build.sh that the shell does badly: zips that keep the programs' exec bits,
the macOS icon file, and the on-paper checks of the packages that cannot be started here."""
import os
import struct
import sys
import tarfile
import zipfile


def zip_dir(out, base, top):
    """Zips base/top as top/..., keeping each file's mode (the programs stay executable once unpacked)."""
    with zipfile.ZipFile(out, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
        root = os.path.join(base, top)
        for folder, dirs, files in os.walk(root):
            dirs.sort()
            for name in sorted(files):
                path = os.path.join(folder, name)
                info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, base))
                info.compress_type = zipfile.ZIP_DEFLATED
                with open(path, "rb") as f:
                    z.writestr(info, f.read(), compresslevel=9)


def icns(out, *pngs):
    """An .icns file from PNG pictures: each becomes the entry of its size (ic07 128, ic08 256, ic09 512, ic10 1024)."""
    kinds = {128: b"ic07", 256: b"ic08", 512: b"ic09", 1024: b"ic10"}
    entries = b""
    for png in pngs:
        data = open(png, "rb").read()
        width = struct.unpack(">I", data[16:20])[0]
        entries += kinds[width] + struct.pack(">I", 8 + len(data)) + data
    with open(out, "wb") as f:
        f.write(b"icns" + struct.pack(">I", 8 + len(entries)) + entries)


def fail(message):
    print("check: " + message, file=sys.stderr)
    sys.exit(1)


def pe_machine(data):
    if data[:2] != b"MZ":
        return None
    at = struct.unpack("<I", data[0x3C:0x40])[0]
    if data[at:at + 4] != b"PE\0\0":
        return None
    return struct.unpack("<H", data[at + 4:at + 6])[0]


def macho_cpu(data):
    if data[:4] != b"\xcf\xfa\xed\xfe":  # 64-bit Mach-O, little-endian
        return None
    return struct.unpack("<I", data[4:8])[0]


def check_windows(path, version):
    with zipfile.ZipFile(path) as z:
        names = set(z.namelist())
        for need in ["Pairora/Pairora.exe", "Pairora/raylib.dll", "Pairora/Pairora.Desktop.dll",
                     "Pairora/Pairora.Desktop.runtimeconfig.json", "Pairora/assets/NOTICE.md", "Pairora/LICENSE.txt"]:
            if need not in names:
                fail(f"{path}: {need} is missing")
        exe = z.read("Pairora/Pairora.exe")
        raylib = z.read("Pairora/raylib.dll")
        if pe_machine(exe) != 0x8664 or pe_machine(raylib) != 0x8664:
            fail(f"{path}: Pairora.exe or raylib.dll is not an x64 Windows program")
        at = struct.unpack("<I", exe[0x3C:0x40])[0]
        if struct.unpack("<H", exe[at + 24 + 68:at + 24 + 70])[0] != 2:
            fail(f"{path}: Pairora.exe would open a console window beside the game")
        # The program host starts the game's assembly named inside it.
        if b"Pairora.Desktop.dll" not in exe:
            fail(f"{path}: Pairora.exe does not start Pairora.Desktop.dll")
        if z.read("Pairora/VERSION").decode().strip() != version:
            fail(f"{path}: the VERSION inside is not {version}")
    print(f"{path}: x64 windowed Windows program and raylib.dll, starts Pairora.Desktop.dll, version {version}")


def check_macos(path, version):
    with zipfile.ZipFile(path) as z:
        names = set(z.namelist())
        app = "Pairora.app/Contents/"
        for need in [app + "Info.plist", app + "MacOS/Pairora", app + "MacOS/libraylib.dylib",
                     app + "MacOS/Pairora.Desktop.dll", app + "MacOS/assets/NOTICE.md", app + "Resources/Pairora.icns"]:
            if need not in names:
                fail(f"{path}: {need} is missing")
        exe = z.read(app + "MacOS/Pairora")
        raylib = z.read(app + "MacOS/libraylib.dylib")
        if macho_cpu(exe) != 0x0100000C or macho_cpu(raylib) != 0x0100000C:
            fail(f"{path}: Pairora or libraylib.dylib is not an arm64 macOS program")
        if b"Pairora.Desktop.dll" not in exe:
            fail(f"{path}: the program does not start Pairora.Desktop.dll")
        plist = z.read(app + "Info.plist").decode()
        if "<string>Pairora</string>" not in plist.split("CFBundleExecutable")[1][:60] or f"<string>{version}</string>" not in plist:
            fail(f"{path}: Info.plist does not name the program Pairora or version {version}")
        mode = z.getinfo(app + "MacOS/Pairora").external_attr >> 16
        if not mode & 0o100:
            fail(f"{path}: the program is not executable once unpacked")
    print(f"{path}: arm64 macOS program and libraylib.dylib in Pairora.app, Info.plist starts Pairora, version {version}")


def check_linux(path, version):
    with tarfile.open(path) as t:
        top = f"pairora-{version}-linux-x64/"
        names = set(t.getnames())
        for need in ["install.sh", "uninstall.sh", "lib/pairora/pairora", "lib/pairora/libraylib.so",
                     "lib/pairora/assets/NOTICE.md", "share/applications/com.mornix.pairora.desktop",
                     "share/metainfo/com.mornix.pairora.metainfo.xml", "share/icons/hicolor/256x256/apps/com.mornix.pairora.png",
                     "share/icons/hicolor/scalable/apps/com.mornix.pairora.svg"]:
            if top + need not in names:
                fail(f"{path}: {need} is missing")
    print(f"{path}: program, libraylib.so, menu entry, metainfo, icons, install and uninstall scripts")


def first_frame(exe, runs="5"):
    """Times to the first frame at 540x960 of the game and of the lean raylib frame drawn by the same program,
    taken in turn from fresh data folders (run it on a display, e.g. under xvfb-run); prints the medians."""
    import json
    import statistics
    import subprocess
    import tempfile
    times = {"game": [], "lean": []}
    with tempfile.TemporaryDirectory() as work:
        for i in range(int(runs)):
            for kind in ("game", "lean"):
                report = os.path.join(work, f"{kind}-{i}.json")
                args = [exe, "--fixed-step", "--window", "540x960", "--frames", "2", "--data-dir", os.path.join(work, f"data-{kind}-{i}"),
                        "--perf-report", report] + (["--lean-frame"] if kind == "lean" else [])
                # A virtual display being set up by another run may refuse a window once: try again.
                for attempt in range(3):
                    if subprocess.run(args, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL).returncode == 0:
                        break
                else:
                    fail(f"{exe} did not run to its first frames")
                times[kind].append(json.load(open(report))["firstFrameSeconds"])
    game, lean = statistics.median(times["game"]), statistics.median(times["lean"])
    print(f"first frame at 540x960, median of {runs} runs in turn: game {game:.3f} s, lean frame {lean:.3f} s, "
          f"{game / lean:.2f} x (game {min(times['game']):.3f}-{max(times['game']):.3f}, lean {min(times['lean']):.3f}-{max(times['lean']):.3f})")


if __name__ == "__main__":
    command, args = sys.argv[1], sys.argv[2:]
    {"zip": zip_dir, "icns": icns, "check-windows": check_windows, "check-macos": check_macos, "check-linux": check_linux, "first-frame": first_frame}[command](*args)
