#!/usr/bin/env bash
# Compares how soon the first frame comes: the Linux release folder (one native program) beside
# `dotnet SirenCity.Desktop.dll` (the Release build, as a player with .NET starts it) and `dotnet run --no-build`.
#   tools/startup-times.sh [RUNS] [GAME OPTIONS...]     e.g. tools/startup-times.sh 9 --scene ProvingGround
# Needs `tools/release.sh --rid linux-x64` and `dotnet build -c Release Desktop` first. Runs alternate, so a
# busy machine slows them all alike. "game" is the game's own figure (process start to first frame, from its log);
# "command" is from the command being typed to the first frame, which for dotnet run includes the SDK's own start.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
runs=7
if [ $# -gt 0 ] && [[ $1 =~ ^[0-9]+$ ]]; then runs=$1; shift; fi
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$runs" "$@"
fi
version=$(dotnet msbuild "$root/Desktop/Desktop.csproj" -getProperty:Version)
release="$root/release/SirenCity-$version-linux-x64/siren-city"
[ -x "$release" ] || { echo "startup-times: no release at $release (run tools/release.sh --rid linux-x64)" >&2; exit 1; }

declare -A game command last_split
once() { # name, command...
  local name=$1; shift
  local data; data=$(mktemp -d)
  local start; start=$(date +%s%N)
  # Stamp the moment the line arrives; the run itself goes on for its second and its shutdown.
  local got
  got=$("$@" --data-dir "$data" --seconds 1 "${extra[@]}" 2>/dev/null | while IFS= read -r line; do
    case "$line" in *"First frame drawn"*) s=${line#*drawn }; echo "${s%% s*} $(date +%s%N) ${line#*(ms: }";; esac
  done)
  rm -rf "$data"
  [ -n "$got" ] || { echo "startup-times: $name drew no first frame" >&2; return; }
  read -r seconds stamp split <<< "$got"
  game[$name]+="$seconds "
  command[$name]+="$(( (stamp - start) / 1000000 )) "
  last_split[$name]="$seconds s: ${split%)}"
}
median() { tr ' ' '\n' <<< "$1" | grep . | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }

extra=("$@")
cd "$root"
dll="$root/Desktop/bin/Release/net10.0/SirenCity.Desktop.dll"
[ -f "$dll" ] || { echo "startup-times: no $dll (run dotnet build -c Release Desktop)" >&2; exit 1; }
names=("dotnet SirenCity.Desktop.dll" "dotnet run --no-build" "release folder")
for _ in $(seq "$runs"); do
  once "${names[0]}" dotnet "$dll"
  once "${names[1]}" dotnet run --no-build -c Release --project Desktop --
  once "${names[2]}" "$release"
done
for name in "${names[@]}"; do
  printf '%-28s game %s s   command %s ms   (game: %s)\n' "$name" "$(median "${game[$name]:-}")" "$(median "${command[$name]:-}")" "${game[$name]:-}"
  printf '%-28s last run, ms: %s\n' "" "${last_split[$name]:-}"
done
