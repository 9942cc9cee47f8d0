#!/usr/bin/env bash
# Pictures of the proving ground's traffic: from the police car as it noses out of the car park, and the
# streets from above. Usage: tools/traffic-screenshots.sh [OUT_DIR]   (needs xvfb-run without a display)
set -euo pipefail
out="${1:-/tmp/siren-traffic}"
mkdir -p "$out"
cd "$(dirname "$0")/.."
run() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi; }
printf '1 holdaction Accelerate 3.5\n1.7 holdaction Steer- 1.1\n' > "$out/from-the-car.txt"
printf '8 action TopView\n' > "$out/from-above.txt"
dotnet build -c Release Desktop -v q >/dev/null
for shot in from-the-car:9 from-above:10; do
  name="${shot%%:*}"; at="${shot##*:}"
  run dotnet run -c Release --no-build --project Desktop -- --data-dir "$out/data" --scene ProvingGround \
    --seconds $((at + 1)) --script "$out/$name.txt" --screenshot "$at:$out/$name.png" >"$out/$name.log"
  echo "$out/$name.png"
done
