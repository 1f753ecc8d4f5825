#!/bin/bash
# The whole game in a real window, played with the real pointer from outside the process: a fresh data folder,
# the menu, PLAY, the pause and its settings, holding and dragging to fire, letting go for a champion, the result
# screen and CONTINUE, closing the window with the window manager's close (alt+F4), and a second start on the
# same folder that finds the progress. Each step saves a screenshot and checks it against what that screen must
# show. The game tells where its controls are through --ui-map (see src/Gatecrash/UiMap.cs), so no position is
# guessed here.
#
#   xvfb-run -a -s "-screen 0 1280x1024x24" tools/WindowChecks/play-through.sh [OUT_DIR]
#
# Needs a built executable (dotnet build Gatecrash.sln, or GATECRASH_BIN=path), xdotool, openbox and ImageMagick
# (import, convert). Exit 0 when every step passed; otherwise 1 with "FAIL <step>: <what>" as the last line.
set -u
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
BIN=${GATECRASH_BIN:-$ROOT/src/Gatecrash/bin/Debug/net10.0/Gatecrash}
OUT=${1:-$(mktemp -d)}
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)
DATA=$OUT/data
MAP=$OUT/ui-map.txt
rm -rf "$DATA" "$MAP"
APP=
WM=
STEP=start
WID=

say() { echo "[play-through] $*"; }
fail() {
    say "FAIL $STEP: $*"
    [ -f "$MAP" ] && { say "last UI map:"; sed 's/^/    /' "$MAP"; }
    [ -f "$OUT/game.txt" ] && { say "last lines of the game's output:"; tail -n 15 "$OUT/game.txt" | sed 's/^/    /'; }
    [ -n "$WID" ] && shot "failed-$STEP" > /dev/null 2>&1
    [ -n "$APP" ] && kill "$APP" 2> /dev/null
    [ -n "$WM" ] && kill "$WM" 2> /dev/null
    echo "FAIL $STEP: $*"
    exit 1
}
step() { STEP=$1; say "step $1"; }

for tool in xdotool openbox import convert; do
    command -v "$tool" > /dev/null || fail "$tool is not installed"
done
[ -x "$BIN" ] || fail "no executable at $BIN; build it first (dotnet build Gatecrash.sln)"
[ -n "${DISPLAY:-}" ] || fail "no DISPLAY; run under xvfb-run"

# A window manager, for alt+F4 and focus, unless one runs already.
if ! xprop -root _NET_SUPPORTING_WM_CHECK 2> /dev/null | grep -q 'window id'; then
    openbox > "$OUT/openbox.txt" 2>&1 &
    WM=$!
    for _ in $(seq 50); do xprop -root _NET_SUPPORTING_WM_CHECK 2> /dev/null | grep -q 'window id' && break; sleep 0.1; done
fi

# --- the UI map --------------------------------------------------------------------------------------------------
has() { [ -f "$MAP" ] && grep -q -- "$1" "$MAP"; }
# Waits up to $2 seconds until the map has a line matching the regular expression $1.
wait_for() {
    local pattern=$1 seconds=$2 what=$3 i
    for i in $(seq $((seconds * 10))); do
        has "$pattern" && return 0
        [ -n "$APP" ] && ! kill -0 "$APP" 2> /dev/null && fail "the game ended while waiting for $what"
        sleep 0.1
    done
    fail "waited ${seconds}s in vain for $what"
}
# Prints "X Y" of the first pressable control whose path ends with /$1.
where() { awk -v name="/$1" '$1 == "control" && substr($2, length($2) - length(name) + 1) == name { print $4, $5; exit }' "$MAP" 2> /dev/null; }
progress() { awk -v key="$1" '$1 == "progress" { for (i = 2; i < NF; i += 2) if ($i == key) print $(i + 1) }' "$MAP"; }

