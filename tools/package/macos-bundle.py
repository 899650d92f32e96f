#!/usr/bin/env python3
"""The macOS application bundle's Info.plist, written and checked for the release command.

    macos-bundle.py info-plist FILE ID VERSION MINIMUM   writes the Info.plist of Doubledot.app
    macos-bundle.py check APP ID VERSION                 checks APP (Doubledot.app): prints one line per problem

The check reads the Info.plist back and sets it against the bundle: the keys a Mac reads to show, open and place the
app, the executable and icon it names, and a minimum system version no lower than what the Mach-O files inside
were built for. Exit code 0 when the bundle is sound, 1 when a problem was printed, 2 for a bad command line.
"""
import os
import plistlib
import struct
import sys

LC_BUILD_VERSION, LC_VERSION_MIN_MACOSX = 0x32, 0x24


def info_plist(identifier, version, minimum):
    return {
        "CFBundleDevelopmentRegion": "en",
        "CFBundleDisplayName": "Doubledot",
        "CFBundleExecutable": "Doubledot",
        "CFBundleIconFile": "Doubledot.icns",
        "CFBundleIdentifier": identifier,
        "CFBundleInfoDictionaryVersion": "6.0",
        "CFBundleName": "Doubledot",
        "CFBundlePackageType": "APPL",
        "CFBundleShortVersionString": version,
        "CFBundleVersion": version,
        "LSApplicationCategoryType": "public.app-category.puzzle-games",
        "LSMinimumSystemVersion": minimum,
        "NSHighResolutionCapable": True,
        "NSHumanReadableCopyright": "Copyright (c) 2026 The Doubledot developers",
    }


def minimum_macos(path):
    """The lowest macOS version a 64-bit Mach-O file says it runs on, as (major, minor), or None when it says none."""
    with open(path, "rb") as f:
        data = f.read()
    magic, _, _, _, commands, _ = struct.unpack_from("<IiiIII", data, 0)
    if magic != 0xFEEDFACF:
        raise ValueError(f"{os.path.basename(path)} is not a 64-bit Mach-O file")
    at = 32
    for _ in range(commands):
        command, size = struct.unpack_from("<II", data, at)
        if command == LC_BUILD_VERSION:
            version = struct.unpack_from("<I", data, at + 12)[0]
            return version >> 16, (version >> 8) & 0xFF
        if command == LC_VERSION_MIN_MACOSX:
            version = struct.unpack_from("<I", data, at + 8)[0]
            return version >> 16, (version >> 8) & 0xFF
        at += size
    return None


def icns_sizes(path):
    """The square sizes an .icns file holds, read from its element types."""
    kinds = {b"icp4": 16, b"icp5": 32, b"ic07": 128, b"ic08": 256, b"ic09": 512, b"ic10": 1024,
             b"ic11": 32, b"ic12": 64, b"ic13": 256, b"ic14": 512, b"is32": 16, b"il32": 32, b"ih32": 48,
             b"it32": 128}
    with open(path, "rb") as f:
        data = f.read()
    if data[:4] != b"icns" or struct.unpack_from(">I", data, 4)[0] != len(data):
        raise ValueError(f"{os.path.basename(path)} is not a whole .icns file")
    sizes, at = set(), 8
    while at + 8 <= len(data):
        kind, size = data[at:at + 4], struct.unpack_from(">I", data, at + 4)[0]
        if size < 8:
            raise ValueError(f"{os.path.basename(path)} has an element of {size} bytes")
        if kind in kinds:
            sizes.add(kinds[kind])
        at += size
    return sorted(sizes)


def check(app, identifier, version):
    problems = []
    contents = os.path.join(app, "Contents")
    try:
        with open(os.path.join(contents, "Info.plist"), "rb") as f:
            info = plistlib.load(f)
    except (OSError, plistlib.InvalidFileException, ValueError) as e:
        return [f"Info.plist cannot be read: {e}"]
    expected = {"CFBundleIdentifier": identifier, "CFBundleName": "Doubledot", "CFBundleDisplayName": "Doubledot",
                "CFBundlePackageType": "APPL", "CFBundleShortVersionString": version, "CFBundleVersion": version,
                "NSHighResolutionCapable": True}
    for key, value in expected.items():
        if info.get(key) != value:
            problems.append(f"Info.plist {key} is {info.get(key)!r}, not {value!r}")
    executable = os.path.join(contents, "MacOS", str(info.get("CFBundleExecutable", "")))
    if not info.get("CFBundleExecutable") or not os.path.isfile(executable):
        problems.append(f"Info.plist CFBundleExecutable {info.get('CFBundleExecutable')!r} names no file in Contents/MacOS")
    elif not os.access(executable, os.X_OK):
        problems.append(f"Contents/MacOS/{info['CFBundleExecutable']} is not executable")
    icon = os.path.join(contents, "Resources", str(info.get("CFBundleIconFile", "")))
    if not info.get("CFBundleIconFile") or not os.path.isfile(icon):
        problems.append(f"Info.plist CFBundleIconFile {info.get('CFBundleIconFile')!r} names no file in Contents/Resources")
    else:
        try:
            sizes = icns_sizes(icon)
            missing = [s for s in (16, 32, 128, 256, 512) if s not in sizes]
            if missing:
                problems.append(f"the icon holds sizes {sizes}, without {missing}")
        except (OSError, ValueError, struct.error) as e:
            problems.append(f"the icon cannot be read: {e}")
    minimum = str(info.get("LSMinimumSystemVersion", ""))
    try:
        stated = tuple(int(part) for part in (minimum.split(".") + ["0"])[:2])
    except ValueError:
        problems.append(f"Info.plist LSMinimumSystemVersion {minimum!r} is not a version")
        stated = None
    macos = os.path.join(contents, "MacOS")
    for name in sorted(os.listdir(macos)) if os.path.isdir(macos) else []:
        try:
            needs = minimum_macos(os.path.join(macos, name))
        except (OSError, ValueError, struct.error) as e:
            problems.append(f"Contents/MacOS/{name}: {e}")
            continue
        if needs and stated and needs > stated:
            problems.append(f"Contents/MacOS/{name} needs macOS {needs[0]}.{needs[1]}, "
                            f"but Info.plist LSMinimumSystemVersion says {minimum}")
    return problems


def main():
    args = sys.argv[1:]
    if len(args) == 5 and args[0] == "info-plist":
        with open(args[1], "wb") as f:
            plistlib.dump(info_plist(args[2], args[3], args[4]), f)
        return 0
    if len(args) == 4 and args[0] == "check":
        problems = check(args[1], args[2], args[3])
        for problem in problems:
            print(problem)
        return 1 if problems else 0
    print(__doc__.strip(), file=sys.stderr)
    return 2


if __name__ == "__main__":
    sys.exit(main())
