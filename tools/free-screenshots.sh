#!/usr/bin/env bash
# Photographs the free city's five missions, each opened with its view (--scene FreeMissionN, the police car a
# short drive from the mission): the mission panel with its story, the intro, the instruction panel, then for
# the car chases the chase with the marker and the minimap route, a burst across the ram and the closing scene, and
# the win panel, and for
# the fights on foot the walk in and a burst of pictures of the fight, in which the officer standing in the open
# usually falls ("Wasted") and the free city comes back: tools/free-screenshots.sh [OUT_DIR]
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
# How long the officer walks in from where the view starts him (the fights only).
walks=(0 5 10 0 0)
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
    else
      walk=${walks[$((mission - 1))]}
      echo "$(at 1.5)  hold W $walk"
      echo "$(at 1.6)  hold LeftShift $(awk "BEGIN { print $walk - 0.2 }")"
      echo "$(at 7)    hold F 20"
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
    shots+=(--screenshot "$(at 6):$out/mission$mission-walk-in.png")
    for i in $(seq 8 22); do shots+=(--screenshot "$(at "$i"):$out/mission$mission-fight-$i.png"); done
    seconds=$(at 23)
  fi
  run=(dotnet run -c Release --no-build --project Desktop -- --data-dir "$data" --scene "FreeMission$mission" --script "$script"
       --seconds "$seconds" "${shots[@]}")
  if [ -z "${DISPLAY:-}" ]; then run=(xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"); fi
  "${run[@]}" | grep -E 'WARNING|ERROR|completed|Scene "Restart"' | grep -v 'Out Of Range\|No sound' || true
  rm -rf "$script" "$data"
done
ls "$out"
