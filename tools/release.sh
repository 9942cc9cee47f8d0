#!/usr/bin/env bash
# Makes the release builds: one self-contained folder per system (no .NET needed to play), named with the
# game's version from Desktop/Desktop.csproj, e.g. release/SirenCity-0.1.0-linux-x64 and ...-win-x64.
# The Linux folder holds one native program (compiled ahead of time; it needs a processor with AVX2), the
# Windows folder the game with its own .NET runtime and precompiled code.
#
#   tools/release.sh [--out DIR] [--rid linux-x64|win-x64]... [--archive] [--no-native]
#
#   --out DIR    where the folders go (default: release/ in the repository)
#   --rid RID    build only this system (repeatable; default both)
#   --archive    also pack each folder: .tar.gz for Linux, .zip for Windows
#   --no-native  the Linux folder as the Windows one is made: its own runtime and precompiled code
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
files="$root/tools/release-files"
out="$root/release"
rids=()
archive=0
native=1
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || { echo "release: --out needs a folder" >&2; exit 2; }; out=$2; shift 2 ;;
    --rid) [ $# -ge 2 ] || { echo "release: --rid needs linux-x64 or win-x64" >&2; exit 2; }; rids+=("$2"); shift 2 ;;
    --archive) archive=1; shift ;;
    --no-native) native=0; shift ;;
    -h|--help) sed -n '2,13p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "release: unknown argument '$1' (try --help)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64) ;; *) echo "release: '$rid' is not linux-x64 or win-x64" >&2; exit 2 ;; esac
done
mkdir -p "$out"
out=$(cd "$out" && pwd)

# The icon the window gets at start-up, as pictures for the desktop's menu and for the Windows program.
icons=$(mktemp -d)
trap 'rm -rf "$icons"' EXIT
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64) dotnet run "$root/tools/write-icon.cs" -- "$icons/siren-city.png" 256 ;;
    win-x64) dotnet run "$root/tools/write-icon.cs" -- "$icons/siren-city.ico" ;;
  esac
done

version=$(dotnet msbuild "$root/Desktop/Desktop.csproj" -getProperty:Version)
case "$version" in ""|*[!0-9A-Za-z.-]*) echo "release: Desktop.csproj gives no usable version ('$version')" >&2; exit 1 ;; esac
echo "release: Siren City $version for ${rids[*]} into $out"

# Fails the release when a file the player needs is not in the folder.
need() {
  local dir=$1; shift
  for f in "$@"; do
    [ -e "$dir/$f" ] || { echo "release: $(basename "$dir") lacks $f" >&2; exit 1; }
  done
}

player_readme() { # folder, how to start
  cat > "$1/README.txt" <<TEXT
Siren City $version

A police driving-and-action game. This folder holds everything it needs; nothing has to be installed.

Start it: $2

Your profile (coins and progress), the logs of the last five runs and the ad consent live in
$3
(or in the folder given with --data-dir DIR). "--help" lists the other options; "--version" prints the version.

The fonts in Art/ are DejaVu fonts; their licence is Art/DejaVu-LICENSE.txt.
TEXT
}

for rid in "${rids[@]}"; do
  name="SirenCity-$version-$rid"
  dir="$out/$name"
  rm -rf "$dir" "$dir.tar.gz" "$dir.zip"
  echo "release: publishing $name"
  # Sequential on purpose: both builds restore into the same obj folders. The system's own intermediate
  # folders start empty, so nothing precompiled by an earlier build with other settings is taken over.
  rm -rf "$root"/{Desktop,Assets,Platform}/{obj,bin}/Release/net10.0/"$rid"
  extra=()
  [ "$rid" = win-x64 ] && extra=(-p:ApplicationIcon="$icons/siren-city.ico")
  [ "$rid" = linux-x64 ] && [ "$native" = 1 ] && extra=(-p:NativeProgram=true)
  dotnet publish "$root/Desktop/Desktop.csproj" -c Release -r "$rid" -o "$dir" -nologo -v quiet "${extra[@]}"
  need "$dir" Art/DejaVuSans.ttf Art/DejaVuSans-Bold.ttf Art/DejaVu-LICENSE.txt
  case "$rid" in
    linux-x64)
      if [ "$native" = 1 ]; then
        # The program's debugging symbols and the assemblies' are of no use to a player.
        rm -f "$dir"/*.dbg "$dir"/*.pdb
        need "$dir" SirenCity.Desktop libraylib.so libe_sqlite3.so
      else
        need "$dir" SirenCity.Desktop SirenCity.Desktop.dll libraylib.so libe_sqlite3.so libcoreclr.so
      fi
      install -m 755 "$files/siren-city" "$files/add-to-menu.sh" "$dir/"
      install -m 644 "$files/siren-city.desktop" "$dir/"
      install -m 644 "$icons/siren-city.png" "$dir/"
      needs="OpenGL 3.3 and X11 or Wayland"
      [ "$native" = 1 ] && needs="$needs, and a processor with AVX2 (most made since 2013)"
      player_readme "$dir" "run ./siren-city in this folder, or double-click it in a file manager.
Run ./add-to-menu.sh once to put Siren City in your desktop's menu (it needs $needs)." \
        "~/.local/share/siren-city (\$XDG_DATA_HOME/siren-city when that is set)"
      ;;
    win-x64)
      need "$dir" SirenCity.Desktop.exe SirenCity.Desktop.dll raylib.dll e_sqlite3.dll coreclr.dll
      player_readme "$dir" "double-click SirenCity.Desktop.exe (a console window beside the game shows its log)." \
        "%APPDATA%\\SirenCity"
      ;;
  esac
  if [ "$archive" = 1 ]; then
    case "$rid" in
      linux-x64) tar -C "$out" -czf "$dir.tar.gz" "$name"; echo "release: $dir.tar.gz" ;;
      win-x64)
        if command -v zip >/dev/null 2>&1; then (cd "$out" && zip -qr "$name.zip" "$name")
        else (cd "$out" && python3 -m zipfile -c "$name.zip" "$name"); fi
        echo "release: $dir.zip" ;;
    esac
  fi
  echo "release: $dir ($(du -sh "$dir" | cut -f1))"
done
