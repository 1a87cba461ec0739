#!/usr/bin/env bash
# A long headless bot run of both modes, side by side, with a health line every 30 s of game time:
#   wave    from the main menu: the bot's errand (six waves, the jungle bought, a state), then on
#           and on in turn, the lake's six waves and a jungle state, through the menu (--soak)
#   jungle  straight into the jungle (--scene S2_InfinityMode --state N): each state played until its
#           goal is reached, then played again from its start
# then sums up: error lines (the game's own count in its health lines, and those on its stderr: the log
# file keeps only its newest half once full), objects and managed memory after the first minute against
# the end, and a PASS or FAIL line for each.
#   bench/soak.sh [MINUTES=60] [DATA_DIR]   MINUTES of game time each (a headless frame is a fixed
#                                           1/60 s, so the run is --frames MINUTES*3600; the machine
#                                           runs it many times faster than real time)
#   WALL=1 bench/soak.sh 60                 MINUTES of wall-clock time instead (far more game time)
#   STATE=5 bench/soak.sh                   the jungle's state (1 by default)
# DATA_DIR keeps each mode's data dir (wave/, jungle/), its health lines (*.health) and its stderr;
# a fresh temporary folder when not given (kept, its path printed).
set -euo pipefail

minutes=${1:-60}
root=$(cd "$(dirname "$0")/.." && pwd)
work=${2:-$(mktemp -d -t reedfall-soak.XXXXXX)}
state=${STATE:-1}
every=30
# Growth allowed from the first half of the run (after its first minute) to the second: the birds in
# the air and the heap between collections move the figures; a leak moves them on and on.
objects_limit=5
managed_limit=10
# Samples in a row on one panel (not the play) before the bot counts as stuck: 20 are ten game minutes.
stay_limit=20

dotnet build "$root/src/Reedfall" -c Release -nologo -v quiet >/dev/null
game="$root/src/Reedfall/bin/Release/net10.0/Reedfall"
mkdir -p "$work"
rm -rf "$work/wave" "$work/jungle"

if [[ ${WALL:-0} == 1 ]]; then
    frames=()
    stop=(timeout --signal=TERM "${minutes}m")
    echo "soak: $minutes wall-clock minutes each, both modes at once, in $work"
else
    frames=(--frames $((minutes * 3600)))
    stop=()
    echo "soak: $minutes game minutes each ($((minutes * 3600)) frames), both modes at once, in $work"
fi

run() {
    local mode=$1
    shift
    # A wall-clock stop ends the run with its quit signal: the game saves and closes as it would.
    "${stop[@]}" "$game" --headless --uncapped --offline --soak --report-every "$every" "${frames[@]}" \
        --data-dir "$work/$mode" "$@" >"$work/$mode.health" 2>"$work/$mode.stderr" || {
        local rc=$?
        [[ ${WALL:-0} == 1 && $rc == 124 ]] || echo "soak: the $mode run ended with exit code $rc" >&2
    }
}

run wave &
wave_pid=$!
run jungle --scene S2_InfinityMode --state "$state" &
jungle_pid=$!
wait "$wave_pid" "$jungle_pid"

