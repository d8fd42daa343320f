#!/usr/bin/env python3
"""Writes the licence of every package built into the native program, one file per package.

usage: licences.py PROJECT_ASSETS_JSON OUT_DIR

Packages come from the restore's record for linux-x64: those with code or native libraries that
ship, and the runtime packs the native build links in. A package's own licence file is copied;
one that only names its licence gets the licence's standard text with the package's authors.
"""
import glob
import json
import os
import sys
import xml.etree.ElementTree as ET

MIT = """Permission is hereby granted, free of charge, to any person obtaining a copy of this software
and associated documentation files (the "Software"), to deal in the Software without restriction,
including without limitation the rights to use, copy, modify, merge, publish, distribute,
sublicense, and/or sell copies of the Software, and to permit persons to whom the Software is
furnished to do so, subject to the following conditions:

The above copyright notice and this permission notice shall be included in all copies or
substantial portions of the Software.

THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR IMPLIED, INCLUDING BUT
NOT LIMITED TO THE WARRANTIES OF MERCHANTABILITY, FITNESS FOR A PARTICULAR PURPOSE AND
NONINFRINGEMENT. IN NO EVENT SHALL THE AUTHORS OR COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES
OR OTHER LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING FROM, OUT OF OR IN
CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN THE SOFTWARE.
"""

ZLIB = """This software is provided 'as-is', without any express or implied warranty. In no event will
the authors be held liable for any damages arising from the use of this software.

Permission is granted to anyone to use this software for any purpose, including commercial
applications, and to alter it and redistribute it freely, subject to the following restrictions:

1. The origin of this software must not be misrepresented; you must not claim that you wrote the
   original software. If you use this software in a product, an acknowledgment in the product
   documentation would be appreciated but is not required.
2. Altered source versions must be plainly marked as such, and must not be misrepresented as
   being the original software.
3. This notice may not be removed or altered from any source distribution.
"""

STANDARD = {"MIT": MIT, "Zlib": ZLIB, "Unlicense OR MIT": MIT}

# Packages whose metadata names no licence, with the one their project states.
STATED_ON_PROJECT = {"StbImageWriteSharp": "Unlicense OR MIT"}


def nuspec_fields(folder, package_id):
    paths = glob.glob(os.path.join(folder, "*.nuspec"))
    if not paths:
        return {}
    root = ET.parse(paths[0]).getroot()
    fields = {}
    for element in root.iter():
        tag = element.tag.split("}")[-1]
        if tag in ("authors", "projectUrl", "license", "copyright") and element.text:
            fields[tag] = element.text.strip()
            if tag == "license":
                fields["licenseType"] = element.get("type", "")
    return fields


def licence_text(folder, fields):
    if fields.get("licenseType") == "file":
        path = os.path.join(folder, fields["license"])
        if os.path.isfile(path):
            return open(path, encoding="utf-8", errors="replace").read()
    for name in ("LICENSE.TXT", "LICENSE.txt", "LICENSE", "LICENSE.md"):
        path = os.path.join(folder, name)
        if os.path.isfile(path):
            return open(path, encoding="utf-8", errors="replace").read()
    expression = fields.get("license", "")
    if expression in STANDARD:
        holder = fields.get("copyright") or "Copyright (c) " + fields.get("authors", "the authors")
        return holder + "\n\n" + STANDARD[expression]
    sys.exit(f"licences.py: no licence text for a package under {folder} (licence '{expression}')")


def main():
    assets_path, out = sys.argv[1], sys.argv[2]
    assets = json.load(open(assets_path, encoding="utf-8"))
    folders = list(assets["packageFolders"].keys())
    target = next((t for name, t in assets["targets"].items() if name.endswith("/linux-x64")), None)
    if target is None:
        sys.exit("licences.py: the restore has no linux-x64 target; publish with -r linux-x64 first")

    packages = []
    for key, entry in target.items():
        if entry.get("type") == "package" and any(k in entry for k in ("runtime", "native", "runtimeTargets")):
            if any(not path.endswith("/_._") for kind in ("runtime", "native") for path in entry.get(kind, {})):
                packages.append(tuple(key.split("/")))
    for framework in assets["project"]["frameworks"].values():
        for dependency in framework.get("downloadDependencies", []):
            name = dependency["name"]
            # The native build links the ahead-of-time runtime in; the other packs only build it.
            if name.startswith("Microsoft.NETCore.App.Runtime.NativeAOT."):
                packages.append((name, dependency["version"].strip("[]").split(",")[0].strip()))

    os.makedirs(out, exist_ok=True)
    for package_id, version in sorted(set(packages)):
        folder = next((os.path.join(f, package_id.lower(), version) for f in folders
                       if os.path.isdir(os.path.join(f, package_id.lower(), version))), None)
        if folder is None:
            sys.exit(f"licences.py: package {package_id} {version} is not in the package folders")
        fields = nuspec_fields(folder, package_id)
        if "license" not in fields and package_id in STATED_ON_PROJECT:
            fields.update(license=STATED_ON_PROJECT[package_id], licenseType="expression")
        header = f"{package_id} {version}\n"
        if "projectUrl" in fields:
            header += fields["projectUrl"] + "\n"
        if fields.get("licenseType") == "expression":
            header += "Licence: " + fields["license"] + "\n"
        with open(os.path.join(out, package_id + ".txt"), "w", encoding="utf-8") as f:
            f.write(header + "\n" + licence_text(folder, fields))
        notices = os.path.join(folder, "THIRD-PARTY-NOTICES.TXT")
        if not os.path.isfile(notices):
            notices = os.path.join(folder, "THIRD-PARTY-NOTICES.txt")
        if os.path.isfile(notices):
            with open(os.path.join(out, package_id + ".third-party-notices.txt"), "w", encoding="utf-8") as f:
                f.write(open(notices, encoding="utf-8", errors="replace").read())


if __name__ == "__main__":
    main()
