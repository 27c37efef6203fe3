#!/usr/bin/env bash
# Desktop figures of the game against a bare Raylib-cs window (bench/Floor), both on a virtual X display of
# their own (Xvfb 1280x720x24, software GL): CPU while idle at a dealt table and at the standby screen, both
# 30 s after the start (past every fade), with the floor measured right before and right after each game run
# (the ratio is to the mean of those two floors, so the machine's other load cancels out); resident memory
# at the same moment (at the table, at standby) and 5 s after the window maps; launch to a mapped window.
# Each game run also prints the game's own memory line (TARNWICK_MEMORY_REPORT at 30 s: managed heap,
# collector, resident set by kind, textures, font atlases).
#
# With FIGURES_SHOTS=<folder>, each game run's screen at the start of its CPU window is saved there.
# FIGURES_BUILD=native (the default) measures the published native build a player is given; FIGURES_BUILD=jit
# the Release build that dotnet build makes and dotnet run runs. The floor is the same either way.
#
# Usage: bench/desktop-figures.sh [rounds]     (default 3: floor, table, floor, standby, floor, ... about
#                                              eight minutes after the builds)
set -euo pipefail

ROUNDS=${1:-3}
ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
IDLE_SECONDS=10       # length of the CPU window
RSS_AFTER_SECONDS=5   # the early memory reading, this long after the window maps
MEASURE_AFTER_SECONDS=30 # the CPU window and the memory reading at the table/standby start this long after the start
CLOCK_TICKS=$(getconf CLK_TCK)

# --- tools ---------------------------------------------------------------------------------------------
missing=()
command -v Xvfb >/dev/null || missing+=(xvfb)
command -v xdotool >/dev/null || missing+=(xdotool)
command -v import >/dev/null || missing+=(imagemagick)
if ((${#missing[@]})); then
    if [[ $(id -u) -ne 0 ]]; then
        echo "missing: ${missing[*]}; run as root to install them, or install them yourself" >&2
        exit 1
    fi
    echo "installing ${missing[*]}" >&2
    apt-get update -qq >&2
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >&2
fi
command -v dotnet >/dev/null || { echo "dotnet is not on PATH" >&2; exit 1; }

# --- cleanup: everything this script starts ends with it -------------------------------------------------
WORK=$(mktemp -d)
XVFB_PID=""
APP_PID=""
stop_app() {
    [[ -n $APP_PID ]] || return 0
    if kill -0 "$APP_PID" 2>/dev/null; then
        kill -TERM "$APP_PID" 2>/dev/null || true
        for _ in $(seq 100); do kill -0 "$APP_PID" 2>/dev/null || break; sleep 0.1; done
        kill -KILL "$APP_PID" 2>/dev/null || true
    fi
    wait "$APP_PID" 2>/dev/null || true
    APP_PID=""
}
cleanup() {
    stop_app
    if [[ -n $XVFB_PID ]]; then
        kill -TERM "$XVFB_PID" 2>/dev/null || true
        wait "$XVFB_PID" 2>/dev/null || true
    fi
    rm -rf "$WORK"
}
trap cleanup EXIT
trap 'exit 130' INT TERM HUP

# --- builds ----------------------------------------------------------------------------------------------
BUILD=${FIGURES_BUILD:-native}
case $BUILD in
native)
    # The build a player is given: published, compiled ahead of time (needs a C compiler).
    echo "publishing the game (native) and building the floor (Release)" >&2
    dotnet publish "$ROOT/src/App/App.csproj" -c Release -warnaserror --nologo -v quiet -o "$WORK/native" >"$WORK/build-game.log" 2>&1 \
        || { cat "$WORK/build-game.log" >&2; exit 1; }
    GAME_EXE="$WORK/native/Tarnwick.App"
    ;;
jit)
    echo "building the game and the floor (Release)" >&2
    dotnet build "$ROOT/src/App/App.csproj" -c Release -warnaserror --nologo -v quiet >"$WORK/build-game.log" 2>&1 \
        || { cat "$WORK/build-game.log" >&2; exit 1; }
    GAME_EXE="$ROOT/src/App/bin/Release/net10.0/Tarnwick.App"
    ;;
*) echo "FIGURES_BUILD is native or jit, not $BUILD" >&2; exit 1 ;;
esac
dotnet build "$ROOT/bench/Floor/Floor.csproj" -c Release -warnaserror --nologo -v quiet >"$WORK/build-floor.log" 2>&1 \
    || { cat "$WORK/build-floor.log" >&2; exit 1; }
