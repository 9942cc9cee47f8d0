#!/usr/bin/env bash
# Pictures of the world's moving pieces on a virtual screen: the car park's barrier down and lifted for the
# police car, and the dog in the park beside its walker.
#   tools/world-shots.sh [OUT_DIR]     (default: world-shots/ in the working directory)
set -euo pipefail
here="$(cd "$(dirname "$0")/.." && pwd)"
out="$(mkdir -p "${1:-world-shots}" && cd "${1:-world-shots}" && pwd)"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

run() {
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --no-build --project "$here/Desktop" -- --data-dir "$data" "$@"
}

dotnet build -c Release "$here/Desktop" -nologo -v quiet
# The car waits in its bay facing the closed gate, then rolls up to it and the arm swings up.
run --scene ProvingGround --seconds 8 --script "$here/tools/world-shots/barrier.txt" \
    --screenshot "2:$out/barrier-closed.png" --screenshot "6.7:$out/barrier-open.png"
# The walker strolls the park's loop path; the dog jogs up and keeps beside them.
run --scene DogWalk --seconds 10 --screenshot "9:$out/dog-beside-walker.png"
echo "pictures in $out"
