#!/bin/sh
# Launch to the first drawn frame, the game's main menu against a bare raylib program, pair by pair on one virtual
# screen: wall seconds and peak memory of each process, and the median of the pairs' ratios.
# Usage: bench/scripts/launch.sh [PAIRS] [GAME] [BARE]   (Release builds)
#   GAME: Glimmerfarrow.dll (default, the dotnet build) or the published executable (artifacts/publish/linux-x64/Glimmerfarrow)
#   BARE: Glimmerfarrow.Bench.dll (default, the dotnet build) or a published Glimmerfarrow.Bench executable
set -eu
pairs=${1:-10}
game=${2:-src/Glimmerfarrow/bin/Release/net10.0/Glimmerfarrow.dll}
bare=${3:-bench/Glimmerfarrow.Bench/bin/Release/net10.0/Glimmerfarrow.Bench.dll}
if [ "${LAUNCH_INNER:-}" != 1 ]; then
    LAUNCH_INNER=1 exec xvfb-run -a -s "-screen 0 540x960x24" sh "$0" "$pairs" "$game" "$bare"
fi
tmp=$(mktemp -d)
# A .dll runs under dotnet, an executable as it is; exec, so that time measures that process alone.
for i in $(seq "$pairs"); do
    rm -rf "$tmp/data"
    /usr/bin/time -f "%e %M" -o "$tmp/g" sh -c '
        case "$1" in *.dll) exec dotnet "$@" ;; *) exec "$@" ;; esac' sh "$game" --data-dir "$tmp/data" --seconds 0 >/dev/null 2>&1
    /usr/bin/time -f "%e %M" -o "$tmp/b" sh -c '
        case "$1" in *.dll) exec dotnet "$@" ;; *) exec "$@" ;; esac' sh "$bare" first-frame >/dev/null 2>&1
    echo "$(cat "$tmp/g") $(cat "$tmp/b")"
done > "$tmp/pairs"
awk '{ printf "game %.2f s %d MiB | bare %.2f s %d MiB | ratio %.2f\n", $1, $2/1024, $3, $4/1024, $1/$3 }' "$tmp/pairs"
awk '{ print $1/$3 }' "$tmp/pairs" | sort -n | awk '{ r[NR]=$1 } END { printf "median ratio of %d pairs: %.2f\n", NR, (NR%2 ? r[(NR+1)/2] : (r[NR/2]+r[NR/2+1])/2) }'
awk '{ print $2/$4 }' "$tmp/pairs" | sort -n | awk '{ r[NR]=$1 } END { printf "median memory ratio: %.2f\n", (NR%2 ? r[(NR+1)/2] : (r[NR/2]+r[NR/2+1])/2) }'
rm -rf "$tmp"