FLOOR_EXE="$ROOT/bench/Floor/bin/Release/net10.0/Tarnwick.Floor"
FLOOR_PICTURE="$ROOT/data/Sky/Sprites/aurora_0.png" # 512x256, as the floor has always drawn
for f in "$GAME_EXE" "$FLOOR_EXE" "$FLOOR_PICTURE"; do [[ -e $f ]] || { echo "not found: $f" >&2; exit 1; }; done

# --- a display of our own --------------------------------------------------------------------------------
# shellcheck source=../tests/desktop-session.sh
source "$ROOT/tests/desktop-session.sh"
start_display 90 199

# --- helpers ---------------------------------------------------------------------------------------------
now_ns() { date +%s%N; }
# utime+stime of a process or thread, in clock ticks (the fields after the parenthesised name).
cpu_ticks() { sed 's/.*) //' "$1" 2>/dev/null | awk '{ print $12 + $13 }'; }
# The seeded deal puts a face-up card in the first column; down the middle of it, most of what shows is the
# card's light paper (a pip or the rank may cover a few of the points), wherever the banner puts the table.
table_shows() {
    local paper=0 rgb r g b y
    for y in $(seq 200 10 290); do
        rgb=$(import -window root -crop 1x1+300+"$y" -depth 8 txt:- 2>/dev/null | grep -o 'srgb([0-9,]*)' | tr -dc '0-9,')
        [[ -n $rgb ]] || continue
        IFS=, read -r r g b <<<"$rgb"
        ((r > 200 && g > 200 && b > 180)) && paper=$((paper + 1))
    done
    ((paper >= 5))
}
# The standby screen's "New Game" button: gold, not the cards' paper.
standby_shows() {
    local rgb
    rgb=$(import -window root -crop 1x1+760+575 -depth 8 txt:- 2>/dev/null | grep -o 'srgb([0-9,]*)' | tr -dc '0-9,')
    [[ -n $rgb ]] || return 1
    IFS=, read -r r g b <<<"$rgb"
    ((r > 200 && g > 170 && b < r - 50))
}
shows() { if [[ $1 == table ]]; then table_shows; else standby_shows; fi; }
median() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b > 0) printf "%.2f", a / b; else print "-" }'; }

# A boot from an empty save folder, to be driven as a player does and quit through the game's own save.
start_seeding() { # folder
    mkdir -p "$1"
    TARNWICK_DATA_DIR="$1" "$GAME_EXE" >"$1.log" 2>&1 &
    APP_PID=$!
    deadline=$((SECONDS + 60))
}

# --- a save folder with a game on the table --------------------------------------------------------------
# One boot from an empty folder: the welcome's OK, then the standby screen's "New Game", as a player does;
# SIGTERM then quits through the game's own save. Every measured game starts from a copy and resumes there.
echo "seeding a save folder with a dealt game" >&2
SEED="$WORK/seed"
start_seeding "$SEED"
until [[ -n $(store_flag "$SEED" Solitaire_Gaming) ]]; do
    ((SECONDS < deadline)) || { echo "the game reached no standby screen within 60 s:" >&2; cat "$SEED.log" >&2; exit 1; }
    sleep 0.2
done
deal_a_game "$SEED" "$APP_PID" "$SEED.log" $((deadline > SECONDS ? deadline - SECONDS : 1))
sleep 1
stop_app
[[ -f $SEED/GameData.kv.json ]] || { echo "the seeding run saved no game:" >&2; cat "$SEED.log" >&2; exit 1; }

# A second folder for the standby screen: the welcome's OK only, so the next start opens on the standby
# screen (no greeting again on the same day) with no game on the table.
echo "seeding a save folder at the standby screen" >&2
STANDBY_SEED="$WORK/standby-seed"
start_seeding "$STANDBY_SEED"
until [[ $(store_flag "$STANDBY_SEED" First_Message) == true ]]; do
    ((SECONDS < deadline)) || { echo "the welcome was not taken within 60 s:" >&2; cat "$STANDBY_SEED.log" >&2; exit 1; }
    if [[ -n $(store_flag "$STANDBY_SEED" Solitaire_Gaming) ]] && w=$(window_of "$APP_PID") && [[ -n $w ]]; then
        click "$w" 640 454 # the welcome's OK
    fi
    sleep 0.5
done
sleep 1
stop_app

# --- one measured run ------------------------------------------------------------------------------------
declare -A cpu=() launch=() rss_early=() rss_late=() xvfb=()
floor_cpu=(); floor_rss=()   # in run order
game_runs=()                 # "kind index-of-the-floor-before cpu rss"

