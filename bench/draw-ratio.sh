#!/usr/bin/env bash
# Frame time of the game's window (--uncapped) against a bare Raylib loop drawing the same frames: the game
# writes the mesh draws of up to 64 frames sampled evenly after its warm-up, the last among them
# (--draw-list; those frames and the one after each stay out of its figure), and the plain loop draws them
# in turn, so both means cover the same mix (same meshes, matrices, camera and viewport, Raylib's default
# material in each draw's colour). Two cases: the menu and the bot playing. Each pair runs back to back with
# the same frame count, ROUNDS times (a busy machine makes single runs swing by half); prints every round
# and, per case, the medians and the median ratio.
# Goal: the game within 1.25x of the plain loop.
# Usage: bench/draw-ratio.sh [FRAMES [ROUNDS]]   (default 600 3; under a virtual display when there is no DISPLAY)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
frames="${1:-600}"
rounds="${2:-3}"
size=540x960
for n in "$frames" "$rounds"; do
    case "$n" in
        ''|*[!0-9]*|0) echo "draw-ratio: FRAMES and ROUNDS must be whole numbers of at least 1, not '$n'" >&2; exit 2 ;;
    esac
done
if [ "$frames" -lt 10 ]; then echo "draw-ratio: FRAMES must be at least 10 (the first third, up to 30, is warm-up)" >&2; exit 2; fi
cd "$root"
dotnet build src/KestrelHop.Desktop -c Release -v q -nologo >/dev/null || { echo "draw-ratio: the game does not build" >&2; exit 1; }
dotnet build bench/PlainRaylibLoop -c Release -v q -nologo >/dev/null || { echo "draw-ratio: the plain loop does not build" >&2; exit 1; }
game_dll=src/KestrelHop.Desktop/bin/Release/net10.0/KestrelHop.Desktop.dll
plain_dll=bench/PlainRaylibLoop/bin/Release/net10.0/PlainRaylibLoop.dll
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

run() {
    if [ -n "${DISPLAY:-}" ]; then "$@"; return; fi
    # xvfb-run -a can lose a race for a display number to another run starting at the same moment: try again
    local attempt code=0
    for attempt in 1 2 3; do
        xvfb-run -a -s "-screen 0 1280x1024x24" "$@" && return 0 || code=$?
        [ "$code" -eq 1 ] || return "$code"
        sleep 1
    done
    return "$code"
}

# the line holding PATTERN from a run's standard error, or the whole error output and a failure
line_of() {
    local pattern="$1" out="$2" found
    found="$(grep "$pattern" "$out" | tail -n 1 || true)"
    if [ -z "$found" ]; then
        echo "draw-ratio: no '$pattern' line; the run said:" >&2
        cat "$out" >&2
        return 1
    fi
    printf '%s' "$found"
}

number_before() { printf '%s' "$1" | grep -o "[0-9.]* $2" | head -n 1 | grep -o '^[0-9.]*'; }

# measure NAME ROUND GAME-ARGS...: the game with --draw-list, then the plain loop on that list
measure() {
    local name="$1" round="$2"; shift 2
    local list="$work/$name.khdl" err="$work/$name.err"
    run dotnet "$game_dll" "$@" --frames "$frames" --uncapped --size "$size" \
        --data-dir "$work/data-$name" --draw-list "$list" >/dev/null 2>"$err" || {
        echo "draw-ratio: the game failed ($name):" >&2; cat "$err" >&2; return 1; }
    local game_line plain_line
    game_line="$(line_of 'mesh draws in the last frame' "$err")"
    run dotnet "$plain_dll" --draw-list "$list" "$frames" >/dev/null 2>"$err" || {
        echo "draw-ratio: the plain loop failed ($name):" >&2; cat "$err" >&2; return 1; }
    plain_line="$(line_of 'ms a frame' "$err")"
    local game_ms plain_ms draws
    game_ms="$(number_before "$game_line" 'ms a frame')"
    plain_ms="$(number_before "$plain_line" 'ms a frame')"
    draws="$(number_before "$plain_line" 'mesh draws')"
    echo "$name $round  game:  $game_line"
    echo "$name $round  plain: $plain_line"
    awk -v n="$name" -v r="$round" -v g="$game_ms" -v p="$plain_ms" -v d="$draws" \
        'BEGIN { printf "%-5s %d  game %6.2f ms  plain %6.2f ms  %6.1f mesh draws  ratio %.2f\n", n, r, g, p, d, g / p }' \
        | tee -a "$work/rounds"
}

for round in $(seq 1 "$rounds"); do
    measure menu "$round" --scene Gameplay
    measure play "$round" --scene Gameplay --bot --seed 3
done
echo
# per case: the median game and plain times and the median of the rounds' ratios
for name in menu play; do
    awk -v n="$name" -v rounds="$rounds" '
        $1 == n { g[++k] = $4; p[k] = $7; d = $9; q[k] = $13 }
        function median(a, m,   i, j, t) {
            for (i = 2; i <= m; i++) for (j = i; j > 1 && a[j - 1] > a[j]; j--) { t = a[j]; a[j] = a[j - 1]; a[j - 1] = t }
            return m % 2 ? a[(m + 1) / 2] : (a[m / 2] + a[m / 2 + 1]) / 2
        }
        END { printf "%-5s median of %d: game %6.2f ms  plain %6.2f ms  %6.1f mesh draws a frame (last round)  ratio %.2f  (goal <= 1.25)\n", n, k, median(g, k), median(p, k), d, median(q, k) }
    ' "$work/rounds"
done
