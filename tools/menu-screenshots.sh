#!/usr/bin/env bash
# Photographs every menu screen from a fresh data folder: tools/menu-screenshots.sh [OUT_DIR]
# Needs a display or xvfb-run; the pictures land in OUT_DIR (default /tmp/siren-city-menu).
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-/tmp/siren-city-menu}
mkdir -p "$out"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
shots=()
for s in first-run:6.8 main-menu:15 garage:24 purchased:26.5 wheels:29.8 spoilers:31.8 sirens:33.8 paint:35.8 modes:44.5 levels:52.5 settings:75; do
  shots+=(--screenshot "${s#*:}:$out/${s%%:*}.png")
done
run=(dotnet run -c Release --project Desktop -- --data-dir "$data" --script tools/scripts/menu-screenshots.script "${shots[@]}")
if [ -z "${DISPLAY:-}" ]; then run=(xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"); fi
"${run[@]}" | grep -E 'Menu screen|WARNING|ERROR' || true
ls "$out"
