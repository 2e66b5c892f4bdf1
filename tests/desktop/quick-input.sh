#!/usr/bin/env bash
# Drives the real window with a real X client, as a player's quickest inputs arrive: xdotool's
# click and key send the press and the release at once, so both fall between two frames.
# Checks, each ROUNDS times in a fresh run: a click starts the level, `key p` pauses and resumes
# it, and a 0 ms tap of Left changes lanes. Skips (exit 0) where xdotool or Xvfb is missing.
#
#     bash tests/desktop/quick-input.sh [ROUNDS]      (default 10)
set -uo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/../.."
ROUNDS="${1:-10}"

for tool in xdotool Xvfb; do
    if ! command -v "$tool" >/dev/null 2>&1; then
        echo "skipped: $tool is not installed"
        exit 0
    fi
done

WORK="$(mktemp -d /tmp/loco-quick-input.XXXXXX)"
XVFB_PID=""
WM_PID=""
GAME_PID=""
cleanup() {
    [ -n "$GAME_PID" ] && kill "$GAME_PID" 2>/dev/null
    [ -n "$WM_PID" ] && kill "$WM_PID" 2>/dev/null
    [ -n "$XVFB_PID" ] && kill "$XVFB_PID" 2>/dev/null
    [ -z "${KEEP:-}" ] && rm -rf "$WORK"
}
trap cleanup EXIT

echo "==> Building the program (Release)"
dotnet build src/Desktop -c Release -nologo -v quiet >"$WORK/build.log" 2>&1 || { cat "$WORK/build.log"; exit 1; }
PROGRAM="src/Desktop/bin/Release/net10.0/LocoLanes.Desktop"

# A display of our own, on the first free number from 90, with a window manager when there is one.
for n in $(seq 90 140); do
    if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then DISPLAY_NUMBER=$n; break; fi
done
export DISPLAY=":$DISPLAY_NUMBER"
Xvfb "$DISPLAY" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
XVFB_PID=$!
for _ in $(seq 50); do xdotool getmouselocation >/dev/null 2>&1 && break; sleep 0.1; done
if command -v openbox >/dev/null 2>&1; then
    openbox >/dev/null 2>&1 &
    WM_PID=$!
    sleep 0.5
fi

# Starts the game, waits for its menu; the log is the game's own --verbose event lines.
start_game() {
    local log="$1"
    "$PROGRAM" --data-dir "$(mktemp -d "$WORK/data.XXXX")" --verbose --seed 1 >/dev/null 2>"$log" &
    GAME_PID=$!
    for _ in $(seq 300); do
        grep -qs "state Menu" "$log" && break
        sleep 0.1
    done
    WINDOW=""
    for _ in $(seq 50); do
        WINDOW=$(xdotool search --onlyvisible --name "^Loco Lanes$" 2>/dev/null | head -1)
        [ -n "$WINDOW" ] && break
        sleep 0.1
    done
    xdotool windowactivate "$WINDOW" 2>/dev/null || xdotool windowfocus "$WINDOW"
    # The middle of the window: the menu's tap-to-start covers it.
    eval "$(xdotool getwindowgeometry --shell "$WINDOW")"
    xdotool mousemove --sync $((X + WIDTH / 2)) $((Y + HEIGHT / 2))
    echo "window $WINDOW at $X,$Y ${WIDTH}x$HEIGHT" >>"$WORK/windows.txt"
    sleep 0.5
}

stop_game() {
    kill -TERM "$GAME_PID" 2>/dev/null
    wait "$GAME_PID" 2>/dev/null
    GAME_PID=""
}

wait_for() {
    local log="$1" text="$2"
    for _ in $(seq 30); do
        grep -q "$text" "$log" && return 0
        sleep 0.1
    done
    return 1
}

click_ok=0; pause_ok=0; lane_ok=0
for round in $(seq "$ROUNDS"); do
    log="$WORK/round-$round.log"
    start_game "$log"
    xdotool click 1
    if wait_for "$log" "state Gameplay"; then
        click_ok=$((click_ok + 1))
        sleep 0.5
        xdotool key p
        if wait_for "$log" ": paused"; then
            sleep 0.3
            xdotool key p
            wait_for "$log" ": resumed" && pause_ok=$((pause_ok + 1))
        fi
        sleep 0.3
        # A key down and up with no delay at all: a 0 ms tap.
        xdotool keydown --delay 0 Left keyup --delay 0 Left
        wait_for "$log" "lane left" && lane_ok=$((lane_ok + 1))
    fi
    stop_game
    if ! grep -q "lane left" "$log"; then echo "round $round log:"; sed 's/^/    /' "$log" | grep -v "frame time\|start-up\|first " ; fi
    echo "round $round: click $click_ok, pause $pause_ok, lane $lane_ok"
done

echo "click starts the level:      $click_ok of $ROUNDS"
echo "key p pauses and resumes:    $pause_ok of $ROUNDS"
echo "0 ms Left tap changes lanes: $lane_ok of $ROUNDS"
[ "$click_ok" -eq "$ROUNDS" ] && [ "$pause_ok" -eq "$ROUNDS" ] && [ "$lane_ok" -eq "$ROUNDS" ]
