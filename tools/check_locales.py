#!/usr/bin/python3
"""Checks the language files assets/locale_<code>.json.

Every file must be UTF-8 without a byte order mark, parse as
{"items": [{"key": ..., "value": ...}, ...]} with string keys and values,
hold each key once, and hold exactly the same keys as every other file.
Exits with status 1 and a list of problems when anything is wrong.

Run:  /usr/bin/python3 tools/check_locales.py   (standard library only)
"""

import json
import os
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), ".."))
ASSETS = os.path.join(ROOT, "assets")
CODES = ["en", "de", "es", "fr", "it", "jp", "kr", "pt", "ru", "tr", "id"]
REQUIRED = ["lo_onecard", "lo_threecard", "lo_resetconfirm", "lo_resetgame"]


def no_duplicate_members(pairs):
    names = [k for k, _ in pairs]
    dup = sorted({k for k in names if names.count(k) > 1})
    if dup:
        raise ValueError("member given twice in one object: " + ", ".join(dup))
    return dict(pairs)


def load(code, problems):
    path = os.path.join(ASSETS, "locale_%s.json" % code)
    name = os.path.basename(path)
    try:
        raw = open(path, "rb").read()
    except OSError as e:
        problems.append("%s: cannot be read (%s)" % (name, e))
        return None
    if raw.startswith(b"\xef\xbb\xbf"):
        problems.append("%s: starts with a byte order mark" % name)
        raw = raw[3:]
    try:
        data = json.loads(raw.decode("utf-8"), object_pairs_hook=no_duplicate_members)
    except (UnicodeDecodeError, ValueError) as e:
        problems.append("%s: does not parse (%s)" % (name, e))
        return None
    items = data.get("items") if isinstance(data, dict) else None
    if not isinstance(items, list):
        problems.append('%s: no "items" array' % name)
        return None
    keys = []
    for i, item in enumerate(items):
        if not isinstance(item, dict) or not isinstance(item.get("key"), str) \
                or not isinstance(item.get("value"), str):
            problems.append('%s: item %d is not {"key": text, "value": text}' % (name, i))
            continue
        if not item["key"]:
            problems.append("%s: item %d has an empty key" % (name, i))
        if not item["value"].strip():
            problems.append("%s: %s has an empty text" % (name, item["key"]))
        keys.append(item["key"])
    seen = set()
    for k in keys:
        if k in seen:
            problems.append("%s: key %s occurs more than once" % (name, k))
        seen.add(k)
    return seen


def main():
    problems = []
    tables = {}
    for code in CODES:
        keys = load(code, problems)
        if keys is not None:
            tables[code] = keys
    for code, keys in tables.items():
        for k in REQUIRED:
            if k not in keys:
                problems.append("locale_%s.json: required key %s is missing" % (code, k))
    every = set().union(*tables.values()) if tables else set()
    for code, keys in tables.items():
        missing = sorted(every - keys)
        if missing:
            problems.append("locale_%s.json: lacks %s" % (code, ", ".join(missing)))
    if problems:
        for p in problems:
            print(p, file=sys.stderr)
        return 1
    print("%d language files, %d keys each: ok" % (len(tables), len(every)))
    return 0


if __name__ == "__main__":
    sys.exit(main())
