#!/usr/bin/env bash
# How soon the first frame shows: the bare window against the game's menu and its two play scenes,
# run in turn N times each, all in a window with the same flags. Prints the median of
# "start -> first frame shown" for each and its ratio to the bare window's; for the game also when
# its first scene frame showed (the first frame is the title card drawn while the scene is built).
#   bench/startup.sh [N=9]             (needs DISPLAY; one fresh data dir per kind, kept across runs
#                                       so that the caches are warm after the first run)
#   COLD=1 bench/startup.sh            a fresh data dir for every run (no caches)
#   HEADLESS=1 bench/startup.sh        the game headless (--headless --frames 1) instead of windows
set -euo pipefail

runs=${1:-9}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/bench/BareWindow" -c Release -nologo -v quiet >/dev/null
dotnet build "$root/src/Reedfall" -c Release -nologo -v quiet >/dev/null
bare="$root/bench/BareWindow/bin/Release/net10.0/BareWindow"
game="$root/src/Reedfall/bin/Release/net10.0/Reedfall"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

kinds=(bare menu wave infinity)
declare -A extra=([menu]="" [wave]="--scene S1_WaveMode" [infinity]="--scene S2_InfinityMode")
declare -A times scene_times

shown_ms() { sed -n "s/^$1 shown \\([0-9]*\\) ms after start\$/\\1/p" | tail -1; }

for ((i = 0; i < runs; i++)); do
    for kind in "${kinds[@]}"; do
        if [[ $kind == bare ]]; then
            [[ ${HEADLESS:-0} == 1 ]] && continue
            ms=$("$bare" | shown_ms "first frame")
        else
            dir="$work/$kind"
            [[ ${COLD:-0} == 1 ]] && dir="$work/$kind-$i"
            mode=()
            [[ ${HEADLESS:-0} == 1 ]] && mode=(--headless)
            # shellcheck disable=SC2086
            out=$("$game" "${mode[@]}" --frames 1 --stats --offline --data-dir "$dir" ${extra[$kind]} 2>/dev/null)
            ms=$(shown_ms "first frame" <<<"$out")
            scene_times[$kind]="${scene_times[$kind]:-} $(shown_ms "first scene frame" <<<"$out")"
        fi
        [[ -n $ms ]] || { echo "startup: $kind printed no first-frame line" >&2; exit 1; }
        times[$kind]="${times[$kind]:-} $ms"
    done
done

median() { tr ' ' '\n' | grep . | sort -n | awk '{a[NR] = $1} END {print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2}'; }

echo "load: $(uptime | sed 's/.*load average: //')"
base=""
for kind in "${kinds[@]}"; do
    [[ -n ${times[$kind]:-} ]] || continue
    m=$(echo "${times[$kind]}" | median)
    [[ $kind == bare ]] && base=$m
    ratio=""
    [[ -n $base && $kind != bare ]] && ratio=$(awk -v a="$m" -v b="$base" 'BEGIN {printf "  (%.2fx bare)", a / b}')
    printf '%-9s median %5s ms over %d runs:%s%s\n' "$kind" "$m" "$runs" "${times[$kind]}" "$ratio"
done
for kind in "${kinds[@]}"; do
    [[ -n ${scene_times[$kind]:-} ]] || continue
    m=$(echo "${scene_times[$kind]}" | median)
    ratio=""
    [[ -n $base ]] && ratio=$(awk -v a="$m" -v b="$base" 'BEGIN {printf "  (%.2fx bare)", a / b}')
    printf '%-9s first scene frame median %5s ms:%s%s\n' "$kind" "$m" "${scene_times[$kind]}" "$ratio"
done
