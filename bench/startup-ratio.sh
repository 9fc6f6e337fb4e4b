#!/usr/bin/env bash
# Start-up of the game's window against a bare Raylib loop opening the same window: the time from the process
# start to the first frame on screen (the intro's first frame for the game, one cleared frame for the plain loop),
# each as the program measures it. The two run back to back, ROUNDS times, in alternating order; prints every
# round and the medians and median ratio. Goal: the game within 1.25x of the plain loop.
# Usage: bench/startup-ratio.sh [ROUNDS]   (default 7; under a virtual display when there is no DISPLAY)
#   KESTREL_GAME=EXE measures that executable instead of the built game (e.g. the native release build)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rounds="${1:-7}"
size=540x960
case "$rounds" in ''|*[!0-9]*|0) echo "startup-ratio: ROUNDS must be a whole number of at least 1, not '$rounds'" >&2; exit 2 ;; esac
cd "$root"
dotnet build src/KestrelHop.Desktop -c Release -v q -nologo >/dev/null || { echo "startup-ratio: the game does not build" >&2; exit 1; }
dotnet build bench/PlainRaylibLoop -c Release -v q -nologo >/dev/null || { echo "startup-ratio: the plain loop does not build" >&2; exit 1; }
if [ -n "${KESTREL_GAME:-}" ]; then game=("$KESTREL_GAME"); else game=(dotnet src/KestrelHop.Desktop/bin/Release/net10.0/KestrelHop.Desktop.dll); fi
plain=(dotnet bench/PlainRaylibLoop/bin/Release/net10.0/PlainRaylibLoop.dll)
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# a virtual display started once, so its own start is in neither figure
if [ -z "${DISPLAY:-}" ]; then
    for n in $(seq 200 260); do [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] || break; done
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    trap 'kill "$xvfb_pid" 2>/dev/null; rm -rf "$work"' EXIT
    export DISPLAY=":$n"
    for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
fi

first_frame() { grep -o 'first frame drawn [0-9]* ms' "$1" | tail -n 1 | grep -o '[0-9][0-9]*' || { echo "startup-ratio: no first-frame line:" >&2; cat "$1" >&2; return 1; }; }

game_once() { "${game[@]}" --frames 1 --size "$size" --data-dir "$work/data-$1" >/dev/null 2>"$work/game.err"; first_frame "$work/game.err"; }
plain_once() { "${plain[@]}" --first-frame "$size" >/dev/null 2>"$work/plain.err"; first_frame "$work/plain.err"; }

# one run of each to warm the disk cache, not counted
game_once warm >/dev/null; plain_once >/dev/null
for round in $(seq 1 "$rounds"); do
    if [ $((round % 2)) -eq 1 ]; then g="$(game_once "$round")"; p="$(plain_once)"
    else p="$(plain_once)"; g="$(game_once "$round")"
    fi
    awk -v r="$round" -v g="$g" -v p="$p" 'BEGIN { printf "start %d  game %5d ms  plain %5d ms  ratio %.2f\n", r, g, p, g / p }' | tee -a "$work/rounds"
done
awk '
    { g[++k] = $4; p[k] = $7; q[k] = $10 }
    function median(a, m,   i, j, t) {
        for (i = 2; i <= m; i++) for (j = i; j > 1 && a[j - 1] > a[j]; j--) { t = a[j]; a[j] = a[j - 1]; a[j - 1] = t }
        return m % 2 ? a[(m + 1) / 2] : (a[m / 2] + a[m / 2 + 1]) / 2
    }
    END { printf "start median of %d: game %5d ms  plain %5d ms  ratio %.2f  (goal <= 1.25)\n", k, median(g, k), median(p, k), median(q, k) }
' "$work/rounds"
