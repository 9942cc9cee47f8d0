#!/usr/bin/env bash
# Pictures of getting in and out: the officer beside the police car after getting out, the get-in button at
# its door, the door open with the officer half in, and a driver pulled out of a traffic car.
# Usage: tools/door-shots.sh [OUT_DIR]   (needs xvfb-run without a display)
set -euo pipefail
out="${1:-/tmp/siren-doors}"
mkdir -p "$out"
cd "$(dirname "$0")/.."
run() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi; }
dotnet build -c Release Desktop -v q >/dev/null
run dotnet run -c Release --no-build --project Desktop -- --data-dir "$out/data" --scene ProvingGround --seconds 11 \
  --script tools/scripts/door-shots.script --screenshot "4:$out/beside-the-car.png" --screenshot "7.5:$out/get-in-button.png" \
  --screenshot "9.3:$out/half-in.png" >"$out/police-car.log"
run dotnet run -c Release --no-build --project Desktop -- --data-dir "$out/data" --scene Takeover --seconds 9.5 \
  --screenshot "7.9:$out/driver-pulled-out.png" --screenshot "9.2:$out/driver-walks-off.png" >"$out/takeover.log"
ls "$out"/*.png
