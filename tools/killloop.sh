#!/usr/bin/env bash
# Kills the real game with SIGKILL at random moments and checks its profile after each kill (see
# tools/KillLoop/Program.cs for the checks). Each loop keeps one data folder from its first start to its last.
#   tools/killloop.sh [KILLS] [LOOPS] [MODE]   MODE: monkey (default), garage (a script that buys
# in the garage) or autoplay (the chase autopilot, which goes on from the next level the list offers)
# LOOPS loops run side by side, KILLS kills each.
set -euo pipefail
cd "$(dirname "$0")/.."
kills=${1:-20}
loops=${2:-1}
mode=${3:-monkey}
work=$(mktemp -d)
dotnet build Desktop/Desktop.csproj -c Release -v quiet -nologo >/dev/null
dotnet build tools/KillLoop/KillLoop.csproj -c Release -v quiet -nologo >/dev/null
case "$mode" in
  monkey) game_args=(--monkey '{n}') ;;
  garage) game_args=(--script "$PWD/tools/scripts/menu-to-chase.script") ;;
  autoplay) game_args=(--autoplay chase) ;;
  *) echo "killloop: mode is monkey, garage or autoplay" >&2; exit 2 ;;
esac
pids=()
for loop in $(seq 1 "$loops"); do
  dotnet tools/KillLoop/bin/Release/net10.0/SirenCity.KillLoop.dll --kills "$kills" --seed "$loop" \
    --data-dir "$work/data-$loop" --game Desktop/bin/Release/net10.0/SirenCity.Desktop.dll -- "${game_args[@]}" \
    > "$work/loop-$loop.log" 2>&1 &
  pids+=($!)
done
status=0
for pid in "${pids[@]}"; do wait "$pid" || status=1; done
grep -h '^killloop:' "$work"/loop-*.log
awk '/^killloop:/ { k += $4; l += $12; d += $14 } END { printf "killloop total: %d kills, %d lost writes, %d damaged profiles\n", k, l, d }' "$work"/loop-*.log
grep -h ': .*\(lost\|missing\|acknowledged but\|integrity\|fell\|no rule\)' "$work"/loop-*.log | grep -v '^killloop' | head -5 || true
echo "logs in $work"
exit $status