# --- the pointer and the keyboard: down, a short hold, up (a bare click can fall between two frames) ----------------
move() { xdotool mousemove --window "$WID" "$1" "$2"; }
press_at() { move "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; }
# Presses the control named $1 and waits up to $3 seconds for the map to match $2; presses again (up to three times)
# when a press was lost in a slow frame.
press() {
    local name=$1 expect=$2 seconds=$3 try xy i
    for try in 1 2 3; do
        wait_for "^control .*/$name " 15 "the control $name"
        xy=$(where "$name")
        [ -n "$xy" ] || fail "the control $name has no position"
        # shellcheck disable=SC2086
        press_at $xy
        for i in $(seq $((seconds * 10))); do
            has "$expect" && return 0
            sleep 0.1
        done
        say "  a press on $name brought no '$expect'; pressing again ($try)"
    done
    fail "pressing $name three times did not bring '$expect'"
}

# --- screenshots and what they must show -------------------------------------------------------------------------
# Saves the window's picture as the next numbered PNG and sets FILE to its path.
shot() {
    FILE=$OUT/$(printf '%02d' "$SHOTS")-$1.png
    SHOTS=$((SHOTS + 1))
    import -window "$WID" "$FILE" 2> /dev/null
}
SHOTS=1
# The mean colour "R G B" (0-255) of a box of $3 x $3 pixels centred on $1 $2 in picture $4.
colour_at() {
    local half=$(($3 / 2))
    convert "$4" -crop "$3x$3+$(($1 - half))+$(($2 - half))" +repage -resize 1x1\! -format '%[fx:int(255*r)] %[fx:int(255*g)] %[fx:int(255*b)]' info:
}
# Fails unless the picture has real content: many colours and some contrast (not a blank or one-colour window).
check_not_blank() {
    local file=$1 colours spread
    colours=$(convert "$file" -format '%k' info:)
    spread=$(convert "$file" -colorspace Gray -format '%[fx:int(1000*standard_deviation)]' info:)
    [ "$colours" -ge 200 ] && [ "$spread" -ge 40 ] || fail "$(basename "$file") looks blank ($colours colours, spread $spread)"
}
# check_colour FILE X Y NAME TEST: the mean colour around X Y must pass the awk test TEST on r, g, b.
check_colour() {
    local file=$1 x=$2 y=$3 name=$4 test=$5 rgb
    rgb=$(colour_at "$x" "$y" 16 "$file")
    # shellcheck disable=SC2086
    echo $rgb | awk "{ r = \$1; g = \$2; b = \$3; exit !($test) }" || fail "$(basename "$file"): $name at $x,$y is rgb($rgb), not as expected ($test)"
}
# A screenshot of the current screen (in FILE) that must not be blank.
screen_shot() {
    shot "$1" || fail "the screenshot $1 could not be taken"
    check_not_blank "$FILE"
}

# --- starting and closing ------------------------------------------------------------------------------------------
# Starts the game on $DATA and waits for its window; once more if the display could not be opened (a known flake of
# GLFW under heavy load: the process dies before its window shows).
start_game() {
    local attempt
    for attempt in 1 2; do
        rm -f "$MAP"
        "$BIN" --data-dir "$DATA" --ui-map "$MAP" >> "$OUT/game.txt" 2>&1 &
        APP=$!
        WID=
        for _ in $(seq 200); do
            WID=$(xdotool search --onlyvisible --name '^Gatecrash$' 2> /dev/null | head -1)
            [ -n "$WID" ] && break
            kill -0 "$APP" 2> /dev/null || break
            sleep 0.1
        done
        if [ -n "$WID" ] && kill -0 "$APP" 2> /dev/null; then
            xdotool windowactivate --sync "$WID" > /dev/null 2>&1 || true
            return 0
        fi
        wait "$APP" 2> /dev/null
        say "  the game ended before its window showed (exit $?); starting once more"
        APP=
    done
    fail "the game's window did not show in two starts"
}
# Closes the window with the window manager's close and waits for the game to end normally.
close_game() {
    xdotool windowactivate --sync "$WID" > /dev/null 2>&1 || true
    xdotool key alt+F4
    local code
    for _ in $(seq 100); do kill -0 "$APP" 2> /dev/null || break; sleep 0.1; done
    kill -0 "$APP" 2> /dev/null && fail "the game was still running 10 s after alt+F4"
    wait "$APP"
    code=$?
    APP=
    [ "$code" -eq 0 ] || fail "the game ended with exit code $code after alt+F4"
}

# ===================================================================================================================
step menu
start_game
wait_for '^state GameMenuState' 30 "the menu"
wait_for '^control .*/Play ' 15 "the PLAY button"
screen_shot menu
# shellcheck disable=SC2046
check_colour "$FILE" $(where Play) "the PLAY button" 'g > 120 && g > r + 30 && g > b + 20'
[ "$(progress level)" = 1 ] || fail "a fresh data folder starts at level $(progress level), not 1"
coins_before=$(progress coins)

step play
press Play '^state GamePlayState' 10
wait_for '^control .*BattleCanvas/Slider ' 20 "the battle to begin (the press area)"
screen_shot battle
# shellcheck disable=SC2046
check_colour "$FILE" $(where Pause) "the pause button" 'b > 150 && b > r + 40'

step settings
press Pause '^screen SettingsHudMediator' 5
screen_shot settings
# shellcheck disable=SC2046
check_colour "$FILE" $(where Close) "the settings' close button" 'r > 150'
press Close '^control .*BattleCanvas/Slider ' 5
has '^screen SettingsHudMediator' && fail "the settings stayed open after their close button"

# Holds on the press area and drags left and right until the charge is full, then lets go for a champion, and again
# until the level is over; sets OUTCOME to win or loss.
play_level() {
    local deadline full i
    read -r SX SY <<< "$(where Slider)"
    deadline=$((SECONDS + 240))
    while ! has '^battle .* over \(win\|loss\)'; do
        [ $SECONDS -lt $deadline ] || fail "the level was not over after 240 s of play"
        move "$SX" "$SY"; sleep 0.1
        xdotool mousedown 1
        for i in $(seq 60); do
            move $((SX + (i % 12 < 6 ? -1 : 1) * 120)) "$SY"
            sleep 0.1
            has '^battle charge full' && break
            has '^battle .* over \(win\|loss\)' && break
        done
        full=no
        has '^battle charge full' && full=yes
        if [ $full = yes ] && [ -z "$HELD_SHOT" ]; then
            screen_shot charged
            HELD_SHOT=$FILE
        fi
        xdotool mouseup 1
        sleep 0.3
        [ $full = yes ] && ! has '^battle charge full' && CHAMPIONS=$((CHAMPIONS + 1))
    done
    OUTCOME=loss
    has '^battle .* over win' && OUTCOME=win
}

# The result screen: its picture, then CONTINUE back to the menu.
take_result() {
    wait_for '^screen LevelResultHudMediator' 30 "the result screen"
    wait_for '^control .*/Continue ' 20 "the CONTINUE button"
    screen_shot "result-$OUTCOME"
    # shellcheck disable=SC2046
    check_colour "$FILE" $(where Continue) "the CONTINUE button" 'g > 120 && g > r + 30'
    press Continue '^state GameMenuState' 15
    wait_for '^control .*/Play ' 15 "the PLAY button after the level"
}

CHAMPIONS=0
HELD_SHOT=
attempt=1
while true; do
    step fire
    play_level
    [ -n "$HELD_SHOT" ] || fail "the charge never filled while the press was held"
    [ "$CHAMPIONS" -ge 1 ] || fail "no champion was let go"
    step result
    take_result
    [ $OUTCOME = win ] && break
    # A lost level pays a little and is played again, as a player would.
    [ $attempt -lt 3 ] || fail "level 1 was lost three times"
    say "  level 1 was lost; playing it again"
    attempt=$((attempt + 1))
    step replay
    press Play '^state GamePlayState' 10
    wait_for '^control .*BattleCanvas/Slider ' 20 "the battle to begin (the press area)"
done
[ "$(progress level)" = 2 ] || fail "after winning level 1 the progress says level $(progress level)"
coins_after=$(progress coins)
[ "$coins_after" -gt "$coins_before" ] || fail "no coins were paid ($coins_before before, $coins_after after)"
screen_shot menu-after

step close
close_game

step restart
start_game
wait_for '^state GameMenuState' 30 "the menu after the restart"
wait_for '^control .*/Play ' 15 "the PLAY button after the restart"
screen_shot menu-restarted
[ "$(progress level)" = 2 ] || fail "after the restart the progress says level $(progress level), not 2"
[ "$(progress coins)" = "$coins_after" ] || fail "after the restart the coins are $(progress coins), not $coins_after"
close_game

[ -n "$WM" ] && kill "$WM" 2> /dev/null
say "PASS: every step passed; screenshots in $OUT"
echo PASS
