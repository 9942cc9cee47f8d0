#!/usr/bin/env bash
# Runs the random player on several seeds, headless, each on a fresh data folder, some of them starting in a
# chase level (random input rarely wins a level, so the later ones are opened straight), and sums the inputs.
# Fails when a run fails its checks (a fault logged, a profile rule broken, memory that grew) or crashes.
#   tools/monkey.sh [SEEDS] [SECONDS] [OUT_DIR]     default: 12 seeds of 10000 s, about 2.4 million inputs
# (the memory check wants long runs: the runtime keeps compiling hot code again for its second tier well into a
# session, so the early samples of a short run sit a few per cent below its later ones)
set -euo pipefail
cd "$(dirname "$0")/.."
seeds=${1:-12}
seconds=${2:-10000}
out=${3:-$(mktemp -d)}
mkdir -p "$out"
dotnet build Desktop/Desktop.csproj -c Release -v quiet -nologo >/dev/null
game=Desktop/bin/Release/net10.0/SirenCity.Desktop.dll
jobs=${MONKEY_JOBS:-4}

run() {
  local seed=$1 scene=""
  # Seeds 3 to 7 open chase levels 1 to 5; the others start at the splash like a player.
  if [ "$seed" -ge 3 ] && [ "$seed" -le 7 ]; then scene="--scene ChaseLevel$((seed - 2))"; fi
  rm -rf "$out/data-$seed"
  # shellcheck disable=SC2086
  if dotnet "$game" --headless --data-dir "$out/data-$seed" --seconds "$seconds" --monkey "$seed" $scene > "$out/monkey-$seed.log" 2>&1
  then echo "seed $seed: ok"; else echo "seed $seed: FAILED (exit $?), see $out/monkey-$seed.log"; fi
}
export -f run; export out seconds game
start=$SECONDS
seq 1 "$seeds" | xargs -P "$jobs" -I{} bash -c 'run {}' | tee "$out/results.txt"

inputs=$(grep -ho 'summary: [0-9]* inputs' "$out"/monkey-*.log | awk '{s += $2} END {print s + 0}')
grep -h 'check failed\|checks passed\|memory: resident\|levels entered' "$out"/monkey-*.log | sed 's/^\[t=[0-9.]*\] [A-Z]* //'
peak=$(grep -ho 'Monkey memory: [0-9.]* MB' "$out"/monkey-*.log | awk '{if ($3 > m) m = $3} END {print m + 0}')
echo "monkey: $seeds seeds x $seconds s, $inputs inputs in $((SECONDS - start)) s; peak resident memory $peak MB; logs in $out"
! grep -q FAILED "$out/results.txt"
