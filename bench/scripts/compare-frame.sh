#!/usr/bin/env bash
# The game's frame against a bare Raylib loop that draws the same frame, side by side in one run, under a
# virtual display. The game writes its table (after a deal) and its splash as data (--export-frame); the bare
# loop (bench/TriPeaks.BareLoop) replays each. Then RUNS alternating runs of each, and the median of each figure:
# CPU per frame of the whole process, frame time, peak working set, and process start to the first frame.
# Usage: bench/scripts/compare-frame.sh [RUNS] (default 5). Needs xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-5}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build -c Release src/TriPeaks.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/TriPeaks.BareLoop -v q -nologo >/dev/null
game=src/TriPeaks.Desktop/bin/Release/net10.0/TriPeaks.Desktop
bare=bench/TriPeaks.BareLoop/bin/Release/net10.0/TriPeaks.BareLoop
x() { xvfb-run -a -s "-screen 0 1920x1080x24" "$@" 2>/dev/null; }

# A player who has played before: no tutorial over the table.
mkdir -p "$work/data"
echo '{"ints":{},"strings":{"Stat1card":"{\"loseCount\":1}"}}' > "$work/data/preferences.json"
x "$game" --windowed --deal --frames 900 --data-dir "$work/data" --export-frame "$work/table/frame.txt" >/dev/null
x "$game" --windowed --frames 2 --data-dir "$work/data" --export-frame "$work/splash/frame.txt" >/dev/null

figure() { sed -n "s/.*$1 \([0-9.]*\).*/\1/p" | head -1; }
median() { sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }

: > "$work/figures"
for i in $(seq "$runs"); do
    g=$(x "$game" --windowed --deal --frames 1300 --stats --data-dir "$work/data")
    b=$(x "$bare" "$work/table/frame.txt" 700)
    gs=$(x "$game" --windowed --frames 30 --stats --data-dir "$work/data")
    bs=$(x "$bare" "$work/splash/frame.txt" 30)
    echo "game-cpu $(echo "$g" | figure 'all threads:') bare-cpu $(echo "$b" | figure 'all threads:')" >> "$work/figures"
    echo "game-frame $(echo "$g" | figure 'frame time (between frames drawn): median') bare-frame $(echo "$b" | figure 'frame time: median')" >> "$work/figures"
    echo "game-mem $(echo "$g" | figure 'peak working set:') bare-mem $(echo "$b" | figure 'peak working set:')" >> "$work/figures"
    echo "game-start $(echo "$gs" | figure 'first frame') bare-start $(echo "$bs" | figure 'first frame')" >> "$work/figures"
done

printf '%-44s %10s %10s %7s\n' "median of $runs alternating runs" game bare ratio
for k in cpu frame mem start; do
    gm=$(awk -v k="game-$k" '$1==k {print $2}' "$work/figures" | median)
    bm=$(awk -v k="bare-$k" '$3==k {print $4}' "$work/figures" | median)
    case $k in
        cpu) what="CPU per frame, all threads (ms), table";;
        frame) what="frame time (ms), table";;
        mem) what="peak working set (MiB), table";;
        start) what="process start to the first frame (ms), splash";;
    esac
    printf '%-44s %10s %10s %7.2f\n' "$what" "$gm" "$bm" "$(echo "$gm / $bm" | bc -l)"
done
