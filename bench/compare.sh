#!/usr/bin/env bash
# Measures two builds of the game side by side, interleaved, and prints min / median / max of each figure.
#
#   bench/compare.sh frame   BASE NEW [LEVEL] [PAIRS]   frame bench of level LEVEL (0-based, default 17) at 1280x720
#   bench/compare.sh startup BASE NEW [PAIRS]           process start -> window -> first frame -> level on screen,
#                                                       longest time between two frames, peak resident memory
#   bench/compare.sh startup-menu BASE NEW [PAIRS]      the same for a plain start into the menu
#
# BASE and NEW are the roots of two checkouts, each built in Release first:
#   dotnet build -c Release src/Curbside && dotnet build -c Release bench/Curbside.FrameBench
# (a starting commit is easy to keep beside the work: git worktree add /tmp/base <commit>). Run it under a display
# server, or let it start its own: every run goes through xvfb-run with a 1920x1080 screen. The machine should be as
# quiet as it can be; the interleaving spreads what noise remains over both builds alike.
set -euo pipefail
what=${1:?frame, startup or startup-menu}; base=${2:?base root}; new=${3:?new root}
screen='-screen 0 1920x1080x24'

stats() { sort -n | awk '{a[NR]=$1} END {if (NR == 0) {print "no data"; exit} m = (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2; printf "%s / %s / %s (n=%d)\n", a[1], m, a[NR], NR}'; }

case "$what" in
  frame)
    level=${4:-17}; pairs=${5:-5}; out=$(mktemp -d)
    for i in $(seq 1 "$pairs"); do
      for which in base new; do
        root=$base; [ "$which" = new ] && root=$new
        xvfb-run -a -s "$screen" "$root/bench/Curbside.FrameBench/bin/Release/net10.0/Curbside.FrameBench" level "$level" off 600 2>/dev/null \
          | grep ' fps ' >> "$out/$which"
      done
    done
    for which in base new; do
      echo "$which: fps $(grep -oP '[0-9.]+(?= fps)' "$out/$which" | stats)"
      echo "$which: ms of processor time a frame, all threads $(grep -oP '[0-9.]+(?= ms of processor time)' "$out/$which" | stats)"
      echo "$which: ms on the main thread $(grep -oP '[0-9.]+(?= ms on the main thread)' "$out/$which" | stats)"
      echo "$which: peak memory MB $(grep -oP 'peak memory \K[0-9]+' "$out/$which" | stats)"
    done
    ;;
  startup|startup-menu)
    pairs=${4:-5}; out=$(mktemp -d)
    start=(--level 17 --mode 2 --autopilot); [ "$what" = startup-menu ] && start=()
    for i in $(seq 1 "$pairs"); do
      for which in base new; do
        root=$base; [ "$which" = new ] && root=$new
        data=$(mktemp -d)
        xvfb-run -a -s "$screen" "$root/src/Curbside/bin/Release/net10.0/Curbside" --log --data-dir "$data" --msaa off \
          "${start[@]}" --frames 400 2>&1 | grep -E 'Start-up:|Peak resident memory' >> "$out/$which" || true
        rm -rf "$data"
      done
    done
    for which in base new; do
      echo "$which: window shown s $(grep -oP 'window shown at \K[0-9.]+' "$out/$which" | stats)"
      echo "$which: first frame s $(grep -oP 'first frame at \K[0-9.]+' "$out/$which" | stats)"
      echo "$which: scene on screen s $(grep -oP "first frame of '[^']+' at \K[0-9.]+" "$out/$which" | stats)"
      echo "$which: longest time between two frames ms $(grep -oP 'before it \K[0-9]+' "$out/$which" | stats)"
      echo "$which: peak resident memory MB $(grep -oP 'Peak resident memory: \K[0-9.]+' "$out/$which" | stats)"
    done
    ;;
  *) echo "usage: $0 frame|startup|startup-menu BASE NEW ..." >&2; exit 2 ;;
esac