run_one() { # kind (floor, table or standby) round
    local kind=$1 round=$2 t0 t1 rss rss30 start_ticks end_ticks xs xe w0 w1 launch_ms cores xcores log="$WORK/$1-$2.log"
    xdotool mousemove 1279 719 >/dev/null 2>&1 || true # the pointer rests in the corner, off the cards
    if [[ $kind != floor ]]; then
        local save="$WORK/save-$kind-$round"
        if [[ $kind == table ]]; then cp -a "$SEED" "$save"; else cp -a "$STANDBY_SEED" "$save"; fi
        t0=$(now_ns)
        TARNWICK_MEMORY_REPORT=$MEASURE_AFTER_SECONDS TARNWICK_DATA_DIR="$save" "$GAME_EXE" >"$log" 2>&1 &
    else
        t0=$(now_ns)
        "$FLOOR_EXE" "$FLOOR_PICTURE" >"$log" 2>&1 &
    fi
    APP_PID=$!
    until [[ -n $(window_of "$APP_PID") ]]; do
        kill -0 "$APP_PID" 2>/dev/null || { echo "$kind ended before its window mapped:" >&2; cat "$log" >&2; exit 1; }
        (( ($(now_ns) - t0) < 30000000000 )) || { echo "$kind mapped no window within 30 s" >&2; exit 1; }
        sleep 0.005
    done
    t1=$(now_ns)
    launch_ms=$(( (t1 - t0) / 1000000 ))
    sleep_until() { sleep "$(awk -v t="$1" -v n="$(now_ns)" -v s="$2" 'BEGIN { d = s - (n - t) / 1e9; print (d > 0) ? d : 0 }')"; }

    sleep_until "$t1" "$RSS_AFTER_SECONDS"
    rss=$(awk '/^VmRSS:/ { printf "%.0f", $2 / 1024 }' "/proc/$APP_PID/status")

    sleep_until "$t0" "$MEASURE_AFTER_SECONDS"
    if [[ $kind != floor ]]; then
        shows "$kind" || { echo "the game did not show its $kind $MEASURE_AFTER_SECONDS s after the start" >&2; import -window root "$WORK/missed.png"; exit 1; }
    fi
    if [[ $kind != floor && -n ${FIGURES_SHOTS:-} ]]; then
        mkdir -p "$FIGURES_SHOTS"; import -window root "$FIGURES_SHOTS/$kind-$round.png" 2>/dev/null || true
    fi
    rss30=$(awk '/^VmRSS:/ { printf "%.0f", $2 / 1024 }' "/proc/$APP_PID/status")
    local split_rss
    split_rss=$(awk '/^Rss(Anon|File|Shmem):/ { printf "%s %.0f ", $1, $2 / 1024 }' "/proc/$APP_PID/status")

    # Per thread as well as the whole, to see where the time goes.
    local -A before=()
    local task
    for task in /proc/"$APP_PID"/task/*; do before[${task##*/}]=$(cpu_ticks "$task/stat"); done
    start_ticks=$(cpu_ticks "/proc/$APP_PID/stat")
    xs=$(cpu_ticks "/proc/$XVFB_PID/stat")
    w0=$(now_ns)
    sleep "$IDLE_SECONDS"
    end_ticks=$(cpu_ticks "/proc/$APP_PID/stat")
    xe=$(cpu_ticks "/proc/$XVFB_PID/stat")
    w1=$(now_ns)
    local main=0 gl=0 other=0 d name
    for task in /proc/"$APP_PID"/task/*; do
        local tid=${task##*/}
        d=$(( $(cpu_ticks "$task/stat") - ${before[$tid]:-0} ))
        name=$(cat "$task/comm" 2>/dev/null || echo "?")
        if [[ $tid == "$APP_PID" ]]; then main=$((main + d))
        elif [[ $name == llvmpipe* ]]; then gl=$((gl + d))
        else other=$((other + d)); fi
    done
    cores=$(awk -v d=$((end_ticks - start_ticks)) -v hz="$CLOCK_TICKS" -v w=$((w1 - w0)) 'BEGIN { printf "%.3f", d / hz / (w / 1e9) }')
    xcores=$(awk -v d=$((xe - xs)) -v hz="$CLOCK_TICKS" -v w=$((w1 - w0)) 'BEGIN { printf "%.2f", d / hz / (w / 1e9) }')
    local split
    split=$(awk -v m=$main -v g=$gl -v o=$other -v hz="$CLOCK_TICKS" -v w=$((w1 - w0)) \
        'BEGIN { s = hz * w / 1e9; printf "main %.2f, llvmpipe %.2f, other %.2f", m / s, g / s, o / s }')

    if [[ $kind != floor ]]; then
        shows "$kind" || { echo "the game left its $kind during its idle window" >&2; exit 1; }
        game_runs+=("$kind ${#floor_cpu[@]} $cores $rss30")
    else
        floor_cpu+=("$cores"); floor_rss+=("$rss30")
    fi
    cpu[$kind]+=" $cores"; launch[$kind]+=" $launch_ms"; rss_early[$kind]+=" $rss"; rss_late[$kind]+=" $rss30"; xvfb[$kind]+=" $xcores"
    printf '  round %d %-8s idle CPU %s cores (%s; Xvfb %s)  launch %d ms  RSS %d MiB at 5 s, %d MiB at %d s (%s)\n' \
        "$round" "$kind" "$cores" "$split" "$xcores" "$launch_ms" "$rss" "$rss30" "$MEASURE_AFTER_SECONDS" "${split_rss% }" >&2
    # The game's own report at the same moment: the runtime's counters, textures and font atlases.
    [[ $kind != floor ]] && grep -m1 '^memory:' "$log" | sed 's/^/      /' >&2
    stop_app
}

