#!/bin/sh
# Instructions a frame of the crowded level under callgrind, for the native build of the stress bench: for each count,
# a run of 120 timed frames less a run of 20, over 100. The runs go side by side, two a count.
# Usage: bench/scripts/crowd-instructions.sh [COUNTS...]   (default 10 100 300 1000 2000 3000)
# CACHE=1 adds the simulated cache misses a frame (first level and an 8 MB last level).
# KEEP=DIR keeps the runs' callgrind files in DIR, with the functions named (a symbol table without the DWARF goes
# beside the copy), for `callgrind_annotate DIR/cg-N-120` less `DIR/cg-N-20`, function by function.
set -eu
counts=${*:-10 100 300 1000 2000 3000}
dotnet publish bench/Glimmerfarrow.StressBench -p:PublishProfile=linux-x64 >/dev/null
tmp=$(mktemp -d)
# valgrind 3.19 gives up on the DWARF 5 of the symbols file, so the copy goes without it.
cp -r artifacts/publish/stressbench-linux-x64/Glimmerfarrow.StressBench artifacts/publish/stressbench-linux-x64/content "$tmp/"
if [ -n "${KEEP:-}" ]; then
    # The symbols alone, and the copy pointed at them instead of the file valgrind cannot read.
    objcopy --strip-debug artifacts/publish/stressbench-linux-x64/Glimmerfarrow.StressBench.dbg "$tmp/symbols.dbg"
    objcopy --remove-section=.gnu_debuglink "$tmp/Glimmerfarrow.StressBench"
    objcopy --add-gnu-debuglink="$tmp/symbols.dbg" "$tmp/Glimmerfarrow.StressBench"
fi
sim=""
[ "${CACHE:-0}" = 1 ] && sim="--cache-sim=yes --LL=8388608,16,64"
# The set-up's garbage collections fail under valgrind; a first generation this large needs none.
for n in $counts; do
    for f in 20 120; do
        (cd "$tmp" && DOTNET_GCgen0size=0x20000000 valgrind --tool=callgrind $sim --callgrind-out-file="$tmp/cg-$n-$f" \
            ./Glimmerfarrow.StressBench "$n" frames=$f warmup=0 >"$tmp/out-$n-$f" 2>&1) &
    done
done
wait
figure() { grep "$2" "$tmp/out-$1" | head -n 1 | awk '{print $4}' | tr -d ,; }
echo "| enemies | instructions a frame | first-level misses a frame | last-level misses a frame |"
echo "|---|---|---|---|"
for n in $counts; do
    i=$(( ($(figure "$n-120" "I   refs") - $(figure "$n-20" "I   refs")) / 100 ))
    if [ -n "$sim" ]; then
        d=$(( ($(figure "$n-120" "D1  misses") - $(figure "$n-20" "D1  misses")) / 100 ))
        l=$(( ($(figure "$n-120" "LLd misses") - $(figure "$n-20" "LLd misses")) / 100 ))
        echo "| $n | $i | $d | $l |"
    else
        echo "| $n | $i | | |"
    fi
done
if [ -n "${KEEP:-}" ]; then
    mkdir -p "$KEEP"
    cp "$tmp"/cg-* "$KEEP/"
fi
rm -rf "$tmp"
