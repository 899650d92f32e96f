#!/usr/bin/env python3
"""Checks that the release command's readers tell a sound package from a broken one, on small files made here:
the Windows resource reader, the macOS bundle check and the changelog reader. Run: python3 -m unittest discover
tools/package (as .ci/run does before it builds the packages)."""
import os
import plistlib
import struct
import subprocess
import sys
import tempfile
import unittest

HERE = os.path.dirname(os.path.abspath(__file__))


def run(script, *args):
    done = subprocess.run([sys.executable, os.path.join(HERE, script), *args], capture_output=True, text=True)
    return done.returncode, done.stdout, done.stderr


def pe(resources):
    """A minimal PE32+ file whose one section holds a resource tree of {(type, id): bytes}, each in language 1033."""
    section_rva, section_at = 0x1000, 0x200
    kinds = sorted({kind for kind, _ in resources})
    # The tree: root -> type -> name -> language -> data entry, each directory 16 bytes and 8 a child.
    tree, data_entries, blobs = bytearray(), [], bytearray()

    def directory(children):
        return struct.pack("<IIHHHH", 0, 0, 0, 0, 0, len(children))
    root_size = 16 + 8 * len(kinds)
    layout = root_size
    type_dirs = {}
    for kind in kinds:
        names = sorted(n for k, n in resources if k == kind)
        type_dirs[kind] = (layout, names)
        layout += 16 + 8 * len(names)
    name_dirs = {}
    for kind in kinds:
        for name in type_dirs[kind][1]:
            name_dirs[(kind, name)] = layout
            layout += 16 + 8
    entries_at = layout
    layout += 16 * len(resources)
    blob_at = layout
    tree += directory(kinds)
    for kind in kinds:
        tree += struct.pack("<II", kind, 0x80000000 | type_dirs[kind][0])
    for kind in kinds:
        tree += directory(type_dirs[kind][1])
        for name in type_dirs[kind][1]:
            tree += struct.pack("<II", name, 0x80000000 | name_dirs[(kind, name)])
    ordered = [(kind, name) for kind in kinds for name in type_dirs[kind][1]]
    for i, key in enumerate(ordered):
        tree += directory([1]) + struct.pack("<II", 1033, entries_at + 16 * i)
    for key in ordered:
        data_entries.append(struct.pack("<IIII", section_rva + blob_at + len(blobs), len(resources[key]), 0, 0))
        blobs += resources[key] + b"\0" * (-len(resources[key]) % 4)
    section = bytes(tree) + b"".join(data_entries) + bytes(blobs)
    head = bytearray(section_at)
    head[0:2] = b"MZ"
    struct.pack_into("<I", head, 0x3C, 0x40)
    head[0x40:0x44] = b"PE\0\0"
    struct.pack_into("<HHIIIHH", head, 0x44, 0x8664, 1, 0, 0, 0, 240, 0x22)
    optional = 0x58
    struct.pack_into("<H", head, optional, 0x20B)
    struct.pack_into("<II", head, optional + 112 + 2 * 8, section_rva if resources else 0, len(section))
    table = optional + 240
    head[table:table + 8] = b".rsrc\0\0\0"
    struct.pack_into("<IIII", head, table + 8, len(section), section_rva, len(section), section_at)
    return bytes(head) + section


def png(size):
    return b"\x89PNG\r\n\x1a\n" + struct.pack(">I", 13) + b"IHDR" + struct.pack(">II", size, size) + b"\x08\x06\0\0\0"


def group(ids_sizes):
    out = struct.pack("<HHH", 0, 1, len(ids_sizes))
    for icon_id, size in ids_sizes:
        out += struct.pack("<BBBBHHIH", size & 0xFF, size & 0xFF, 0, 0, 1, 32, 0, icon_id)
    return out


