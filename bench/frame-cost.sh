#!/usr/bin/env bash
# What the window's frames cost, in the real window under X: the online main menu standing still, and a match
# of four computer seats all moving. Runs the two in turn (alternating, ROUNDS times), each for SECONDS after a
# three-second warm-up, and prints one line a run: frame work p50/p99 (update, building, drawing and presenting),
# gaps between frames, frames drawn and skipped, CPU of the game process in cores, its memory, the first frame.
# The game process also runs its embedded server; under Xvfb the drawing is Mesa's software renderer, whose
# threads count in the cores. Other builds on the machine change the figures: say so beside them.
#   DISPLAY=:N bench/frame-cost.sh [SECONDS] [ROUNDS] [--always-draw]
set -euo pipefail
seconds="${1:-20}"
rounds="${2:-2}"
extra="${3:-}"
root="$(cd "$(dirname "$0")/.." && pwd)"
dotnet build "$root/src/Vintaro.Desktop" -c Release -v quiet -nologo >/dev/null
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
for round in $(seq 1 "$rounds"); do
  for scene in menu:1 match:94; do
    name="${scene%%:*}"
    index="${scene##*:}"
    line="$(XDG_DATA_HOME="$data" dotnet "$root/src/Vintaro.Desktop/bin/Release/net10.0/Vintaro.dll" \
      --profile bench --scene "$index" --measure "$seconds" $extra 2>/dev/null | tail -1)"
    echo "round=$round scene=$name $line"
  done
done
