#!/usr/bin/env bash
# Checks a linux-x64 release archive as a player gets it: unzipped into an empty folder, the game plays
# 20 000 frames headless with the bot (0 exceptions, at least one finished run) and draws 60 frames in a
# window with a screenshot (under a virtual display when there is no DISPLAY).
# Usage: release/check-release.sh ARCHIVE.zip [SHOT.png]   (SHOT keeps the window run's screenshot)
set -euo pipefail
[ $# -ge 1 ] && [ -f "$1" ] || { echo "check-release: usage: check-release.sh ARCHIVE.zip [SHOT.png]" >&2; exit 2; }
archive="$(cd "$(dirname "$1")" && pwd)/$(basename "$1")"
keep="${2:-}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
fail() { echo "check-release: $*" >&2; exit 1; }

mkdir "$work/unpacked"
(cd "$work/unpacked" && unzip -q "$archive")
game="$(find "$work/unpacked" -maxdepth 2 -type f -name KestrelHop -perm -u+x | head -n 1)"
[ -n "$game" ] || fail "no executable KestrelHop in $archive"
version="$("$game" --version)" || fail "--version failed"
echo "check-release: $version from $(basename "$archive")"

"$game" --headless --bot --frames 20000 --seed 7 --report "$work/report.json" --data-dir "$work/data-headless" \
    >"$work/headless.out" 2>&1 || { cat "$work/headless.out" >&2; fail "the headless bot run failed"; }
number() { grep -o "\"$1\": *[0-9]*" "$work/report.json" | head -n 1 | grep -o '[0-9]*$'; }
exceptions="$(number exceptions)"; runs="$(number runs)"
[ "$exceptions" = 0 ] || fail "the headless bot run had ${exceptions:-unknown} exceptions"
[ "${runs:-0}" -ge 1 ] || fail "the headless bot run finished no run in 20000 frames: the build does not play"
echo "check-release: headless bot, 20000 frames: $runs runs, 0 exceptions"

window=("$game" --frames 60 --screenshot "$work/shot.png" --data-dir "$work/data-window")
if [ -n "${DISPLAY:-}" ]; then "${window[@]}" >"$work/window.out" 2>&1
else xvfb-run -a -s "-screen 0 1280x1024x24" "${window[@]}" >"$work/window.out" 2>&1
fi || { cat "$work/window.out" >&2; fail "the 60-frame window run failed"; }
[ -s "$work/shot.png" ] || fail "the window run saved no screenshot"
[ -n "$keep" ] && cp "$work/shot.png" "$keep"
echo "check-release: window, 60 frames: $(grep -o 'first frame drawn [0-9]* ms' "$work/window.out" || echo 'drawn'), screenshot saved"
