#!/bin/sh
# CPU of the game's window over ten seconds, idling in the main menu and then standing in play, under a virtual screen.
# Usage: bench/scripts/window-cpu.sh [PATH/TO/Glimmerfarrow.dll]   (a Release build by default)
set -eu
dll=${1:-src/Glimmerfarrow/bin/Release/net10.0/Glimmerfarrow.dll}
tmp=$(mktemp -d)
printf 'wait 1.5\nclick SetPlayButton\nwait 60\n' > "$tmp/play.txt"
measure() {
    name=$1; shift
    xvfb-run -a -s "-screen 0 540x960x24" dotnet "$dll" --data-dir "$tmp/$name" --seconds 25 "$@" >/dev/null 2>&1 &
    sleep 8
    pid=$(pgrep -f -- "--data-dir $tmp/$name" | while read -r p; do [ "$(cat /proc/$p/comm)" = dotnet ] && echo "$p"; done | head -n 1)
    a=$(awk '{print $14 + $15}' "/proc/$pid/stat")
    sleep 10
    b=$(awk '{print $14 + $15}' "/proc/$pid/stat")
    echo "$name: $(echo "($b - $a) / $(getconf CLK_TCK) / 10" | bc -l | cut -c1-4) cores"
    wait
}
measure menu
measure play --script "$tmp/play.txt"
rm -rf "$tmp"
