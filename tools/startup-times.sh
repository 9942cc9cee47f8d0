#!/usr/bin/env bash
# Compares how soon the first frame comes: the Linux release folder beside `dotnet run --no-build`.
#   tools/startup-times.sh [RUNS] [GAME OPTIONS...]     e.g. tools/startup-times.sh 9 --scene ProvingGround
# Needs `tools/release.sh --rid linux-x64` and `dotnet build -c Release Desktop` first. Runs alternate, so a
# busy machine slows both alike. "game" is the game's own figure (process start to first frame, from its log);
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

declare -A game command
once() { # name, command...
  local name=$1; shift
  local data; data=$(mktemp -d)
  local start; start=$(date +%s%N)
  # Stamp the moment the line arrives; the run itself goes on for its second and its shutdown.
  local got
  got=$("$@" --data-dir "$data" --seconds 1 "${extra[@]}" 2>/dev/null | while IFS= read -r line; do
    case "$line" in *"First frame drawn"*) s=${line#*drawn }; echo "${s%% s*} $(date +%s%N)";; esac
  done)
  rm -rf "$data"
  [ -n "$got" ] || { echo "startup-times: $name drew no first frame" >&2; return; }
  game[$name]+="${got%% *} "
  command[$name]+="$(( (${got##* } - start) / 1000000 )) "
}
median() { tr ' ' '\n' <<< "$1" | grep . | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }

extra=("$@")
cd "$root"
for _ in $(seq "$runs"); do
  once "dotnet run --no-build" dotnet run --no-build -c Release --project Desktop --
  once "release folder" "$release"
done
for name in "dotnet run --no-build" "release folder"; do
  printf '%-22s game %s s   command %s ms   (game: %s)\n' "$name" "$(median "${game[$name]:-}")" "$(median "${command[$name]:-}")" "${game[$name]:-}"
done
