#!/usr/bin/env python3
"""Reads back what a Windows executable says of itself: the icon sizes of its first icon group and the strings of
its version information, from the PE file's resource section (not from anything bundled inside the file).

    pe-resources.py FILE.exe     prints "icon 16 32 ..." and one "Key=value" line for each version string

Exit code 0 when the file was read (even with no resources: then nothing is printed), 1 when it is not a PE file
or its resource section is damaged, with the reason on standard error.
"""
import struct
import sys

RT_ICON, RT_GROUP_ICON, RT_VERSION = 3, 14, 16


class Damaged(Exception):
    pass


def u16(data, at):
    if at + 2 > len(data):
        raise Damaged(f"a field at {at} lies past the end of the file")
    return struct.unpack_from("<H", data, at)[0]


def u32(data, at):
    if at + 4 > len(data):
        raise Damaged(f"a field at {at} lies past the end of the file")
    return struct.unpack_from("<I", data, at)[0]


def sections(data):
    if data[:2] != b"MZ":
        raise Damaged("no MZ header")
    pe = u32(data, 0x3C)
    if data[pe:pe + 4] != b"PE\0\0":
        raise Damaged("no PE signature")
    count, optional_size = u16(data, pe + 6), u16(data, pe + 20)
    optional = pe + 24
    magic = u16(data, optional)
    directories = optional + {0x10B: 96, 0x20B: 112}.get(magic, -1)
    if directories < optional:
        raise Damaged(f"unknown optional header {magic:#x}")
    resource_rva = u32(data, directories + 2 * 8)
    table = optional + optional_size
    found = []
    for i in range(count):
        at = table + 40 * i
        virtual_size, rva, raw_size, raw_at = struct.unpack_from("<IIII", data, at + 8)
        found.append((rva, max(virtual_size, raw_size), raw_at, raw_size))
    return resource_rva, found


def file_offset(found, rva):
    for start, size, raw_at, raw_size in found:
        if start <= rva < start + size and rva - start < raw_size:
            return raw_at + rva - start
    raise Damaged(f"the address {rva:#x} lies in no section")


def resources(data):
    """{(type, id): bytes} for every resource of the first language of each name."""
    root_rva, found = sections(data)
    if root_rva == 0:
        return {}
    root = file_offset(found, root_rva)

    def entries(directory):
        named, ids = u16(data, root + directory + 12), u16(data, root + directory + 14)
        for i in range(named + ids):
            at = root + directory + 16 + 8 * i
            yield u32(data, at), u32(data, at + 4)

    out = {}
    for kind, kind_at in entries(0):
        if not kind_at & 0x80000000:
            continue
        for name, name_at in entries(kind_at & 0x7FFFFFFF):
            leaf = name_at
            while leaf & 0x80000000:  # the language level: take the first
                leaf = next(entries(leaf & 0x7FFFFFFF), (0, 0))[1]
            rva, size = u32(data, root + leaf), u32(data, root + leaf + 4)
            at = file_offset(found, rva)
            if at + size > len(data):
                raise Damaged(f"resource {kind}/{name} runs past the end of the file")
            out.setdefault((kind, name), data[at:at + size])
    return out


def icon_sizes(found):
    groups = sorted(k for k in found if k[0] == RT_GROUP_ICON)
    if not groups:
        return []
    group = found[groups[0]]
    sizes = []
    for i in range(u16(group, 4)):
        width, height = group[6 + 14 * i], group[7 + 14 * i]
        icon_id = u16(group, 6 + 14 * i + 12)
        image = found.get((RT_ICON, icon_id))
        if image is None:
            raise Damaged(f"the icon group names image {icon_id}, which is not there")
        if image[:8] == b"\x89PNG\r\n\x1a\n":
            width, height = struct.unpack_from(">II", image, 16)
        elif u32(image, 0) == 40:  # a bitmap: its height counts the mask too
            width, height = u32(image, 4), u32(image, 8) // 2
        else:
            raise Damaged(f"icon image {icon_id} is neither PNG nor bitmap")
        sizes.append(width or 256 if width == height else f"{width}x{height}")
    return sizes


def version_strings(found):
    blocks = [v for k, v in sorted(found.items()) if k[0] == RT_VERSION]
    if not blocks:
        return {}
    strings = {}

    def walk(block, start, end, depth):
        at = start
        while at + 6 <= end:
            length, value_length, kind = struct.unpack_from("<HHH", block, at)
            if length == 0:
                break
            key_end = at + 6
            while key_end + 1 < at + length and block[key_end:key_end + 2] != b"\0\0":
                key_end += 2
            key = block[at + 6:key_end].decode("utf-16-le")
            value_at = (key_end + 2 + 3) & ~3
            if depth == 3 and kind == 1:  # StringFileInfo / table / string
                strings[key] = block[value_at:value_at + 2 * value_length].decode("utf-16-le").rstrip("\0")
            elif depth == 0:
                children = (value_at + value_length + 3) & ~3
                walk(block, children, at + length, 1)
            elif key == "StringFileInfo" or depth == 2:
                walk(block, value_at, at + length, depth + 1)
            at = (at + length + 3) & ~3

    walk(blocks[0], 0, len(blocks[0]), 0)
    return strings


def main():
    if len(sys.argv) != 2:
        print(__doc__.strip().splitlines()[2].strip(), file=sys.stderr)
        return 2
    try:
        with open(sys.argv[1], "rb") as f:
            found = resources(f.read())
        sizes = icon_sizes(found)
        strings = version_strings(found)
    except (Damaged, OSError, struct.error, UnicodeDecodeError) as e:
        print(f"{sys.argv[1]}: {e}", file=sys.stderr)
        return 1
    if sizes:
        print("icon " + " ".join(str(s) for s in sizes))
    for key, value in strings.items():
        print(f"{key}={value}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
