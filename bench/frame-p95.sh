#!/usr/bin/env bash
# The bot's play in a window, ROUNDS times, each on a fresh data folder: prints each round's frame-time
# median and 95th percentile from --report, then the medians of both.
# Usage: bench/frame-p95.sh [ROUNDS [SIZE [QUALITY]]]   (defaults: 3, 1080x1920, auto)
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
size=${2:-1080x1920}
quality=${3:-auto}
w=${size%x*}; h=${size#*x}
dll=src/KestrelHop.Desktop/bin/Release/net10.0/KestrelHop.Desktop.dll
[ -f "$dll" ] || dotnet build src/KestrelHop.Desktop -c Release -v q >/dev/null
export LP_NUM_THREADS=${LP_NUM_THREADS:-4}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
medians=() p95s=()
for ((r = 1; r <= rounds; r++)); do
  data="$work/data$r"
  mkdir -p "$data"
  rm -f "$work/r.json"
  # the report is written before the window closes: a run that crashed after writing it still counts
  xvfb-run -a -s "-screen 0 $((w + 120))x$((h + 80))x24" dotnet "$dll" --size "$size" --bot --seed 3 \
    --scene Gameplay --frames 900 --quality "$quality" --report "$work/r.json" --data-dir "$data" 2>"$work/err" >/dev/null \
    || [ -s "$work/r.json" ] || { cat "$work/err" >&2; exit 1; }
  med=$(grep -o '"frameMsMedian": *[0-9.]*' "$work/r.json" | grep -o '[0-9.]*$')
  p95=$(grep -o '"frameMsP95": *[0-9.]*' "$work/r.json" | grep -o '[0-9.]*$')
  level=$(grep -o 'quality [A-Za-z]*' "$work/err" | tail -1 || true)
  echo "round $r: median $med ms, p95 $p95 ms; $level"
  medians+=("$med"); p95s+=("$p95")
done
median() { printf '%s\n' "$@" | sort -g | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
echo "$size $quality, medians of $rounds rounds: frame median $(median "${medians[@]}") ms, p95 $(median "${p95s[@]}") ms"
