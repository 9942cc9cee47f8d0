#!/usr/bin/env bash
# Photographs every chase level: its opening cut-scene, the instruction panel, the chase with the marker and
# the minimap route, and the pause panel (reached with the pad's start button); then the staged views: the
# fight on foot of levels 2 and 3, the car win panel, the on-foot win panel and the fail panel:
# tools/chase-screenshots.sh [OUT_DIR]
# Needs a display or xvfb-run; the pictures land in OUT_DIR (default /tmp/siren-city-chase).
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-/tmp/siren-city-chase}
mkdir -p "$out"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
dotnet build -c Release Desktop -v q >/dev/null
# The opening's length of each level, as its shots add up.
lengths=(9.5 10 10 8.5 9.5)
for level in 1 2 3 4 5; do
  t=${lengths[$((level - 1))]}
  at() { awk "BEGIN { print $t + $1 }"; }
  script=$(mktemp)
  {
    cat tools/scripts/chase-shots.script
    echo "$(at 2)    button InstructionOkButton"
    echo "$(at 2.5)  action GetInOut"
    echo "$(at 7.5)  holdaction Accelerate 4"
    echo "$(at 13)   pad Start"
  } >"$script"
  run=(dotnet run -c Release --no-build --project Desktop -- --data-dir "$data" --scene "ChaseLevel$level" --script "$script"
       --seconds "$(at 15)"
       --screenshot "3:$out/level$level-opening-a.png" --screenshot "$(awk "BEGIN { print $t - 2 }"):$out/level$level-opening-b.png"
       --screenshot "$(at 1):$out/level$level-instruction.png" --screenshot "$(at 11.5):$out/level$level-chase.png"
       --screenshot "$(at 14):$out/level$level-pause.png")
  if [ -z "${DISPLAY:-}" ]; then run=(xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"); fi
  "${run[@]}" | grep -E 'WARNING|ERROR' || true
  rm -f "$script"
done
# name, scene, script, seconds, then TIME:PICTURE pairs
stage() {
  local name=$1 scene=$2 script=$3 seconds=$4; shift 4
  local shots=()
  for s in "$@"; do shots+=(--screenshot "${s%%:*}:$out/${s#*:}.png"); done
  run=(dotnet run -c Release --no-build --project Desktop -- --data-dir "$data" --scene "$scene" --script "tools/scripts/$script"
       --seconds "$seconds" "${shots[@]}")
  if [ -z "${DISPLAY:-}" ]; then run=(xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"); fi
  "${run[@]}" | grep -E 'WARNING|ERROR' | grep -v 'No sound device' || true
}
stage fight2 ChaseFight2 chase-stage.script 15 12.6:level2-fight-a 14:level2-fight-b
stage fight3 ChaseFight3 chase-stage.script 15 12.6:level3-fight-a 14:level3-fight-b
stage footwin ChaseFootWin chase-stage.script 20 19:win-on-foot
stage fail ChaseFail chase-stage.script 20 16:fail-officer-down 19:fail-panel
stage carwin ChaseCarWin chase-carwin.script 18 9:carwin-ram 17:win-car
ls "$out"
