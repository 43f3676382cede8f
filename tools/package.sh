#!/usr/bin/env bash
# Builds the players' packages into OUTDIR: self-contained Release builds that need no .NET installed.
#   tools/package.sh OUTDIR [RID ...]     RIDs: linux-x64 win-x64 osx-arm64 osx-x64 (default: all four)
# Where wine is installed, the Windows package is then started under it by tools/check-windows.sh.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
if [ $# -lt 1 ] || [ "${1#-}" != "$1" ]; then
  echo "usage: tools/package.sh OUTDIR [linux-x64|win-x64|osx-arm64|osx-x64 ...]" >&2
  exit 2
fi
outdir=$1
shift
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-arm64|osx-x64) ;; *) echo "package.sh: unknown RID $rid" >&2; exit 2 ;; esac
done
mkdir -p "$outdir"
out=$(cd "$outdir" && pwd)

desktop=$root/src/Tolvane.Desktop/Tolvane.Desktop.csproj
files=$root/tools/package
version=$(dotnet msbuild "$desktop" -getProperty:Version)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
echo "== Tolvane $version: ${rids[*]}"

echo "== icons"
dotnet run --project "$root/tools/Tolvane.IconExport" -c Release -- "$work/icons"

# The licence texts that come with the packages the game is built from.
nuget=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
roboto=""
licenses() { # licenses DIR RID
  local dir=$1 rid=$2 runtime
  runtime=$(grep -o "\"runtimepack.Microsoft.NETCore.App.Runtime.$rid\": \"[^\"]*\"" \
    "$root/src/Tolvane.Desktop/bin/Release/net10.0/$rid/Tolvane.Desktop.deps.json" | sed 's/.*: "//; s/"$//')
  local pack=$nuget/microsoft.netcore.app.runtime.$rid/$runtime
  # Known once a publish has restored the packages.
  [ -n "$roboto" ] || roboto=$(dotnet msbuild "$desktop" -getProperty:PkgUno_Fonts_Roboto)
  mkdir -p "$dir"
  cp "$files/THIRD-PARTY-NOTICES.txt" "$dir/"
  cp "$pack/LICENSE.TXT" "$dir/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dir/dotnet-THIRD-PARTY-NOTICES.txt"
  cp "$roboto/OFL.txt" "$dir/Roboto-OFL.txt"
  cp "$root/src/Tolvane/Resources/Fonts/OFL.txt" "$dir/NotoSansCJK-OFL.txt"
  cp "$root/src/Tolvane.Desktop/Gamepads/LICENSE.txt" "$dir/SDL_GameControllerDB-LICENSE.txt"
}

publish() { # publish RID [extra msbuild properties]
  local rid=$1
  shift
  echo "== publish $rid"
  dotnet publish "$desktop" -c Release -r "$rid" -p:TolvanePackage=true -p:DebugType=embedded "$@" \
    -o "$work/publish/$rid" -nologo -v quiet
}

