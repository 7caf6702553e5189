#!/bin/sh
# Headless autopilot play of two published builds (each a folder with the Glimmerfarrow executable), data on /dev/shm.
# Usage:
#   bench/scripts/autopilot-play.sh time NEW OLD [PAIRS] [SEED] [SECONDS]
#       alternating runs (NEW OLD, OLD NEW, ...): wall and user CPU of each, and the median of the pairs' ratios NEW/OLD
#   bench/scripts/autopilot-play.sh same NEW OLD
#       600 s and 900 s of seeds 1 and 2: the log (less its first line, which holds the date, and the live counts at
#       exit, which count the objects a build makes of a level, not its play; they are printed when they differ) and
#       the saved settings
#   bench/scripts/autopilot-play.sh instructions BUILD [SEED] [SECONDS]
#       instructions of the whole run under valgrind --tool=callgrind (repeatable on a busy machine)
# Publish a build with: dotnet publish src/Glimmerfarrow -p:PublishProfile=linux-x64 -p:StripSymbols=false -o DIR
set -eu
mode=$1
shm=${TMPDIR_PLAY:-/dev/shm}
play() { # play BUILD SEED SECONDS DATA
    "$1/Glimmerfarrow" --headless --bot --seed "$2" --seconds "$3" --data-dir "$4" >/dev/null 2>&1
}
case "$mode" in
time)
    new=$2 old=$3 pairs=${4:-6} seed=${5:-1} seconds=${6:-3600}
    tmp=$(mktemp -d -p "$shm")
    # The first run of a pair tends to be the slower one, so the order alternates (A B, B A, ...); the line keeps NEW first.
    for i in $(seq "$pairs"); do
        if [ $((i % 2)) -eq 1 ]; then order="new old"; else order="old new"; fi
        for b in $order; do
            eval dir=\$$b
            rm -rf "$tmp/data"
            /usr/bin/time -f "%e %U" -o "$tmp/$b.t" "$dir/Glimmerfarrow" --headless --bot --seed "$seed" --seconds "$seconds" \
                --data-dir "$tmp/data" >/dev/null 2>&1
        done
        echo "$(cat "$tmp/new.t") $(cat "$tmp/old.t")"
    done > "$tmp/pairs"
    awk '{ printf "new %.2f s wall %.2f s user | old %.2f s wall %.2f s user | wall ratio %.2f user ratio %.2f\n", $1, $2, $3, $4, $1/$3, $2/$4 }' "$tmp/pairs"
    for col in 1 2; do
        awk -v c="$col" '{ print (c == 1 ? $1/$3 : $2/$4) }' "$tmp/pairs" | sort -n | awk -v c="$col" '{ r[NR]=$1 } END {
            printf "median %s ratio of %d pairs: %.2f\n", (c == 1 ? "wall" : "user"), NR, (NR%2 ? r[(NR+1)/2] : (r[NR/2]+r[NR/2+1])/2) }'
    done
    rm -rf "$tmp"
    ;;
same)
    new=$2 old=$3 differ=0
    tmp=$(mktemp -d -p "$shm")
    for seed in 1 2; do
        for seconds in 600 900; do
            for b in new old; do
                eval dir=\$$b
                play "$dir" "$seed" "$seconds" "$tmp/$b"
                tail -n +2 "$tmp/$b/player.log" | grep -v "Live at exit: " > "$tmp/$b.log" || true
                grep "Live at exit: " "$tmp/$b/player.log" > "$tmp/$b.live" || true
                cp "$tmp/$b/settings.json" "$tmp/$b.json"
                rm -rf "$tmp/$b"
            done
            for f in log json; do
                if cmp -s "$tmp/new.$f" "$tmp/old.$f"; then echo "seed $seed, $seconds s, $f: same"
                else echo "seed $seed, $seconds s, $f: DIFFERS"; differ=1; fi
            done
            if ! cmp -s "$tmp/new.live" "$tmp/old.live"; then
                echo "    live counts, NEW: $(sed 's/.*Live at exit: //' "$tmp/new.live")"
                echo "    live counts, OLD: $(sed 's/.*Live at exit: //' "$tmp/old.live")"
            fi
        done
    done
    rm -rf "$tmp"
    exit "$differ"
    ;;
instructions)
    build=$2 seed=${3:-1} seconds=${4:-900}
    tmp=$(mktemp -d -p "$shm")
    valgrind --tool=callgrind --callgrind-out-file="$tmp/out" "$build/Glimmerfarrow" --headless --bot --seed "$seed" \
        --seconds "$seconds" --data-dir "$tmp/data" 2>&1 >/dev/null | grep 'Collected'
    rm -rf "$tmp"
    ;;
*)
    echo "usage: $0 time|same|instructions ..." >&2
    exit 2
    ;;
esac
