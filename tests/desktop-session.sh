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
