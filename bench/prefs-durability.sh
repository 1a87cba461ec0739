#!/usr/bin/env bash
# How durable saved progress is under the ways a desktop program dies.
#   1. SIGKILL: a writer that saves in a loop ("k<i>" = i, "count" = i + 1, one save each) is killed
#      at a random moment, KILLS times; every save it reported must be in the file afterwards.
#   2. SIGTERM: a writer with 50 writes not yet saved, running its frame loop, is asked to end,
#      TERMS times; every one of those writes must be in the file afterwards.
# Usage: bench/prefs-durability.sh [KILLS=1000] [TERMS=100]
set -euo pipefail

kills=${1:-1000}
terms=${2:-100}
per_term=50
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/tests/Reedfall.PrefsWriter" -c Release -nologo -v quiet >/dev/null
writer="$root/tests/Reedfall.PrefsWriter/bin/Release/net10.0/Reedfall.PrefsWriter.dll"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# A random pause of 0 .. $1 - 1 milliseconds.
pause() { sleep "$(printf '0.%03d' $((RANDOM % $1)))"; }

# Waits until the file $1 holds a line matching $2 (or the process $3 has ended).
await_line() {
    for _ in $(seq 6000); do
        grep -qE "$2" "$1" 2>/dev/null && return 0
        kill -0 "$3" 2>/dev/null || return 1
        sleep 0.01
    done
    return 1
}

# Complete lines only: a kill may cut the last one short.
complete_lines() { if [ -s "$1" ] && [ "$(tail -c1 "$1")" != "" ]; then sed '$d' "$1"; else cat "$1"; fi; }

failures=0
fail() { echo "FAIL: $*" >&2; failures=$((failures + 1)); }

# --- SIGKILL -------------------------------------------------------------------------------------
dir="$work/kill"
mkdir -p "$dir"
: >"$work/reported"
next=0
started=$(date +%s)
for ((round = 0; round < kills; round++)); do
    dotnet "$writer" write "$dir" "$next" >"$work/out" 2>"$work/err" &
    pid=$!
    if ((round % 2 == 1)); then
        # Odd rounds die while saving: after the first reported save.
        await_line "$work/out" '^[0-9]+$' "$pid" || fail "round $round: the writer made no save"
        pause 20
    else
        # Even rounds die at any moment, often while starting or opening the file.
        pause 400
    fi
    kill -0 "$pid" 2>/dev/null || fail "round $round: the writer ended by itself: $(cat "$work/err")"
    kill -KILL "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    grep -q error "$work/err" && fail "round $round: $(cat "$work/err")"
    complete_lines "$work/out" | grep -E '^[0-9]+$' >>"$work/reported" || true
    if [ -s "$work/reported" ]; then next=$(($(tail -n1 "$work/reported") + 1)); fi
done
kill_seconds=$(($(date +%s) - started))

dotnet "$writer" list "$dir" >"$work/listed" 2>"$work/list-err" || fail "the killed writer's store cannot be listed: $(cat "$work/list-err")"
[ -s "$work/list-err" ] && fail "listing the killed writer's store said: $(cat "$work/list-err")"
reported=$(wc -l <"$work/reported")
lost=$(awk -F= 'NR == FNR { have[$1] = $2; next } have["k" $1] != $1 { lost++ } END { print lost + 0 }' "$work/listed" "$work/reported")
count=$(awk -F= '$1 == "count" { print $2 }' "$work/listed")
count=${count:-0}
last=$(tail -n1 "$work/reported" 2>/dev/null || echo -1)
# Whole saves only: exactly k0 .. k<count - 1> and "count"; at most the last save went unreported.
keys=$(wc -l <"$work/listed")
[ "$keys" -eq $((count + 1)) ] || fail "the store holds $keys keys for count $count: a save was torn"
{ [ "$count" -ge $((last + 1)) ] && [ "$count" -le $((last + 2)) ]; } || fail "count $count does not follow the last reported save $last"
[ "$lost" -eq 0 ] || fail "$lost reported saves are missing"
broken=$(find "$dir" -name 'prefs.db.broken-*' | wc -l)
[ "$broken" -eq 0 ] || fail "$broken files were moved aside"
echo "SIGKILL: $kills kills in ${kill_seconds}s, $reported saves reported, $lost lost, count=$count, $broken moved aside"

# --- SIGTERM -------------------------------------------------------------------------------------
dir="$work/term"
mkdir -p "$dir"
started=$(date +%s)
bad_exits=0
for ((round = 0; round < terms; round++)); do
    dotnet "$writer" quit "$dir" $((round * per_term)) "$per_term" >"$work/out" 2>"$work/err" &
    pid=$!
    await_line "$work/out" '^ready$' "$pid" || fail "round $round: the writer never got ready: $(cat "$work/err")"
    pause 300
    kill -TERM "$pid"
    code=0
    wait "$pid" || code=$?
    if [ "$code" -ne 0 ]; then
        bad_exits=$((bad_exits + 1))
        fail "round $round: the writer ended with $code: $(cat "$work/err")"
    fi
done
term_seconds=$(($(date +%s) - started))

dotnet "$writer" list "$dir" >"$work/listed" 2>"$work/list-err" || fail "the signalled writer's store cannot be listed: $(cat "$work/list-err")"
expected=$((terms * per_term))
lost=$(awk -F= -v n="$expected" '{ have[$1] = $2 } END { for (i = 0; i < n; i++) if (have["q" i] != i "") lost++; print lost + 0 }' "$work/listed")
[ "$lost" -eq 0 ] || fail "$lost unsaved writes were lost on SIGTERM"
echo "SIGTERM: $terms signals in ${term_seconds}s, $expected writes left unsaved when the signal came, $lost lost, $bad_exits exits other than 0"

if [ "$failures" -ne 0 ]; then
    echo "$failures failures" >&2
    exit 1
fi
echo "nothing lost"
