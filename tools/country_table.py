#!/usr/bin/env python3
"""Builds resources/Config/country.json from Debian's iso-codes data.

Usage: python3 tools/country_table.py [/usr/share/iso-codes/json/iso_3166-1.json]

Every ISO 3166-1 country is listed once, by its upper-case alpha-2 code, under
the short name players know it by, in alphabetical order of that name (accents
ignored). Run it again when iso-codes changes and commit the result.
"""
import json
import os
import sys
import unicodedata

SOURCE = "/usr/share/iso-codes/json/iso_3166-1.json"
TARGET = os.path.join(os.path.dirname(__file__), "..", "resources", "Config", "country.json")

# Short names where the ISO name reads like a register entry.
SHORT_NAMES = {
    "BN": "Brunei",
    "CD": "DR Congo",
    "FK": "Falkland Islands",
    "FM": "Micronesia",
    "PS": "Palestine",
    "RU": "Russia",
    "VA": "Vatican City",
    "VG": "British Virgin Islands",
    "VI": "U.S. Virgin Islands",
}


def sort_key(name):
    folded = unicodedata.normalize("NFKD", name)
    return "".join(c for c in folded if not unicodedata.combining(c)).casefold()


def main():
    source = sys.argv[1] if len(sys.argv) > 1 else SOURCE
    with open(source, encoding="utf-8") as f:
        entries = json.load(f)["3166-1"]
    countries = []
    for e in entries:
        code = e["alpha_2"].upper()
        name = SHORT_NAMES.get(code) or e.get("common_name") or e["name"]
        countries.append((name, code))
    countries.sort(key=lambda c: sort_key(c[0]))
    lines = [json.dumps({"name": n, "code": c}, ensure_ascii=False) for n, c in countries]
    with open(TARGET, "w", encoding="utf-8", newline="\n") as f:
        f.write('{"version":1,"all":[\n' + ",\n".join(lines) + "\n]}\n")
    print(f"{len(countries)} countries written to {os.path.normpath(TARGET)}")


if __name__ == "__main__":
    main()
