#!/bin/sh
# Launch to the first drawn frame, the game's main menu against a bare raylib program, pair by pair on one virtual
# screen: wall seconds and peak memory of each process, and the median of the pairs' ratios.
# Usage: bench/scripts/launch.sh [PAIRS] [PATH/TO/Glimmerfarrow.dll or the published Glimmerfarrow]   (Release builds)
set -eu
pairs=${1:-10}
game=${2:-src/Glimmerfarrow/bin/Release/net10.0/Glimmerfarrow.dll}
bare=bench/Glimmerfarrow.Bench/bin/Release/net10.0/Glimmerfarrow.Bench.dll
if [ "${LAUNCH_INNER:-}" != 1 ]; then
    LAUNCH_INNER=1 exec xvfb-run -a -s "-screen 0 540x960x24" sh "$0" "$pairs" "$game"
fi
tmp=$(mktemp -d)
for i in $(seq "$pairs"); do
    rm -rf "$tmp/data"
    case "$game" in
        *.dll) /usr/bin/time -f "%e %M" -o "$tmp/g" dotnet "$game" --data-dir "$tmp/data" --seconds 0 >/dev/null 2>&1 ;;
        *) /usr/bin/time -f "%e %M" -o "$tmp/g" "$game" --data-dir "$tmp/data" --seconds 0 >/dev/null 2>&1 ;;
    esac
    /usr/bin/time -f "%e %M" -o "$tmp/b" dotnet "$bare" first-frame >/dev/null 2>&1
    echo "$(cat "$tmp/g") $(cat "$tmp/b")"
done > "$tmp/pairs"
awk '{ printf "game %.2f s %d MiB | bare %.2f s %d MiB | ratio %.2f\n", $1, $2/1024, $3, $4/1024, $1/$3 }' "$tmp/pairs"
awk '{ print $1/$3 }' "$tmp/pairs" | sort -n | awk '{ r[NR]=$1 } END { printf "median ratio of %d pairs: %.2f\n", NR, (NR%2 ? r[(NR+1)/2] : (r[NR/2]+r[NR/2+1])/2) }'
rm -rf "$tmp"
