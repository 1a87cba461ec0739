#!/usr/bin/env bash
# Window frame time of the game against a bare library loop drawing the very same frame.
# Each scene is built headless once and one of its frames (meshes, pictures, transforms, colours)
# written to a file; then the game plays the scene in a window and the bare loop draws that frame,
# in turn (game, bare, game, bare ...), each for FRAMES frames after its warm-up. Prints, per scene,
# the medians and p99s of both and their ratios (game / bare).
# Usage: bench/side-by-side.sh [--quality low|medium|high] [--rounds R] [--frames N] [scene ...]
#   scenes: menu lake lake-6 jungle (all by default). Needs DISPLAY. Quality high draws with 4x MSAA.
set -euo pipefail

quality=""
rounds=3
frames=360
scenes=()
while [ $# -gt 0 ]; do
    case "$1" in
        --quality) quality=$2; shift 2 ;;
        --rounds) rounds=$2; shift 2 ;;
        --frames) frames=$2; shift 2 ;;
        *) scenes+=("$1"); shift ;;
    esac
done
[ ${#scenes[@]} -eq 0 ] && scenes=(menu lake lake-6 jungle)

root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/Reedfall.slnx" -c Release -nologo -v quiet >/dev/null
game="$root/src/Reedfall/bin/Release/net10.0/Reedfall.dll"
bench="$root/bench/Reedfall.Bench/bin/Release/net10.0/Reedfall.Bench.dll"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

quality_args=()
msaa=(--msaa)
if [ -n "$quality" ]; then
    quality_args=(--quality "$quality")
    [ "$quality" = high ] || msaa=()
fi

echo "load: $(uptime)"
echo "quality: ${quality:-as the game chooses (before presets: 4x MSAA)}, $rounds rounds of $frames frames"
for scene in "${scenes[@]}"; do
    dotnet "$bench" --export-draws "$work/$scene.draws" "$scene" "${quality_args[@]}" 2>/dev/null | tail -1
done

# "median X ms, p99 Y ms" of a --stats line
figures() { grep -oE 'median [0-9.]+ ms, p99 [0-9.]+' | awk '{print $2, $5}'; }

for round in $(seq "$rounds"); do
    for scene in "${scenes[@]}"; do
        read -r -a args <<<"$(dotnet "$bench" --game-args "$scene")"
        data="$work/data-$scene-$round"
        DISPLAY=${DISPLAY:?} dotnet "$game" --data-dir "$data" --uncapped --stats --seed 1 --frames "$((frames + 120))" \
            "${args[@]}" "${quality_args[@]}" 2>/dev/null | figures | sed "s/^/$scene game /" >>"$work/results"
        dotnet "$bench" --bare "$work/$scene.draws" --frames "$((frames + 120))" "${msaa[@]}" 2>/dev/null | figures |
            sed "s/^/$scene bare /" >>"$work/results"
    done
done

printf '%-8s %14s %14s %8s %14s %14s %8s\n' scene "game median" "bare median" ratio "game p99" "bare p99" ratio
for scene in "${scenes[@]}"; do
    med() { grep "^$scene $1 " "$work/results" | awk -v col="$2" '{print $col}' | sort -n | awk '{a[NR]=$1} END {print (NR ? a[int((NR+1)/2)] : 0)}'; }
    gm=$(med game 3); bm=$(med bare 3); gp=$(med game 4); bp=$(med bare 4)
    awk -v s="$scene" -v gm="$gm" -v bm="$bm" -v gp="$gp" -v bp="$bp" 'BEGIN {
        printf "%-8s %11.2f ms %11.2f ms %7.2fx %11.2f ms %11.2f ms %7.2fx\n", s, gm, bm, (bm > 0 ? gm / bm : 0), gp, bp, (bp > 0 ? gp / bp : 0) }'
done
echo "game p99 / median: $(awk '$2 == "game" {printf "%s %.2f  ", $1, $4 / $3}' "$work/results")"
