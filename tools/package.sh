#!/usr/bin/env bash
# Builds the game's packages into dist/: self-contained (no .NET install needed to play), each with
# the program, its native libraries, the levels and the icons.
#
#   tools/package.sh [RID...]      RIDs: linux-x64 win-x64 osx-arm64 osx-x64 (default: all four)
#
#   linux-x64  kickstand-VERSION-linux-x64.tar.gz: the `kickstand` launcher, the desktop entry,
#              the AppStream metainfo and the icons (checked with desktop-file-validate and
#              appstreamcli when they are installed)
#   win-x64    kickstand-VERSION-win-x64.zip: Kickstand.exe carrying the icon
#   osx-*      kickstand-VERSION-osx-*.zip: Kickstand.app with its Info.plist and .icns, not
#              signed (nothing here can sign it); its layout is checked, it is not run
#
# VERSION is the one in Directory.Build.props. The game's own code is precompiled (ReadyToRun: a
# first frame about a third sooner for 1 MB more); READY_TO_RUN=0 leaves it to the JIT.
set -euo pipefail
cd "$(dirname "$0")/.."

version=$(sed -n 's|.*<Version>\([^<]*\)</Version>.*|\1|p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "package: no <Version> in Directory.Build.props" >&2; exit 1; }
app_id=example.kickstand.Kickstand
dist=dist
work=$dist/work
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${rids[@]}"; do
  case $rid in linux-x64|win-x64|osx-arm64|osx-x64) ;; *) echo "package: no package for \"$rid\"" >&2; exit 2 ;; esac
done

say() { echo "package: $*"; }
built=()

mkdir -p "$work"
icons=$work/icons
say "icons"
dotnet run --project tools/Kickstand.IconTool -c Release -- "$icons" >/dev/null

# publish RID FOLDER [MSBUILD ARGS]: the program, self-contained, into FOLDER.
publish() {
  local rid=$1 out=$2
  shift 2
  rm -rf "$out"
  local extra=()
  [ "${READY_TO_RUN:-1}" = 1 ] && extra+=(-p:PublishReadyToRun=true)
  dotnet publish src/Kickstand/Kickstand.csproj -c Release -r "$rid" --self-contained -nologo -v quiet \
    -p:GenerateDocumentationFile=false "${extra[@]}" "$@" -o "$out" >/dev/null
  [ -n "$(ls "$out/levels/"*.json 2>/dev/null)" ] || { echo "package: $rid has no levels" >&2; exit 1; }
}

linux() {
  local name=kickstand-$version-linux-x64
  local root=$work/$name
  rm -rf "$root"
  publish linux-x64 "$root/lib"
  install -m 755 packaging/linux/kickstand packaging/linux/install-desktop-entry.sh "$root/"
  install -D -m 644 packaging/linux/$app_id.desktop "$root/share/applications/$app_id.desktop"
  mkdir -p "$root/share/metainfo"
  sed -e "s|@VERSION@|$version|" -e "s|@DATE@|$(date -u +%Y-%m-%d)|" packaging/linux/$app_id.metainfo.xml > "$root/share/metainfo/$app_id.metainfo.xml"
  for size in 48 128 256 512; do
    install -D -m 644 "$icons/kickstand-$size.png" "$root/share/icons/hicolor/${size}x${size}/apps/$app_id.png"
  done
  install -D -m 644 "$icons/kickstand.svg" "$root/share/icons/hicolor/scalable/apps/$app_id.svg"
  if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$root/share/applications/$app_id.desktop"
  else say "desktop-file-validate is not installed (apt-get install desktop-file-utils): the desktop entry is not checked"; fi
  if command -v appstreamcli >/dev/null; then appstreamcli validate --no-net --explain "$root/share/metainfo/$app_id.metainfo.xml" >/dev/null
  else say "appstreamcli is not installed (apt-get install appstream): the metainfo is not checked"; fi
  tar -C "$work" -czf "$dist/$name.tar.gz" "$name"
  built+=("$dist/$name.tar.gz")
}

windows() {
  local name=kickstand-$version-win-x64
  local root=$work/$name
  rm -rf "$root"
  publish win-x64 "$root/Kickstand" "-p:WindowsPackageIcon=$PWD/$icons/kickstand.ico"
  rm -f "$dist/$name.zip"
  (cd "$root" && zip -qr "../../$name.zip" Kickstand)
  built+=("$dist/$name.zip")
}

macos() {
  local rid=$1
  local name=kickstand-$version-$rid
  local root=$work/$name
  local app=$root/Kickstand.app
  rm -rf "$root"
  publish "$rid" "$app/Contents/MacOS"
  install -D -m 644 "$icons/kickstand.icns" "$app/Contents/Resources/kickstand.icns"
  sed "s|@VERSION@|$version|g" packaging/macos/Info.plist > "$app/Contents/Info.plist"
  check_app "$app"
  rm -f "$dist/$name.zip"
  (cd "$root" && zip -qry "../../$name.zip" Kickstand.app)
  built+=("$dist/$name.zip")
}

# What macOS needs to start a bundle: a well-formed Info.plist naming an executable that is there
# and may run (Apple silicon runs only signed code: the SDK signs it ad hoc), the icon it names,
# and the program's native library and levels beside it.
check_app() {
  python3 - "$1" <<'PY'
import os, plistlib, sys
app = sys.argv[1]
with open(os.path.join(app, "Contents", "Info.plist"), "rb") as f:
    info = plistlib.load(f)
problems = []
exe = os.path.join(app, "Contents", "MacOS", info["CFBundleExecutable"])
if not os.access(exe, os.X_OK): problems.append(f"{exe} is not an executable")
else:
    import struct
    data = open(exe, "rb").read()
    if struct.unpack_from("<I", data, 0)[0] != 0xFEEDFACF: problems.append(f"{exe} is not a 64-bit Mach-O program")
    else:
        at, commands = 32, []
        for _ in range(struct.unpack_from("<I", data, 16)[0]):
            command, size = struct.unpack_from("<II", data, at)
            commands.append(command)
            at += size
        if 0x1D not in commands: problems.append(f"{exe} carries no code signature")
icon = os.path.join(app, "Contents", "Resources", info["CFBundleIconFile"] + ".icns")
if not os.path.isfile(icon) or open(icon, "rb").read(4) != b"icns": problems.append(f"{icon} is not an .icns")
for needed in ["libraylib.dylib", "levels"]:
    if not os.path.exists(os.path.join(app, "Contents", "MacOS", needed)): problems.append(f"no {needed} beside the executable")
if info.get("CFBundlePackageType") != "APPL": problems.append("CFBundlePackageType is not APPL")
if problems:
    sys.exit("package: the app bundle is not right: " + "; ".join(problems))
PY
}

for rid in "${rids[@]}"; do
  say "$rid"
  case $rid in
    linux-x64) linux ;;
    win-x64) windows ;;
    osx-*) macos "$rid" ;;
  esac
done
for file in "${built[@]}"; do
  say "$(du -m "$file" | cut -f1) MB  $file"
done
