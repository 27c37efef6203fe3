#!/usr/bin/env bash
# The native build a player is given (dotnet publish: compiled ahead of time, no JIT, no reflection
# serialiser), played as a player does on a virtual display: from an empty save folder, the welcome's OK and
# "New Game" deal a game; SIGTERM quits through the game's own save; a second start resumes that game and
# quits again. Fails on a publish warning, on a boot line that says something could not be read or has no
# compiled JSON shape, on an exit code other than 0, or on a save without the game.
#
# Usage: tests/native-smoke.sh      (needs Xvfb, xdotool and a C compiler; about a minute after the publish)
set -euo pipefail
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
WORK=$(mktemp -d)
XVFB_PID=""; APP_PID=""
cleanup() {
    [[ -n $APP_PID ]] && kill -KILL "$APP_PID" 2>/dev/null || true
    [[ -n $XVFB_PID ]] && kill -TERM "$XVFB_PID" 2>/dev/null || true
    rm -rf "$WORK"
}
trap cleanup EXIT

echo "native smoke: publishing" >&2
dotnet publish "$ROOT/src/App/App.csproj" -c Release -warnaserror --nologo -v quiet -o "$WORK/app" >"$WORK/publish.log" 2>&1 \
    || { cat "$WORK/publish.log" >&2; exit 1; }
EXE="$WORK/app/Tarnwick.App"
[[ -x $EXE ]] || { echo "the publish made no native executable" >&2; exit 1; }
# A JIT build would ship the game's assemblies beside a small launcher.
[[ ! -e "$WORK/app/Tarnwick.Game.dll" ]] || { echo "the publish is not a native build" >&2; exit 1; }

# shellcheck source=desktop-session.sh
source "$ROOT/tests/desktop-session.sh"
start_display 200 299

SAVES="$WORK/saves"
mkdir -p "$SAVES"
flag() { store_flag "$SAVES" "$1"; }
quit() { # log: SIGTERM, then the exit code must be 0
    kill -TERM "$APP_PID"
    local code=0
    wait "$APP_PID" || code=$?
    APP_PID=""
    [[ $code -eq 0 ]] || { echo "the native build ended with exit code $code:" >&2; cat "$1" >&2; exit 1; }
}
check_log() {
    if grep -E "could not be read|No compiled JSON shape|Exception|is missing native code" "$1" >&2; then
        echo "the native build could not read or write something (above)" >&2; exit 1
    fi
}

echo "native smoke: a first start, a deal and a quit" >&2
TARNWICK_DATA_DIR="$SAVES" "$EXE" >"$WORK/first.log" 2>&1 &
APP_PID=$!
deal_a_game "$SAVES" "$APP_PID" "$WORK/first.log" 90
sleep 1
quit "$WORK/first.log"
check_log "$WORK/first.log"
grep -q 'DecksRecord' "$SAVES/GameData.kv.json" || { echo "the quit saved no game" >&2; exit 1; }

echo "native smoke: a second start resumes the game" >&2
TARNWICK_DATA_DIR="$SAVES" "$EXE" >"$WORK/second.log" 2>&1 &
APP_PID=$!
sleep 8
kill -0 "$APP_PID" 2>/dev/null || { echo "the native build ended on the resume:" >&2; cat "$WORK/second.log" >&2; exit 1; }
quit "$WORK/second.log"
check_log "$WORK/second.log"
[[ $(flag Solitaire_Gaming) == true ]] || { echo "the resumed game was not kept" >&2; exit 1; }
grep -q 'DecksRecord' "$SAVES/GameData.kv.json" || { echo "the second quit lost the game" >&2; exit 1; }
echo "native smoke: passed" >&2
