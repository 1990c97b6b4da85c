#!/usr/bin/env bash
# Takes the README's two pictures with the real program, so they show the game as it is now:
# docs/images/level.png (level 3, ridden by the autopilot) and docs/images/garage.png.
# Needs a display, or Xvfb (it starts one with xvfb-run when DISPLAY is not set).
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"; fi

dotnet build src/Kickstand/Kickstand.csproj -c Release -nologo -v quiet >/dev/null
game=src/Kickstand/bin/Release/net10.0/Kickstand.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
mkdir -p docs/images
# The autopilot is past the first rise of level 3 after 480 frames; the garage has settled after 150.
dotnet "$game" --level 3 --autopilot --frames 480 --size 960x540 --screenshot docs/images/level.png --data-dir "$data/level" >/dev/null 2>&1
dotnet "$game" --scene Garage --frames 150 --size 960x540 --screenshot docs/images/garage.png --data-dir "$data/garage" >/dev/null 2>&1

# The game writes its pictures quickly; packed harder here, they take less room in the repository.
python3 - docs/images/level.png docs/images/garage.png <<'PY'
import struct, sys, zlib
for path in sys.argv[1:]:
    data = open(path, "rb").read()
    chunks, at, idat = [], 8, b""
    while at < len(data):
        length, kind = struct.unpack(">I4s", data[at:at + 8])
        body = data[at + 8:at + 8 + length]
        at += 12 + length
        if kind == b"IDAT": idat += body
        else: chunks.append((kind, body))
    packed = zlib.compress(zlib.decompress(idat), 9)
    out = [data[:8]]
    for kind, body in chunks:
        if kind == b"IEND":
            out.append(struct.pack(">I", len(packed)) + b"IDAT" + packed + struct.pack(">I", zlib.crc32(b"IDAT" + packed)))
        out.append(struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body)))
    open(path, "wb").write(b"".join(out))
PY
ls -l docs/images/level.png docs/images/garage.png | awk '{ printf "screenshots: %s, %d KB\n", $9, $5 / 1024 }'