# A zip that keeps the executable bits, which macOS needs to start the app.
zipdir() { # zipdir PARENT NAME ZIPFILE
  python3 - "$@" <<'PY'
import os, sys, zipfile
parent, name, target = sys.argv[1:]
with zipfile.ZipFile(target, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for base, dirs, names in os.walk(os.path.join(parent, name)):
        dirs.sort()
        for entry in [base] + [os.path.join(base, n) for n in sorted(names)]:
            rel = os.path.relpath(entry, parent)
            mode = os.stat(entry).st_mode
            info = zipfile.ZipInfo(rel + ("/" if os.path.isdir(entry) else ""), (2026, 1, 1, 0, 0, 0))
            info.create_system = 3
            info.external_attr = (mode & 0xFFFF) << 16 | (0x10 if os.path.isdir(entry) else 0)
            if os.path.isdir(entry):
                z.writestr(info, b"")
            else:
                info.compress_type = zipfile.ZIP_DEFLATED
                with open(entry, "rb") as f:
                    z.writestr(info, f.read())
PY
}

# The AppStream description with this version, the day it was set and, given where they are served, the screenshots.
metainfo() { # metainfo FILE
  local day shots=${TOLVANE_SCREENSHOT_URL:-}
  day=$(git -C "$root" log -1 --format=%cs -- Directory.Build.props 2>/dev/null || true)
  [ -n "$day" ] || day=$(date -u +%F)
  if [ -n "$shots" ]; then
    sed "s|<image>SCREENSHOT_URL|<image>${shots%/}|" "$files/tolvane.metainfo.xml"
  else
    sed '/<!-- screenshots -->/,/<!-- \/screenshots -->/d' "$files/tolvane.metainfo.xml"
  fi | sed "s/\"VERSION\"/\"$version\"/; s/\"DATE\"/\"$day\"/" > "$1"
}

# Plain files 644, folders 755, whatever modes the packages they came from had; executables are set after.
normalise() { find "$1" -type d -exec chmod 755 {} +; find "$1" -type f -exec chmod 644 {} +; }

for rid in "${rids[@]}"; do
  name=tolvane-$version-$rid
  case "$rid" in
    linux-x64)
      publish "$rid"
      pkg=$work/$name
      mkdir -p "$pkg"
      cp -r "$work/publish/$rid/." "$pkg/"
      mv "$pkg/Tolvane.Desktop" "$pkg/tolvane"
      for png in "$work"/icons/tolvane-*.png; do
        size=$(basename "$png" .png); size=${size#tolvane-}
        mkdir -p "$pkg/icons/hicolor/${size}x${size}/apps"
        cp "$png" "$pkg/icons/hicolor/${size}x${size}/apps/tolvane.png"
      done
      cp "$files/tolvane.desktop" "$pkg/"
      metainfo "$pkg/tolvane.metainfo.xml"
      cp "$files/install-desktop-entry.sh" "$pkg/"
      sed "s/VERSION/$version/" "$files/README-linux.txt" > "$pkg/README.txt"
      licenses "$pkg/licenses" "$rid"
      normalise "$pkg"
      chmod 755 "$pkg/tolvane" "$pkg/install-desktop-entry.sh"
      # xz: a fifth smaller than gzip for the native program; one thread, names sorted and one file time, so the same
      # files give the same bytes.
      tar -C "$work" --sort=name --mtime="2026-01-01 00:00:00Z" --owner=0 --group=0 --numeric-owner -cf - "$name" | xz -9 -T1 > "$out/$name.tar.xz"
      echo "$out/$name.tar.xz"
      ;;
    win-x64)
      publish "$rid" -p:TolvaneIcon="$work/icons/tolvane.ico"
      pkg=$work/$name
      mkdir -p "$pkg"
      cp -r "$work/publish/$rid/." "$pkg/"
      mv "$pkg/Tolvane.Desktop.exe" "$pkg/Tolvane.exe"
      sed "s/VERSION/$version/; s/\$/\r/" "$files/README-windows.txt" > "$pkg/README.txt"
      licenses "$pkg/licenses" "$rid"
      normalise "$pkg"
      rm -f "$out/$name.zip"
      zipdir "$work" "$name" "$out/$name.zip"
      echo "$out/$name.zip"
      # Started as a player would, wherever wine is there to do it (TOLVANE_CHECK_WINDOWS=0 skips it).
      if [ "${TOLVANE_CHECK_WINDOWS:-1}" != "0" ] && command -v wine >/dev/null 2>&1; then
        "$root/tools/check-windows.sh" "$out/$name.zip"
      fi
      ;;
    osx-*)
      publish "$rid"
      app=$work/$rid/Tolvane.app
      mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
      cp -r "$work/publish/$rid/." "$app/Contents/MacOS/"
      mv "$app/Contents/MacOS/Tolvane.Desktop" "$app/Contents/MacOS/Tolvane"
      cp "$work/icons/tolvane.icns" "$app/Contents/Resources/"
      sed "s/VERSION/$version/" "$files/Info.plist" > "$app/Contents/Info.plist"
      printf 'APPL????' > "$app/Contents/PkgInfo"
      licenses "$app/Contents/Resources/licenses" "$rid"
      normalise "$app"
      chmod 755 "$app/Contents/MacOS/Tolvane"
      rm -f "$out/$name.zip"
      zipdir "$work/$rid" "Tolvane.app" "$out/$name.zip"
      echo "$out/$name.zip"
      ;;
  esac
done
