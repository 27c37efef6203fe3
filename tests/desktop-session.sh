# Sourced by the desktop scripts (tests/native-smoke.sh, bench/desktop-figures.sh): a virtual display of
# their own and a player's clicks on the game's window. Needs WORK (a scratch folder) to be set.

# start_display FIRST LAST: Xvfb 1280x720x24 on the first free display number from FIRST to LAST; sets
# DISPLAY, DISPLAY_NUMBER and XVFB_PID, and clears what would make the game take screenshots or quit by itself.
start_display() {
    local n
    DISPLAY_NUMBER=""
    for n in $(seq "$1" "$2"); do
        if [[ ! -e /tmp/.X$n-lock && ! -e /tmp/.X11-unix/X$n ]]; then DISPLAY_NUMBER=$n; break; fi
    done
    [[ -n $DISPLAY_NUMBER ]] || { echo "no free X display number in $1-$2" >&2; exit 1; }
    Xvfb ":$DISPLAY_NUMBER" -screen 0 1280x720x24 -nolisten tcp >"$WORK/xvfb.log" 2>&1 &
    XVFB_PID=$!
    export DISPLAY=":$DISPLAY_NUMBER"
    for _ in $(seq 100); do xdotool getdisplaygeometry >/dev/null 2>&1 && break; sleep 0.05; done
    xdotool getdisplaygeometry >/dev/null 2>&1 || { echo "Xvfb did not start:" >&2; cat "$WORK/xvfb.log" >&2; exit 1; }
    unset WAYLAND_DISPLAY TARNWICK_SCREENSHOT TARNWICK_SCREENSHOT_FRAME TARNWICK_EXIT_AFTER_FRAMES
}

# window_of PID: the process's visible window, if it has one yet.
window_of() { xdotool search --onlyvisible --pid "$1" 2>/dev/null | tail -n 1; }

# click WINDOW X Y: a press, a short hold and a release, as a player clicks.
click() {
    xdotool mousemove --window "$1" "$2" "$3" mousedown 1 >/dev/null 2>&1 || true
    sleep 0.06
    xdotool mouseup 1 >/dev/null 2>&1 || true
}

# store_flag FOLDER KEY: a flag of the save folder's simple store: true, false, or nothing while absent.
store_flag() {
    local file="$1/Simple-KeyValue.kv.json"
    [[ -f $file ]] || return 0
    grep -o "\"$2\":{\"type\":\"bool\",\"value\":[a-z]*}" "$file" 2>/dev/null | grep -o 'true\|false' || true
}

# deal_a_game FOLDER PID LOG SECONDS: the welcome's OK, then the standby screen's "New Game", clicked as a
# player does until the save folder says a game is dealt; fails after SECONDS, or if the game ends first.
deal_a_game() {
    local folder=$1 pid=$2 log=$3 limit=$4 w
    local until_s=$((SECONDS + limit))
    until [[ $(store_flag "$folder" Solitaire_Gaming) == true ]]; do
        ((SECONDS < until_s)) || { echo "no game was dealt within $limit s:" >&2; cat "$log" >&2; exit 1; }
        kill -0 "$pid" 2>/dev/null || { echo "the game ended before it dealt:" >&2; cat "$log" >&2; exit 1; }
        if w=$(window_of "$pid") && [[ -n $w ]]; then
            click "$w" 640 454 # the welcome's OK (nothing there once it is gone)
            sleep 0.3
            click "$w" 640 610 # "New Game"
        fi
        sleep 0.5
    done
}
