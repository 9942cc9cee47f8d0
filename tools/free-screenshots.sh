#!/usr/bin/env bash
# Photographs the free city's five missions, each opened with its view (--scene FreeMissionN, the police car a
# short drive from the mission): the mission panel with its story, the intro, the instruction panel, then for
# the car chases the chase with the marker and the minimap route, a burst across the ram and the closing scene, and
# the win panel; then the staged views: the fights at the seaport and the tunnel (criminals, markers, health
# bars), the seaport fight won (the win panel) and lost ("Wasted"): tools/free-screenshots.sh [OUT_DIR]
# The play runs in real frames, so the ram comes at a slightly different moment each run: the closing scene is in
# one of the burst's pictures.
# Needs a display or xvfb-run; the pictures land in OUT_DIR (default /tmp/siren-city-free).
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-/tmp/siren-city-free}
mkdir -p "$out"
dotnet build -c Release Desktop -v q >/dev/null
# Each intro's length, as its shots add up, and how each mission is won.
lengths=(8.8 9.5 9.2 8.8 9)
kinds=(ram foot foot ram ram)
offer=31.5
for mission in 1 2 3 4 5; do
  t=${lengths[$((mission - 1))]}
  kind=${kinds[$((mission - 1))]}
  at() { awk "BEGIN { print $offer + $t + $1 }"; }
  data=$(mktemp -d)
  script=$(mktemp)
  {
    cat tools/scripts/free-shots.script
    echo "$offer  button AcceptButton"
    echo "$(at 1)  button InstructionOkButton"
    if [ "$kind" = ram ]; then
      echo "$(at 1.5)  action GetInOut"
      echo "$(at 6)    holdaction Accelerate 22"
    fi
  } >"$script"
  shots=(--screenshot "31:$out/mission$mission-panel.png"
         --screenshot "$(awk "BEGIN { print $offer + 2.5 }"):$out/mission$mission-intro-a.png"
         --screenshot "$(at -1.5):$out/mission$mission-intro-b.png"
         --screenshot "$(at 0.5):$out/mission$mission-instruction.png")
  if [ "$kind" = ram ]; then
    shots+=(--screenshot "$(at 10):$out/mission$mission-chase.png" --screenshot "$(at 28):$out/mission$mission-win.png")
    for i in $(seq 12 2 24); do shots+=(--screenshot "$(at "$i"):$out/mission$mission-closing-$i.png"); done
    seconds=$(at 29)
  else
    seconds=$(at 1) # the fight itself: the staged views below
  fi
  run=(dotnet run -c Release --no-build --project Desktop -- --data-dir "$data" --scene "FreeMission$mission" --script "$script"
       --seconds "$seconds" "${shots[@]}")
  if [ -z "${DISPLAY:-}" ]; then run=(xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"); fi
  "${run[@]}" | grep -E 'WARNING|ERROR|completed|Scene "Restart"' | grep -v 'Out Of Range\|No sound' || true
  rm -rf "$script" "$data"
done
# The staged views (the police car a short drive before the parking point, the fight won or lost by the stage):
# scene, seconds, then TIME:PICTURE pairs; the times are those of tools/scripts/free-stage.script.
stage() {
  local scene=$1 seconds=$2; shift 2
  local shots=() data
  data=$(mktemp -d)
  for s in "$@"; do shots+=(--screenshot "${s%%:*}:$out/${s#*:}.png"); done
  run=(dotnet run -c Release --no-build --project Desktop -- --data-dir "$data" --scene "$scene" --script tools/scripts/free-stage.script
       --seconds "$seconds" "${shots[@]}")
  if [ -z "${DISPLAY:-}" ]; then run=(xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"); fi
  "${run[@]}" | grep -E 'WARNING|ERROR|completed|Scene "Restart"' | grep -v 'Out Of Range\|No sound\|activated' || true
  rm -rf "$data"
}
stage FreeFight2 49 38:mission2-drive-in 44:mission2-fight-a 46.5:mission2-fight-b
stage FreeFight3 49 38:mission3-drive-in 44:mission3-fight-a 46.5:mission3-fight-b
stage FreeFootWin 51 50:mission2-win
stage FreeWasted 50 46.5:wasted-fight 48:wasted-a 48.8:wasted-b
ls "$out"
