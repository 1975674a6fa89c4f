#!/usr/bin/env python3
"""Prints what a Windows executable says about itself: PE subsystem, icons and version resource.

    tools/checks/pe_info.py dist/IronTide-VERSION-win-x64/IronTide.exe
"""
import struct
import sys

SUBSYSTEMS = {2: "GUI (Windows)", 3: "console"}
RT_ICON, RT_GROUP_ICON, RT_VERSION = 3, 14, 16


def main(path):
    data = open(path, "rb").read()
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    assert data[pe:pe + 4] == b"PE\0\0", "not a PE file"
    sections_count = struct.unpack_from("<H", data, pe + 6)[0]
    opt_size = struct.unpack_from("<H", data, pe + 20)[0]
    opt = pe + 24
    magic = struct.unpack_from("<H", data, opt)[0]
    subsystem = struct.unpack_from("<H", data, opt + 68)[0]
    dirs = opt + (112 if magic == 0x20B else 96)
    rsrc_rva, rsrc_size = struct.unpack_from("<II", data, dirs + 2 * 8)
    sections = []
    for i in range(sections_count):
        s = opt + opt_size + 40 * i
        vsize, va, rawsize, rawptr = struct.unpack_from("<IIII", data, s + 8)
        sections.append((va, max(vsize, rawsize), rawptr))

    def off(rva):
        for va, size, raw in sections:
            if va <= rva < va + size:
                return rva - va + raw
        raise ValueError(hex(rva))

    print(f"subsystem: {subsystem} {SUBSYSTEMS.get(subsystem, '?')}")
    if not rsrc_rva:
        print("resources: none")
        return
    base = off(rsrc_rva)

    def entries(d):
        named, ids = struct.unpack_from("<HH", data, d + 12)
        for i in range(named + ids):
            name, target = struct.unpack_from("<II", data, d + 16 + 8 * i)
            yield name, target

    found = {}
    for type_id, target in entries(base):
        if target & 0x80000000:
            count = 0
            for _, t2 in entries(base + (target & 0x7FFFFFFF)):
                if t2 & 0x80000000:
                    for _, t3 in entries(base + (t2 & 0x7FFFFFFF)):
                        rva, size = struct.unpack_from("<II", data, base + t3)
                        found.setdefault(type_id, []).append(data[off(rva):off(rva) + size])
                        count += 1
    print(f"icons: {len(found.get(RT_ICON, []))} images in {len(found.get(RT_GROUP_ICON, []))} group(s)")
    for blob in found.get(RT_VERSION, []):
        text = blob.decode("utf-16-le", errors="ignore")
        fixed = blob.find(struct.pack("<I", 0xFEEF04BD))
        if fixed >= 0:
            ms, ls = struct.unpack_from("<II", blob, fixed + 8)
            print(f"file version: {ms >> 16}.{ms & 0xFFFF}.{ls >> 16}.{ls & 0xFFFF}")
        for key in ("ProductName", "FileVersion", "ProductVersion", "LegalCopyright", "CompanyName"):
            i = text.find(key)
            if i >= 0:
                value = text[i + len(key):].lstrip("\0").split("\0")[0]
                print(f"{key}: {value}")


if __name__ == "__main__":
    main(sys.argv[1])
