#!/usr/bin/env bash
# Frame time of the game's window (--uncapped) against a bare Raylib loop drawing the same number of meshes,
# both run here one after the other; prints both and the ratio. Goal: the game within 1.25x of the plain loop.
# Usage: bench/draw-ratio.sh [FRAMES] [SCENE]   (under a virtual display when there is no DISPLAY)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
frames="${1:-600}"
scene="${2:-Gameplay}"
size=540x960
cd "$root"
dotnet build src/KestrelHop.Desktop -c Release -v q -nologo >/dev/null
dotnet build bench/PlainRaylibLoop -c Release -v q -nologo >/dev/null

run() {
    if [ -z "${DISPLAY:-}" ]; then xvfb-run -a -s "-screen 0 1280x1024x24" "$@"; else "$@"; fi
}

game_line="$(run dotnet src/KestrelHop.Desktop/bin/Release/net10.0/KestrelHop.Desktop.dll \
    --scene "$scene" --frames "$frames" --uncapped --size "$size" 2>&1 >/dev/null | grep 'mesh draws' | tail -n 1)"
echo "game:  $game_line"
draws="$(printf '%s' "$game_line" | grep -o '[0-9]* mesh draws' | grep -o '^[0-9]*')"
game_ms="$(printf '%s' "$game_line" | grep -o '[0-9.]* ms a frame' | grep -o '^[0-9.]*')"

plain_line="$(run dotnet bench/PlainRaylibLoop/bin/Release/net10.0/PlainRaylibLoop.dll "$draws" "$frames" "$size" 2>&1 >/dev/null | grep 'ms a frame' | tail -n 1)"
echo "plain: $plain_line"
plain_ms="$(printf '%s' "$plain_line" | grep -o '[0-9.]* ms a frame' | grep -o '^[0-9.]*')"

awk -v g="$game_ms" -v p="$plain_ms" -v d="$draws" 'BEGIN { printf "ratio: %.2f (game %.2f ms, plain %.2f ms, %d mesh draws; goal <= 1.25)\n", g / p, g, p, d }'
