#!/usr/bin/env bash
# The speed figures of the README, the game beside a bare Raylib-cs window in one run, on the display
# in DISPLAY (e.g. under Xvfb: xvfb-run -s "-screen 0 1280x1024x24" tools/bare-window/compare.sh).
#   start-up: process start to the first lobby frame (a fresh data folder each time) against the bare
#             window's first frame, taken in turns, RUNS times each; the medians and their ratio, and
#             the floor under any start-up of the game: the bare window plus the frames before the
#             lobby's first (the start-up batch, one item a frame at 60 fps) at a 60th of a second.
#             The game's caches folder is the run's own: its first start records what start-up
#             compiles, as a first start on a machine does, and is printed apart; the runs after it
#             start with that record, as every later start does.
#   frame:    CPU per frame (median, 99th percentile over 600 frames, all threads) and managed bytes
#             allocated per frame: the game's first race, started and driven through its corners
#             by its own tap, presses and releases (--race-stats), against the bare window drawing
#             a frame like it (--race-frame), taken in turns, RUNS times each; the medians.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${RUNS:-5}

dotnet build -c Release -v q src/Desktop >/dev/null
dotnet build -c Release -v q tools/bare-window >/dev/null
# GAME may name another build of the game, e.g. the published one (see the README).
game=${GAME:-src/Desktop/bin/Release/net10.0/AnchorDrift.dll}
bare=tools/bare-window/bin/Release/net10.0/BareWindow.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export XDG_CACHE_HOME="$work/cache"

# The game runs until it is closed: it is stopped once it has printed its first lobby frame.
game_startup() {
    local out="$work/startup.txt" data="$work/data-$1"
    : >"$out"
    dotnet "$game" --frame-stats --data-dir "$data" >"$out" 2>/dev/null &
    local pid=$!
    for _ in $(seq 600); do
        grep -q '^start-up:' "$out" && break
        sleep 0.05
    done
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    sed -n 's/^start-up: .* drawn \([0-9.]*\) s .*(frame \([0-9]*\)).*/\1 \2/p' "$out"
}

bare_startup() { dotnet "$bare" --first-frame | sed -n 's/^start-up: .* drawn \([0-9.]*\) s .*/\1/p'; }

median() { sort -g | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }

first=$(game_startup first)
echo "start-up, the first on this machine (nothing recorded yet): game $(echo "$first" | awk '{ print $1 }') s to the first lobby frame"
: >"$work/game-start" ; : >"$work/bare-start"
for i in $(seq "$runs"); do
    bare_startup >>"$work/bare-start"
    game_startup "$i" >>"$work/game-start"
done
gs=$(awk '{ print $1 }' "$work/game-start" | median); gf=$(awk '{ print $2 }' "$work/game-start" | median)
bs=$(median <"$work/bare-start")
floor=$(awk -v b="$bs" -v f="$gf" 'BEGIN { printf "%.3f", b + (f - 1) / 60 }')
echo "start-up (median of $runs): game $gs s to the first lobby frame (frame $gf), bare window $bs s to its first frame: $(awk -v a="$gs" -v b="$bs" 'BEGIN { printf "%.2f", a / b }')x; spread game $(sort -g "$work/game-start" | awk 'NR == 1 { a = $1 } { b = $1 } END { print a "-" b }') s, bare $(sort -g "$work/bare-start" | awk 'NR == 1 { a = $1 } { b = $1 } END { print a "-" b }') s"
echo "start-up floor: the bare window plus $((gf - 1)) frames at 60 fps, $floor s ($(awk -v a="$floor" -v b="$bs" 'BEGIN { printf "%.2f", a / b }')x the bare window); the game is $(awk -v a="$gs" -v b="$floor" 'BEGIN { printf "%.2f", a / b }')x the floor"
# The spread of the ratios turn by turn: each game start against the bare window's start in the same turn.
ratio_spread() { paste -d ' ' "$1" "$2" | awk -v a="$3" -v b="$4" -v f="${5:-0}" '{ printf "%.3f\n", $a / ($b + f) }' | sort -g | awk 'NR == 1 { lo = $1 } { hi = $1 } END { printf "%.2f-%.2f", lo, hi }'; }
echo "start-up ratios turn by turn: game / bare window $(ratio_spread "$work/game-start" "$work/bare-start" 1 3), game / floor $(ratio_spread "$work/game-start" "$work/bare-start" 1 3 "$(awk -v f="$gf" 'BEGIN { print (f - 1) / 60 }')")"

# "frame stats: 600 frames after 60: cpu median M ms, p99 P ms per frame; B B allocated per frame"
fields() { sed -n 's/.*cpu median \([0-9.]*\) ms, p99 \([0-9.]*\) ms per frame; \([0-9]*\) B.*/\1 \2 \3/p'; }
: >"$work/game-frame"; : >"$work/bare-frame"
for i in $(seq "$runs"); do
    dotnet "$bare" --race-frame | fields >>"$work/bare-frame"
    dotnet "$game" --race-stats --data-dir "$work/race-$i" 2>/dev/null | fields >>"$work/game-frame"
done
column_median() { awk -v c="$2" '{ print $c }' "$1" | median; }
column_spread() { awk -v c="$2" '{ print $c }' "$1" | sort -g | awk 'NR == 1 { a = $1 } { b = $1 } END { print a "-" b }'; }
gm=$(column_median "$work/game-frame" 1); gp=$(column_median "$work/game-frame" 2); ga=$(column_median "$work/game-frame" 3)
bm=$(column_median "$work/bare-frame" 1); bp=$(column_median "$work/bare-frame" 2); ba=$(column_median "$work/bare-frame" 3)
echo "race frame CPU (medians of $runs runs of 600 frames): game median $gm ms, p99 $gp ms, $ga B allocated; bare window median $bm ms, p99 $bp ms, $ba B allocated: $(awk -v a="$gm" -v b="$bm" 'BEGIN { printf "%.2f", a / b }')x median, $(awk -v a="$gp" -v b="$bp" 'BEGIN { printf "%.2f", a / b }')x p99"
echo "spread over the runs: game median $(column_spread "$work/game-frame" 1) ms, p99 $(column_spread "$work/game-frame" 2) ms; bare median $(column_spread "$work/bare-frame" 1) ms, p99 $(column_spread "$work/bare-frame" 2) ms"
echo "race frame ratios turn by turn: median $(ratio_spread "$work/game-frame" "$work/bare-frame" 1 4), p99 $(ratio_spread "$work/game-frame" "$work/bare-frame" 2 5)"