echo "measuring: $ROUNDS rounds of floor, table, floor, standby, and a last floor, on display :$DISPLAY_NUMBER" >&2
for round in $(seq "$ROUNDS"); do
    for kind in floor table floor standby; do run_one "$kind" "$round"; done
done
run_one floor $((ROUNDS + 1))

# --- figures ---------------------------------------------------------------------------------------------
med() { median ${1}; } # the values are a space-separated list
# Each game run against the mean of the floor run before it and the floor run after it.
declare -A cpu_ratio=() rss_ratio=()
for entry in "${game_runs[@]}"; do
    read -r kind k c r <<<"$entry"
    fb=${floor_cpu[k - 1]}; fa=${floor_cpu[k]}; rb=${floor_rss[k - 1]}; ra=${floor_rss[k]}
    cpu_ratio[$kind]+=" $(awk -v c="$c" -v a="$fb" -v b="$fa" 'BEGIN { printf "%.3f", c / ((a + b) / 2) }')"
    rss_ratio[$kind]+=" $(awk -v c="$r" -v a="$rb" -v b="$ra" 'BEGIN { printf "%.3f", c / ((a + b) / 2) }')"
done
fc=$(med "${cpu[floor]}")
echo
echo "Method: the game's $BUILD build; Xvfb 1280x720x24 with Mesa's software GL; $ROUNDS rounds of floor, table, floor, standby, and a" \
     "last floor; idle CPU = (utime+stime)/wall from /proc/<pid>/stat over ${IDLE_SECONDS} s starting" \
     "${MEASURE_AFTER_SECONDS} s after the process starts (the game resumed at its table, or at the standby screen);" \
     "each ratio is a game run against the mean of the floor runs before and after it, and the ratios' median is shown;" \
     "RSS = VmRSS from /proc/<pid>/status ${MEASURE_AFTER_SECONDS} s after the start (and ${RSS_AFTER_SECONDS} s after the" \
     "window maps); launch = process start to 'xdotool search --onlyvisible --pid' first finding the window;" \
     "floor = one full-screen picture and one line of text at 60 fps with the game's window flags."
printf '%-44s %9s %9s %7s\n' "figure" "game" "floor" "ratio"
printf '%-44s %9s %9s %7s\n' "CPU idle at the table (cores)" "$(med "${cpu[table]}")" "$fc" "$(med "${cpu_ratio[table]}")"
printf '%-44s %9s %9s %7s\n' "CPU idle at standby (cores)" "$(med "${cpu[standby]}")" "$fc" "$(med "${cpu_ratio[standby]}")"
printf '%-44s %9s %9s %7s\n' "resident memory at the table, ${MEASURE_AFTER_SECONDS} s (MiB)" "$(med "${rss_late[table]}")" "$(med "${rss_late[floor]}")" "$(med "${rss_ratio[table]}")"
printf '%-44s %9s %9s %7s\n' "resident memory at standby, ${MEASURE_AFTER_SECONDS} s (MiB)" "$(med "${rss_late[standby]}")" "$(med "${rss_late[floor]}")" "$(med "${rss_ratio[standby]}")"
gr=$(med "${rss_early[table]} ${rss_early[standby]}"); fr=$(med "${rss_early[floor]}")
printf '%-44s %9s %9s %7s\n' "resident memory 5 s after map (MiB)" "$gr" "$fr" "$(ratio "$gr" "$fr")"
gl=$(med "${launch[table]} ${launch[standby]}"); fl=$(med "${launch[floor]}")
printf '%-44s %9s %9s %7s\n' "launch to mapped window (ms)" "$gl" "$fl" "$(ratio "$gl" "$fl")"
printf '%-44s %9s %9s\n' "(Xvfb's own CPU at the table, cores)" "$(med "${xvfb[table]}")" "$(med "${xvfb[floor]}")"
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