def block(key, value=b"", children=b"", text=False):
    """A version-information block: length, value length, type, key, padding, value, padding, children."""
    head = struct.pack("<HHH", 0, len(value) // 2 if text else len(value), 1 if text else 0)
    body = head + (key + "\0").encode("utf-16-le")
    body += b"\0" * (-len(body) % 4) + value
    body += b"\0" * (-len(body) % 4) + children
    return struct.pack("<H", len(body)) + body[2:]


def version(strings):
    def padded(data):
        return data + b"\0" * (-len(data) % 4)
    table = b"".join(padded(block(k, (v + "\0").encode("utf-16-le"), text=True)) for k, v in strings.items())
    fixed = struct.pack("<13I", 0xFEEF04BD, *([0] * 12))
    return block("VS_VERSION_INFO", fixed, block("StringFileInfo", children=block("040904b0", children=table)))


class WindowsResources(unittest.TestCase):
    def read(self, data):
        with tempfile.NamedTemporaryFile(suffix=".exe", delete=False) as f:
            f.write(data)
        try:
            return run("pe-resources.py", f.name)
        finally:
            os.unlink(f.name)

    def test_the_icon_sizes_and_version_strings_are_read_back(self):
        code, out, err = self.read(pe({(14, 1): group([(1, 16), (2, 256)]), (3, 1): png(16), (3, 2): png(256),
                                       (16, 1): version({"ProductName": "Doubledot", "ProductVersion": "0.1.0"})}))
        self.assertEqual(0, code, err)
        self.assertEqual(["icon 16 256", "ProductName=Doubledot", "ProductVersion=0.1.0"], out.splitlines())

    def test_an_executable_without_resources_says_nothing(self):
        self.assertEqual((0, ""), self.read(pe({}))[:2])

    def test_broken_files_are_refused_with_the_reason(self):
        for data, reason in ((b"not a program", "no MZ header"),
                             (pe({(14, 1): group([(7, 32)])}), "names image 7, which is not there"),
                             (pe({(14, 1): group([(1, 32)]), (3, 1): b"\0" * 40})[:-30], "")):
            code, _, err = self.read(data)
            self.assertEqual(1, code, f"{reason!r} was not refused")
            self.assertIn(reason, err)


def macho(major):
    """A 64-bit arm64 Mach-O header with one build-version command for macOS major.0."""
    command = struct.pack("<IIIIII", 0x32, 24, 1, major << 16, major << 16, 0)
    return struct.pack("<IiiIIIII", 0xFEEDFACF, 0x0100000C, 0, 2, 1, len(command), 0, 0) + command


def icns(kinds):
    elements = b"".join(kind + struct.pack(">I", 8 + 4) + b"\0" * 4 for kind in kinds)
    return b"icns" + struct.pack(">I", 8 + len(elements)) + elements


class MacBundle(unittest.TestCase):
    def bundle(self, minimum="15.0", binary_needs=15, icon_kinds=(b"icp4", b"icp5", b"ic07", b"ic08", b"ic09"), **changes):
        root = tempfile.mkdtemp()
        self.addCleanup(subprocess.run, ["rm", "-rf", root])
        app = os.path.join(root, "Doubledot.app")
        os.makedirs(os.path.join(app, "Contents", "MacOS"))
        os.makedirs(os.path.join(app, "Contents", "Resources"))
        plist = os.path.join(app, "Contents", "Info.plist")
        self.assertEqual(0, run("macos-bundle.py", "info-plist", plist, "invalid.doubledot.Doubledot", "0.1.0", minimum)[0])
        if changes:
            with open(plist, "rb") as f:
                info = plistlib.load(f)
            info.update(changes)
            with open(plist, "wb") as f:
                plistlib.dump(info, f)
        exe = os.path.join(app, "Contents", "MacOS", "Doubledot")
        with open(exe, "wb") as f:
            f.write(macho(binary_needs))
        os.chmod(exe, 0o755)
        with open(os.path.join(app, "Contents", "Resources", "Doubledot.icns"), "wb") as f:
            f.write(icns(icon_kinds))
        return app

    def check(self, app):
        return run("macos-bundle.py", "check", app, "invalid.doubledot.Doubledot", "0.1.0")

    def test_a_sound_bundle_passes(self):
        self.assertEqual((0, ""), self.check(self.bundle())[:2])

    def test_each_fault_is_named(self):
        for app, says in ((self.bundle(minimum="14.0"), "needs macOS 15.0, but Info.plist LSMinimumSystemVersion says 14.0"),
                          (self.bundle(NSHighResolutionCapable=False), "NSHighResolutionCapable"),
                          (self.bundle(CFBundleIdentifier="org.example"), "CFBundleIdentifier"),
                          (self.bundle(CFBundleShortVersionString="0.0.9"), "CFBundleShortVersionString"),
                          (self.bundle(CFBundleExecutable="Missing"), "names no file in Contents/MacOS"),
                          (self.bundle(icon_kinds=(b"icp4",)), "without [32, 128, 256, 512]")):
            code, out, _ = self.check(app)
            self.assertEqual(1, code, f"{says!r} was not found")
            self.assertIn(says, out)


class Changelog(unittest.TestCase):
    def read(self, text, *args):
        with tempfile.NamedTemporaryFile("w", suffix=".md", delete=False, encoding="utf-8") as f:
            f.write(text)
        try:
            return run("changelog.py", f.name, *args)
        finally:
            os.unlink(f.name)

    def test_the_newest_entry_leads_and_feeds_the_listing(self):
        text = "# Changelog\n\n## 0.2.0 (2027-01-02)\n\nMore `dots`.\n\n- One\n  line.\n\n## 0.1.0 (2026-12-24)\n\nFirst.\n"
        self.assertEqual((0, "0.2.0 2027-01-02\n"), self.read(text, "newest")[:2])
        code, out, _ = self.read(text, "appstream")
        self.assertEqual(0, code)
        self.assertIn('<release version="0.2.0" date="2027-01-02">', out)
        self.assertIn("<p>More dots.</p>", out)
        self.assertIn("<li>One line.</li>", out)
        self.assertLess(out.index("0.2.0"), out.index("0.1.0"))

    def test_malformed_entries_are_refused(self):
        for text in ("# Changelog\n\nnothing yet\n", "## 0.1.0 - 2026-12-24\n\nFirst.\n", "## 0.1.0 (2026-13-40)\n\nFirst.\n",
                     "## 0.1.0 (2026-12-24)\n\n"):
            code, _, err = self.read(text, "newest")
            self.assertEqual(1, code, f"{text!r} was taken")
            self.assertTrue(err.startswith("changelog: "), err)


if __name__ == "__main__":
    unittest.main()
