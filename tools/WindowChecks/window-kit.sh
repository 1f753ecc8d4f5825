#!/bin/bash
# Helpers of the window checks (sourced): starting and closing the game, the UI map it writes with --ui-map
# (src/Gatecrash/UiMap.cs), presses with the real pointer through xdotool, screenshots and what they must show.
# The caller sets BIN, OUT, DATA and MAP.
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
# The advert overlay's line: "advert KIND closable yes|no close X Y".
advert_line() { grep '^advert ' "$MAP" 2> /dev/null | head -1; }
# Watches a full-view advert until it may be closed (its picture is taken), then presses its close button and
# waits for it to go.
close_advert() {
    local i line
    for i in $(seq 600); do
        line=$(advert_line)
        [ -z "$line" ] && fail "the advert went before it could be closed"
        case "$line" in *"closable yes"*) break ;; esac
        sleep 0.1
    done
    case "$line" in *"closable yes"*) ;; *) fail "the advert could not be closed after 60 s" ;; esac
    screen_shot advert
    # shellcheck disable=SC2086
    press_at $(echo "$line" | awk '{ print $6, $7 }')
    for i in $(seq 50); do [ -z "$(advert_line)" ] && return 0; sleep 0.1; done
    fail "the advert stayed after its close button was pressed"
}

# Prints "X Y" of the first pressable control whose path ends with /NAME, for "NAME" or "NAME:LABEL" (then its
# label must be LABEL too).
where() {
    local name=${1%%:*} label=
    [ "$name" != "$1" ] && label=${1#*:}
    awk -v name="/$name" -v label="$label" '$1 == "control" && substr($2, length($2) - length(name) + 1) == name && (label == "" || $3 == label) { print $4, $5; exit }' "$MAP" 2> /dev/null
}
# Whether a control NAME (or NAME:LABEL) can be pressed now.
can_press() { [ -n "$(where "$1")" ]; }
progress() { awk -v key="$1" '$1 == "progress" { for (i = 2; i < NF; i += 2) if ($i == key) print $(i + 1) }' "$MAP"; }

# --- the pointer and the keyboard: down, a short hold, up (a bare click can fall between two frames) ----------------
move() { xdotool mousemove --window "$WID" "$1" "$2"; }
press_at() { move "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; }
# Presses the control named $1 and waits up to $3 seconds for the map to match $2; presses again (up to three times)
# when a press was lost in a slow frame.
press() {
    local name=$1 expect=$2 seconds=$3 try xy i
    for try in 1 2 3; do
        for i in $(seq 150); do can_press "$name" && break; sleep 0.1; done
        xy=$(where "$name")
        [ -n "$xy" ] || fail "the control $name could not be pressed within 15 s"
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
    local code attempt
    for attempt in 1 2; do
        xdotool windowactivate --sync "$WID" > /dev/null 2>&1 || true
        xdotool key alt+F4
        for _ in $(seq 100); do kill -0 "$APP" 2> /dev/null || break; sleep 0.1; done
        kill -0 "$APP" 2> /dev/null || break
        # The key can reach the window manager before the window has the focus: once more.
        [ $attempt = 1 ] && say "  the game was still running 10 s after alt+F4; pressing it again"
    done
    kill -0 "$APP" 2> /dev/null && fail "the game was still running 10 s after a second alt+F4"
    wait "$APP"
    code=$?
    APP=
    [ "$code" -eq 0 ] || fail "the game ended with exit code $code after alt+F4"
}

