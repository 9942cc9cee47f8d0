#!/bin/sh
# Pictures of the minimap and the navigation markers in the proving ground, written to OUT (default /tmp/siren-minimap).
set -e
OUT=${1:-/tmp/siren-minimap}
HERE=$(cd "$(dirname "$0")" && pwd)
mkdir -p "$OUT"
xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project "$HERE/../../Desktop" -- \
  --data-dir "$OUT/data" --scene ProvingGround --script "$HERE/minimap.script" \
  --screenshot "4:$OUT/minimap-car.png" --screenshot "8:$OUT/minimap-driving.png" \
  --screenshot "11:$OUT/minimap-on-foot.png" --screenshot "14:$OUT/minimap-from-above.png"
echo "pictures in $OUT"
