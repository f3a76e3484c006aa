#!/usr/bin/env bash
# The Linux bundle a player downloads against the program `dotnet run` builds and against a bare Raylib loop
# (bench/TriPeaks.BareLoop) drawing the same frame, side by side under a virtual display: RUNS alternating runs
# of each, and the median of process start to the first frame (the splash) and of the peak working set on a
# dealt table. Also the size of each bundle, packed and unpacked.
# Usage: bench/scripts/compare-bundle.sh [RUNS] (default 5). Needs xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-5}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet run -c Release --project tools/TriPeaks.Bundle -- --out "$work/dist" linux-x64 win-x64 osx-x64 osx-arm64 | grep -E '^[a-z0-9-]+: /'
mkdir -p "$work/unpacked"
tar xzf "$work"/dist/TriPeaks-*-linux-x64.tar.gz -C "$work/unpacked"
bundle=$(ls -d "$work"/unpacked/TriPeaks-*-linux-x64)/TriPeaks
dotnet build -c Release src/TriPeaks.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/TriPeaks.BareLoop -v q -nologo >/dev/null
build=src/TriPeaks.Desktop/bin/Release/net10.0/TriPeaks.Desktop
bare=bench/TriPeaks.BareLoop/bin/Release/net10.0/TriPeaks.BareLoop
x() { xvfb-run -a -s "-screen 0 1920x1080x24" "$@" 2>/dev/null; }

# A player who has played before: no tutorial over the table.
for d in bundle build; do
    mkdir -p "$work/$d"
    echo '{"ints":{},"strings":{"Stat1card":"{\"loseCount\":1}"}}' > "$work/$d/preferences.json"
done
x "$build" --windowed --deal --frames 900 --data-dir "$work/build" --export-frame "$work/table/frame.txt" >/dev/null
x "$build" --windowed --frames 2 --data-dir "$work/build" --export-frame "$work/splash/frame.txt" >/dev/null

figure() { sed -n "s/.*$1 \([0-9.]*\).*/\1/p" | head -1; }
median() { sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }

: > "$work/figures"
for i in $(seq "$runs"); do
    for who in bundle build bare; do
        case $who in
            bundle) s=$(x "$bundle" --windowed --frames 30 --stats --data-dir "$work/bundle"); t=$(x "$bundle" --windowed --deal --frames 1300 --stats --data-dir "$work/bundle");;
            build) s=$(x "$build" --windowed --frames 30 --stats --data-dir "$work/build"); t=$(x "$build" --windowed --deal --frames 1300 --stats --data-dir "$work/build");;
            bare) s=$(x "$bare" "$work/splash/frame.txt" 30); t=$(x "$bare" "$work/table/frame.txt" 700);;
        esac
        echo "$who start $(echo "$s" | figure 'first frame')" >> "$work/figures"
        echo "$who mem $(echo "$t" | figure 'peak working set:')" >> "$work/figures"
    done
done

printf '%-48s %9s %9s %9s %8s %8s\n' "median of $runs alternating runs" bundle build bare "b/build" "b/bare"
for k in start mem; do
    b=$(awk -v k=$k '$1=="bundle" && $2==k {print $3}' "$work/figures" | median)
    d=$(awk -v k=$k '$1=="build" && $2==k {print $3}' "$work/figures" | median)
    r=$(awk -v k=$k '$1=="bare" && $2==k {print $3}' "$work/figures" | median)
    case $k in
        start) what="process start to the first frame (ms), splash";;
        mem) what="peak working set (MiB), dealt table";;
    esac
    printf '%-48s %9s %9s %9s %8.2f %8.2f\n' "$what" "$b" "$d" "$r" "$(echo "$b / $d" | bc -l)" "$(echo "$b / $r" | bc -l)"
done
