#!/usr/bin/env bash
# Measures the game against a bare Raylib-cs window of the same size and flags (tools/Velmor.BareWindow),
# in Release builds, with the runs interleaved (bare, game, bare, game, ...) so that the load of a shared
# machine falls on both alike. Prints every run's figures, then a summary of medians and ratios:
#   start-up  time from process start to the first drawn frame (the "[velmor] first frame after N ms" line),
#             for the default start (menu) and for --scene GameScene (the table), and for the latter also
#             to the first frame that shows the table ("[velmor] first frame of GameScene after N ms");
#   memory    peak resident set at the table (8 s of a computer-played game) against the bare window's;
#   bench     `--bench S` of the game against the bare window's loop at the same uncapped frame rate.
#
#   tools/bench/compare.sh [ROUNDS] [BENCH_SECONDS]     (defaults 5 and 20; 0 bench seconds skips the bench)
#
# GAME_DIR and BARE_DIR, when set, name build output folders to measure instead of building here (for
# example a copy of an earlier build). Uses $DISPLAY when set, else starts its own Xvfb (display :$XVFB_DISPLAY, 97 by default) and stops it.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../.."

rounds=${1:-5}
bench_seconds=${2:-20}

[ -n "${GAME_DIR:-}" ] || dotnet build -c Release src/Velmor.Desktop/Velmor.Desktop.csproj -v q -nologo >/dev/null
[ -n "${BARE_DIR:-}" ] || dotnet build -c Release tools/Velmor.BareWindow/Velmor.BareWindow.csproj -v q -nologo >/dev/null
game=${GAME_DIR:-src/Velmor.Desktop/bin/Release/net10.0}/Velmor.Desktop
bare=${BARE_DIR:-tools/Velmor.BareWindow/bin/Release/net10.0}/Velmor.BareWindow

work=$(mktemp -d)
xvfb_pid=""
cleanup() {
    if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
    export DISPLAY=:${XVFB_DISPLAY:-97}
    Xvfb "$DISPLAY" -screen 0 1920x1080x24 >/dev/null 2>&1 &
    xvfb_pid=$!
    sleep 1
fi

# run NAME COMMAND...: runs it under /usr/bin/time, appends "NAME first_ms rss_mb scene_ms" to the figures file
# and keeps the bench line, if any, in $work/NAME.bench.
run() {
    local name=$1; shift
    local log=$work/last.log
    /usr/bin/time -f "maxrss %M" -o "$work/time" "$@" >"$log" 2>&1 || true
    local first rss scene
    first=$(sed -n 's/.*first frame after \([0-9]*\) ms.*/\1/p' "$log" | head -1)
    scene=$(sed -n 's/.*first frame of GameScene after \([0-9]*\) ms.*/\1/p' "$log" | head -1)
    rss=$(( $(sed -n 's/^maxrss \([0-9]*\)/\1/p' "$work/time") / 1024 ))
    echo "$name ${first:-NA} $rss ${scene:-NA}" >>"$work/figures"
    grep -E '^(frames |games finished)' "$log" >>"$work/$name.bench" || true
    printf '%-12s first frame %5s ms  peak RSS %4s MB%s\n' "$name" "${first:-NA}" "$rss" "${scene:+  table drawn after $scene ms}"
}

for ((r = 1; r <= rounds; r++)); do
    echo "round $r of $rounds"
    run bare "$bare" --seconds 3
    run menu "$game" --data-dir "$(mktemp -d -p "$work")" --offline --quit-after 3
    run bare "$bare" --seconds 3
    run table "$game" --data-dir "$(mktemp -d -p "$work")" --offline --scene GameScene --autoplay --quit-after 8
done
if [ "$bench_seconds" != 0 ]; then
    for ((r = 1; r <= rounds; r++)); do
        echo "bench round $r of $rounds ($bench_seconds s each)"
        run bare-bench "$bare" --seconds "$bench_seconds" --fps 1000
        tail -1 "$work/bare-bench.bench"
        run game-bench "$game" --data-dir "$(mktemp -d -p "$work")" --bench "$bench_seconds"
        tail -2 "$work/game-bench.bench"
    done
fi

median() { sort -n | awk '{a[NR]=$1} END {if (NR == 0) print "NA"; else if (NR % 2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2}'; }
col() { awk -v n="$1" -v c="$2" '$1 == n && $c != "NA" {print $c}' "$work/figures" | median; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN {if (b > 0 && a != "NA") printf "%.2f", a / b; else print "NA"}'; }

bare_first=$(col bare 2); bare_rss=$(col bare 3)
menu_first=$(col menu 2); table_first=$(col table 2); table_rss=$(col table 3); table_drawn=$(col table 4)
echo
echo "summary (medians of $rounds interleaved rounds)"
echo "  start-up, bare window     ${bare_first} ms"
echo "  start-up, game to menu    ${menu_first} ms  ($(ratio "$menu_first" "$bare_first")x bare)"
echo "  start-up, game to table   ${table_first} ms  ($(ratio "$table_first" "$bare_first")x bare)"
echo "  table first drawn after   ${table_drawn} ms  ($(ratio "$table_drawn" "$bare_first")x bare)"
echo "  peak RSS, bare window     ${bare_rss} MB"
echo "  peak RSS, game at table   ${table_rss} MB  ($(ratio "$table_rss" "$bare_rss")x bare)"
if [ "$bench_seconds" != 0 ]; then
    p50() { sed -n 's/.*p50 \([0-9.]*\) .*/\1/p' "$work/$1.bench" | median; }
    p99() { sed -n 's/.*p99 \([0-9.]*\) .*/\1/p' "$work/$1.bench" | median; }
    max() { sed -n 's/.*max \([0-9.]*\),.*/\1/p' "$work/$1.bench" | median; }
    echo "  bench frame ms, bare      p50 $(p50 bare-bench) p99 $(p99 bare-bench) max $(max bare-bench)"
    echo "  bench frame ms, game      p50 $(p50 game-bench) p99 $(p99 game-bench) max $(max game-bench)"
    echo "  game bench lines:"
    sed 's/^/    /' "$work/game-bench.bench"
fi
