#!/usr/bin/env python3
"""Reads CHANGELOG.md for the release command: the newest version and its date, the software-centre releases, and
the Debian package's changelog.

    changelog.py CHANGELOG.md newest               prints "VERSION DATE" of the newest entry
    changelog.py CHANGELOG.md appstream            prints the <release> elements, newest first
    changelog.py CHANGELOG.md debian NAME MAINT    prints the Debian changelog of package NAME, maintained by MAINT

Exit code 0, or 1 (with the reason on standard error) when the file holds no entry or an entry is malformed.
"""
import datetime
import html
import re
import sys
import textwrap

HEADING = re.compile(r"^## (\d+\.\d+\.\d+(?:[-+][0-9A-Za-z.-]+)?) \((\d{4}-\d{2}-\d{2})\)$")


class Malformed(Exception):
    pass


def plain(text):
    """Markdown's inline marks dropped: the listings show plain text."""
    text = re.sub(r"\[([^\]]*)\]\([^)]*\)", r"\1", text)
    return re.sub(r"[`*]", "", text)


def entries(path):
    """[(version, date, [("p" or "li", text)])], newest first, as the file lists them."""
    found = []
    with open(path, encoding="utf-8") as f:
        lines = f.read().splitlines()
    current = None
    for number, line in enumerate(lines, 1):
        if line.startswith("## "):
            match = HEADING.match(line)
            if not match:
                raise Malformed(f"{path}:{number}: a version heading reads '## VERSION (YYYY-MM-DD)', not '{line}'")
            datetime.date.fromisoformat(match.group(2))
            current = (match.group(1), match.group(2), [])
            found.append(current)
        elif current is None:
            continue
        elif not line.strip():
            if current[2] and current[2][-1][0] != "end":
                current[2].append(("end", ""))
        elif line.startswith("- "):
            current[2].append(("li", line[2:].strip()))
        elif line.startswith("  ") and current[2] and current[2][-1][0] == "li":
            kind, text = current[2][-1]
            current[2][-1] = (kind, text + " " + line.strip())
        elif current[2] and current[2][-1][0] == "p":
            kind, text = current[2][-1]
            current[2][-1] = (kind, text + " " + line.strip())
        else:
            current[2].append(("p", line.strip()))
    if not found:
        raise Malformed(f"{path} holds no version heading '## VERSION (YYYY-MM-DD)'")
    result = []
    for version, date, blocks in found:
        blocks = [(kind, plain(text)) for kind, text in blocks if kind != "end"]
        if not blocks:
            raise Malformed(f"{path}: the entry for {version} says nothing")
        result.append((version, date, blocks))
    return result


def appstream(found):
    out = []
    for version, date, blocks in found:
        out.append(f'    <release version="{version}" date="{date}">')
        out.append("      <description>")
        in_list = False
        for kind, text in blocks:
            if kind == "li" and not in_list:
                out.append("        <ul>")
                in_list = True
            elif kind != "li" and in_list:
                out.append("        </ul>")
                in_list = False
            indent = "          " if kind == "li" else "        "
            out.append(f"{indent}<{kind}>{html.escape(text, quote=False)}</{kind}>")
        if in_list:
            out.append("        </ul>")
        out.append("      </description>")
        out.append("    </release>")
    return "\n".join(out)


def debian(found, name, maintainer):
    out = []
    for version, date, blocks in found:
        when = datetime.datetime.fromisoformat(date).replace(tzinfo=datetime.timezone.utc)
        out.append(f"{name} ({version}) unstable; urgency=medium")
        out.append("")
        for _, text in blocks:
            out.extend(textwrap.wrap(text, width=78, initial_indent="  * ", subsequent_indent="    "))
        out.append("")
        out.append(f" -- {maintainer}  {when.strftime('%a, %d %b %Y %H:%M:%S +0000')}")
        out.append("")
    return "\n".join(out)


def main():
    args = sys.argv[1:]
    try:
        if len(args) == 2 and args[1] == "newest":
            version, date, _ = entries(args[0])[0]
            print(version, date)
        elif len(args) == 2 and args[1] == "appstream":
            print(appstream(entries(args[0])))
        elif len(args) == 4 and args[1] == "debian":
            print(debian(entries(args[0]), args[2], args[3]), end="")
        else:
            print(__doc__.strip(), file=sys.stderr)
            return 2
    except (Malformed, OSError, ValueError) as e:
        print(f"changelog: {e}", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
