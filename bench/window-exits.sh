#!/usr/bin/env bash
# Starts the game's window RUNS times, AT_ONCE at a time, each under its own virtual display (xvfb-run, even
# when DISPLAY is set) on a fresh data folder, the bot playing FRAMES frames; counts the exit codes. For each
# run that did not end with 0 it tells whether the run got to its last frame (its summary line) and, when a core
# was dumped in the run's folder (the kernel's core pattern a plain file name) and gdb is installed, the top of
# the crashed thread's stack.
# Usage: bench/window-exits.sh [RUNS [AT_ONCE [FRAMES]]]   (default 40 4 120)
#   KESTREL_GAME='EXE [ARG...]' runs that instead of the built game (the native release build, or
#   'dotnet DLL' of another build)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
runs="${1:-40}"
at_once="${2:-4}"
frames="${3:-120}"
for n in "$runs" "$at_once" "$frames"; do
    case "$n" in
        ''|*[!0-9]*|0) echo "window-exits: RUNS, AT_ONCE and FRAMES must be whole numbers of at least 1, not '$n'" >&2; exit 2 ;;
    esac
done
cd "$root"
if [ -n "${KESTREL_GAME:-}" ]; then read -r -a game <<<"$KESTREL_GAME"
else
    dotnet build src/KestrelHop.Desktop -c Release -v q -nologo >/dev/null || { echo "window-exits: the game does not build" >&2; exit 1; }
    game=(dotnet "$root/src/KestrelHop.Desktop/bin/Release/net10.0/KestrelHop.Desktop.dll")
fi
export LP_NUM_THREADS="${LP_NUM_THREADS:-4}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
ulimit -c unlimited 2>/dev/null || true

# one run in its own folder: the working directory (where a core lands, unless the crash came while the window
# was opening, when it is the data folder's captures) and the data folder
one() {
    local i="$1" dir="$work/run$1" code attempt
    mkdir -p "$dir/cwd" "$dir/data"
    for attempt in 1 2 3; do
        code=0
        (cd "$dir/cwd" && exec xvfb-run -a -s "-screen 0 1280x1024x24" "${game[@]}" --scene Gameplay --bot --seed 3 \
            --frames "$frames" --data-dir "$dir/data" >/dev/null 2>"$dir/err") || code=$?
        # xvfb-run -a can lose a race for a display number to another run starting at the same moment
        [ "$code" -eq 1 ] && grep -q "xvfb-run: error" "$dir/err" || break
        sleep 1
    done
    echo "$i $code" >>"$work/codes"
}

for i in $(seq 1 "$runs"); do
    one "$i" &
    while [ "$(jobs -rp | wc -l)" -ge "$at_once" ]; do sleep 0.2; done
done
wait

awk '$2 != 0' "$work/codes" | sort -n | while read -r i code; do
    dir="$work/run$i"
    if grep -q ' frames, ' "$dir/err"; then reached="after its summary line"; else reached="before its summary line"; fi
    where="" stack=""
    core="$(find "$dir" -name 'core*' -type f 2>/dev/null | head -n 1)"
    if [ -n "$core" ] && command -v gdb >/dev/null; then
        exe="$(command -v "${game[0]}" || echo "${game[0]}")"
        exe="$(readlink -f "$exe" || echo "$exe")"
        stack="$(gdb -batch -ex 'bt 6' "$exe" "$core" 2>/dev/null | grep -E '^#[0-9]' | grep -o ' in [A-Za-z_][A-Za-z0-9_.]*' | sed 's/ in //' | head -n 4 | paste -sd '<' - || true)"
        [ -n "$stack" ] && where="; crashed in $stack"
    fi
    echo "run $i: exit $code, $reached$where"
done
awk -v n="$runs" '{ c[$2]++ } END { for (k in c) printf "exit %s: %d of %d runs\n", k, c[k], n }' "$work/codes" | sort
