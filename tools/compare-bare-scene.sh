#!/usr/bin/env bash
# The game's play bench against a bare raylib scene of twelve box humanoids, side by side in one run:
# at each window size the two alternate three times; the median fps of each and their ratio are printed.
# A third program, the floor, draws nothing but the low setting's small view stretched over the window and
# presented: what any frame of the game costs before the level, the HUD or the simulation add a thing.
# Usage: tools/compare-bare-scene.sh [extra game switches, e.g. --quality Low]
# LP_NUM_THREADS (llvmpipe's rasteriser threads, default 4 here) is the same for both.
set -euo pipefail
cd "$(dirname "$0")/.."
export LP_NUM_THREADS="${LP_NUM_THREADS:-4}"
dotnet build src/Game/Game.csproj -c Release -v q -nologo > /dev/null
dotnet build tools/BareScene/BareScene.csproj -c Release -v q -nologo > /dev/null
game=src/Game/bin/Release/net10.0/Holdout.dll
bare=tools/BareScene/bin/Release/net10.0/BareScene.dll
data=$(mktemp -d /tmp/holdout-compare.XXXXXX)
trap 'rm -rf "$data"' EXIT
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
echo "LP_NUM_THREADS=$LP_NUM_THREADS, game switches: ${*:-none}"
for size in 1280x720 1920x1080; do
  : > "$data/game" ; : > "$data/bare" ; : > "$data/floor"
  for round in 1 2 3; do
    rm -rf "$data/d"
    line=$(timeout 180 xvfb-run -a -s "-screen 0 ${size}x24" dotnet "$game" --bench play --level 0 --window "$size" --data-dir "$data/d" "$@" 2>/dev/null | grep '^bench play')
    echo "  $line"
    echo "$line" | sed -E 's/.* = ([0-9]+) fps.*/\1/' >> "$data/game"
    line=$(timeout 60 xvfb-run -a -s "-screen 0 ${size}x24" dotnet "$bare" "$size" 10 2>/dev/null | grep '^bare scene')
    echo "  $line"
    echo "$line" | sed -E 's/.* = ([0-9]+) fps.*/\1/' >> "$data/bare"
    line=$(timeout 60 xvfb-run -a -s "-screen 0 ${size}x24" dotnet "$bare" --floor "$size" 10 2>/dev/null | grep '^floor')
    echo "  $line"
    echo "$line" | sed -E 's/.* = ([0-9]+) fps.*/\1/' >> "$data/floor"
  done
  g=$(median < "$data/game"); b=$(median < "$data/bare"); f=$(median < "$data/floor")
  ratio() { awk -v a="$1" -v b="$2" 'BEGIN {printf "%.2f", a / b}'; }
  echo "$size: game median $g fps, bare scene median $b fps, ratio $(ratio "$g" "$b"); floor median $f fps, $(ratio "$f" "$b") of the bare scene"
done