failed=0
for mode in wave jungle; do
    health="$work/$mode.health"
    stderr="$work/$mode.stderr"
    printed=$(grep -c "^error: " "$stderr" 2>/dev/null || true)
    counted=$(sed -n 's/^health .* errors=\([0-9]*\) .*/\1/p' "$health" | tail -1)
    errors=$(( ${printed:-0} > ${counted:-0} ? ${printed:-0} : ${counted:-0} ))
    faults=$(grep -ciE "unhandled|exception" "$stderr" || true)
    echo
    echo "== $mode: $(grep -c '^health ' "$health" || true) health lines, last: $(tail -1 "$health" | cut -d' ' -f2-5)"
    grep "^error: " "$stderr" 2>/dev/null | head -5 | sed 's/^/   /' || true
    # Fields by name; samples of the first minute are left out (the scene builds, pools fill).
    summary=$(awk -v objects_limit="$objects_limit" -v managed_limit="$managed_limit" -v stay_limit="$stay_limit" '
        /^health / {
            delete f
            for (i = 2; i <= NF; i++) { split($i, kv, "="); f[kv[1]] = kv[2] }
            if (f["t"] + 0 < 60) next
            n++; t[n] = f["t"] + 0; scene[n] = f["scene"]; objects[n] = f["objects"] + 0; managed[n] = f["managed"] + 0; kept[n] = f["live"] + 0
            # A bot that sits on one panel tests nothing: the longest stay off the play is watched.
            where = f["scene"] "/" f["screen"]
            if (f["screen"] == "GamePlay" || f["screen"] == "HudPanel") { stay = 0 }
            else { stay = (where == last_where) ? stay + 1 : 1; if (stay > longest) { longest = stay; longest_where = where } }
            last_where = where
            if (n == 1) { first_objects = objects[n]; first_managed = managed[n] }
            last_objects = objects[n]; last_managed = managed[n]; last_scene = scene[n]
        }
        function pct(a, b) { return a == 0 ? 0 : (b - a) * 100.0 / a }
        END {
            # A play scene caches its content once played: the halves start when the last of them is
            # first seen (the menu, short between plays, may fall between two samples).
            start = 1
            for (i = 1; i <= n; i++) if (scene[i] != "S0_MainMenu" && !(scene[i] in seen)) { seen[scene[i]] = 1; start = i }
            if (n - start < 1) { print "FAIL too few samples after the first minute and the first visit of every play scene (" n - start + 1 ")"; exit }
            half = int((start + n) / 2)
            # The heap between collections swings; what a full collection leaves is what is kept. A
            # scene keeps its content cached once it was played, so each scene is set against itself.
            for (i = start; i <= n; i++) {
                s = scene[i]
                if (i <= half) {
                    if (objects[i] > max1[s]) max1[s] = objects[i]
                    if (!(s in low1) || kept[i] < low1[s]) low1[s] = kept[i]
                } else {
                    if (objects[i] > max2[s]) max2[s] = objects[i]
                    if (!(s in low2) || kept[i] < low2[s]) low2[s] = kept[i]
                }
            }
            printf "judged from t=%d s (every play scene seen), halves split at t=%d s\n", t[start], t[half]
            printf "objects at minute 1 %d (%s), at the end %d (%s)\n", first_objects, scene[1], last_objects, last_scene
            printf "managed at minute 1 %d KB, at the end %d KB (%+.1f%%)\n", first_managed, last_managed, pct(first_managed, last_managed)
            mworst = -100; mworst_scene = "-"
            for (s in low1) if (s in low2) {
                g = pct(low1[s], low2[s])
                printf "live managed in %s: least in the first half %d KB, in the second %d KB (%+.1f%%)\n", s, low1[s], low2[s], g
                if (g > mworst) { mworst = g; mworst_scene = s }
            }
            worst = 0; worst_scene = "-"
            for (s in max1) if (s in max2) {
                g = pct(max1[s], max2[s])
                printf "objects in %s: most in the first half %d, in the second %d (%+.1f%%)\n", s, max1[s], max2[s], g
                if (g > worst) { worst = g; worst_scene = s }
            }
            printf "%s objects flat (worst %+.1f%% in %s, limit %d%%)\n", worst <= objects_limit ? "PASS" : "FAIL", worst, worst_scene, objects_limit
            printf "%s managed memory flat (worst %+.1f%% in %s, limit %d%%)\n", mworst <= managed_limit ? "PASS" : "FAIL", mworst, mworst_scene, managed_limit
            printf "%s the bot kept playing (longest stay off the play: %d samples on %s, limit %d)\n", longest <= stay_limit ? "PASS" : "FAIL", longest, longest_where == "" ? "-" : longest_where, stay_limit
        }' "$health")
    echo "$summary"
    if [[ $errors == 0 && $faults == 0 ]]; then
        echo "PASS no error lines"
    else
        echo "FAIL $errors error lines, $faults fault lines in $stderr"
        failed=1
    fi
    grep -q '^FAIL' <<<"$summary" && failed=1
done
echo
if [[ $failed == 0 ]]; then echo "soak: PASS"; else echo "soak: FAIL"; fi
exit "$failed"
