#!/bin/bash
# The whole game in a real window, played with the real pointer from outside the process: a fresh data folder,
# the menu and its shop and armory tabs, the daily check-in, the lucky wheel, the settings, PLAY, the buff choice (with its advert),
# the pause and its settings, holding and dragging to fire, letting go for a champion, the result screen claimed
# with its advert, the coins flying, the bricks delivered, an upgrade in the armory, closing the window with the
# window manager's close (alt+F4), and a second start on the same folder that finds the progress. Each step saves a screenshot and checks it against what that screen must
# show. The game tells where its controls are through --ui-map (see src/Gatecrash/UiMap.cs), so no position is
# guessed here.
#
#   xvfb-run -a -s "-screen 0 1280x1024x24" tools/WindowChecks/play-through.sh [OUT_DIR]
#
# Needs a built executable (dotnet build -c Release src/Gatecrash, or GATECRASH_BIN=path), xdotool, openbox and ImageMagick
# (import, convert). Exit 0 when every step passed; otherwise 1 with "FAIL <step>: <what>" as the last line.
set -u
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
# The build a player runs: Release (a development build shows its developer buttons over the screens, and they
# take the pointer's presses); Debug when no Release build is there.
BIN=${GATECRASH_BIN:-$ROOT/src/Gatecrash/bin/Release/net10.0/Gatecrash}
[ -x "$BIN" ] || BIN=$ROOT/src/Gatecrash/bin/Debug/net10.0/Gatecrash
OUT=${1:-$(mktemp -d)}
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)
DATA=$OUT/data
MAP=$OUT/ui-map.txt
rm -rf "$DATA" "$MAP"
# shellcheck source=window-kit.sh
source "$(dirname "$0")/window-kit.sh"

# ===================================================================================================================
step menu
start_game
wait_for '^state GameMenuState' 30 "the menu"
wait_for '^control .*/Play ' 15 "the PLAY button"
screen_shot menu
# shellcheck disable=SC2046
check_colour "$FILE" $(where Play) "the PLAY button" 'g > 120 && g > r + 30 && g > b + 20'
[ "$(progress level)" = 1 ] || fail "a fresh data folder starts at level $(progress level), not 1"

step tabs
press ShopTab '^control .*/ShopHud/' 5
sleep 0.6
screen_shot shop
press ArmoryTab '^control .*/ArmoryHud/' 5
sleep 0.6
screen_shot armory
press HomeTab '^control .*/Play ' 5
sleep 0.6

step check-in
press Daily '^screen CheckinHudMediator' 5
sleep 0.4
screen_shot check-in
press CheckinHud/Panel/Close '^control .*/Play ' 5
has '^screen CheckinHudMediator' && fail "the check-in stayed open after its close button"

step wheel
press HomebaseHud/Wheel '^screen LuckyWheelHudMediator' 5
sleep 0.4
screen_shot wheel
can_press LuckyWheelHud/Panel/Spin || fail "the lucky wheel shows no SPIN button"
# The button's label covers its centre; its green shows below the label.
read -r spin_x spin_y <<< "$(where LuckyWheelHud/Panel/Spin)"
check_colour "$FILE" "$spin_x" $((spin_y + 24)) "the wheel's SPIN button" 'g > 120 && g > r + 30'
press LuckyWheelHud/Panel/Close '^control .*/Play ' 5
has '^screen LuckyWheelHudMediator' && fail "the lucky wheel stayed open after its close button"

step menu-settings
press HomebaseHud/Settings '^screen SettingsHudMediator' 5
sleep 0.4
screen_shot menu-settings
# shellcheck disable=SC2046
check_colour "$FILE" $(where SettingsHud/Panel/Close) "the settings' close button" 'r > 150'
press SettingsHud/Panel/Close '^control .*/Play ' 5
coins_before=$(progress coins)
energy_before=$(progress energy)

step play
press Play '^state GamePlayState' 10

step buff
wait_for '^control .*Buff/Panel/Speed ' 20 "the buff choice"
screen_shot buff
press Buff/Panel/Speed '^advert \|^control .*BattleCanvas/Slider ' 10
has '^advert ' && close_advert

step battle
wait_for '^control .*BattleCanvas/Slider ' 20 "the battle to begin (the press area)"
[ "$(progress energy)" -lt "$energy_before" ] || fail "PLAY took no energy ($energy_before before, $(progress energy) now)"
screen_shot battle
# shellcheck disable=SC2046
check_colour "$FILE" $(where Pause) "the pause button" 'b > 150 && b > r + 40'

step settings
press Pause '^screen SettingsHudMediator' 5
screen_shot settings
press SettingsHud/Panel/Close '^control .*BattleCanvas/Slider ' 5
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

# The result screen: its picture, then the claim with its advert (or COLLECT when there is nothing to claim), the
# coins flying to the counter, the bricks delivered, and back to the menu.
take_result() {
    local i
    wait_for '^screen GameOverHudMediator' 40 "the result screen"
    for i in $(seq 200); do can_press GameOverHud/Panel/Close && break; sleep 0.1; done
    sleep 0.5
    screen_shot "result-$OUTCOME"
    # An interstitial advert may come first; a press it swallowed leaves the result screen as it was: try again.
    for i in 1 2 3; do
        has '^advert ' && close_advert
        if can_press GameOverHud/Panel/Claim; then
            STEP=claim
            press GameOverHud/Panel/Claim '^advert \|^control .*/SpawnBricks \|^state GameMenuState' 10
            has '^advert ' && close_advert
        elif can_press GameOverHud/Panel/Close; then
            STEP=collect
            press GameOverHud/Panel/Close '^advert \|^control .*/SpawnBricks \|^state GameMenuState' 10
            has '^advert ' && close_advert
        fi
        sleep 1
        can_press GameOverHud/Panel/Close || break
        say "  the result screen is still there; pressing again ($i)"
    done
    STEP=coins
    sleep 0.4
    screen_shot coins-flying
    for i in $(seq 300); do
        can_press SpawnBricks && break
        has '^state GameMenuState' && can_press Play && break
        sleep 0.1
    done
    if can_press SpawnBricks; then
        STEP=bricks
        screen_shot brick-delivery
        press SpawnBricks '^control .*/Play ' 30
        sleep 1
        screen_shot bricks-delivered
    fi
    wait_for '^control .*/Play ' 30 "the menu after the level"
}

CHAMPIONS=0
HELD_SHOT=
attempt=1
while true; do
    step fire
    play_level
    step result
    take_result
    [ $OUTCOME = win ] && break
    # A lost level pays a little and is played again, as a player would.
    [ $attempt -lt 3 ] || fail "level 1 was lost three times"
    say "  level 1 was lost; playing it again"
    attempt=$((attempt + 1))
    step replay
    press Play '^state GamePlayState' 10
    wait_for '^control .*Buff/Panel/Close ' 20 "the buff choice"
    press Buff/Panel/Close '^control .*BattleCanvas/Slider ' 10
done
STEP=fire
[ -n "$HELD_SHOT" ] || fail "the charge never filled while the press was held"
[ "$CHAMPIONS" -ge 1 ] || fail "no champion was let go"
STEP=result
[ "$(progress level)" = 2 ] || fail "after winning level 1 the progress says level $(progress level)"
sleep 2
coins_won=$(progress coins)
[ "$coins_won" -gt "$coins_before" ] || fail "no coins were paid ($coins_before before, $coins_won after)"
screen_shot menu-after

step upgrade
press ArmoryTab '^control .*/ArmoryHud/' 5
sleep 0.6
press EntitySlot:RUNNER '^screen EntityHudMediator' 5
sleep 0.4
screen_shot entity
press EntityHud/Panel/Unlocked/Upgrade "^progress .* coins [0-9]" 5
for i in $(seq 30); do [ "$(progress coins)" -lt "$coins_won" ] && break; sleep 0.1; done
[ "$(progress coins)" -lt "$coins_won" ] || fail "UPGRADE took no coins ($coins_won before, $(progress coins) after)"
screen_shot upgraded
press EntityHud/Panel/Close '^control .*/ArmoryHud/' 5
press HomeTab '^control .*/Play ' 5
# The coins settle once every flight has landed.
sleep 2
coins_after=$(progress coins)

step close
close_game
saved=$(grep -o 'Cash\\":[0-9]*' "$DATA/prefs.json" | grep -o '[0-9]*$')
[ -n "$saved" ] || fail "the saved progress in $DATA/prefs.json names no coins"
[ "$saved" -lt "$coins_won" ] || fail "the upgrade's price was not saved ($coins_won coins after the level, $saved saved)"
[ "$saved" = "$coins_after" ] || fail "the game said $coins_after coins before it closed, but $saved were saved"

step restart
start_game
wait_for '^state GameMenuState' 30 "the menu after the restart"
wait_for '^control .*/Play ' 15 "the PLAY button after the restart"
screen_shot menu-restarted
[ "$(progress level)" = 2 ] || fail "after the restart the progress says level $(progress level), not 2"
[ "$(progress coins)" = "$saved" ] || fail "after the restart the coins are $(progress coins), not the $saved saved"
close_game

[ -n "$WM" ] && kill "$WM" 2> /dev/null
say "PASS: every step passed; screenshots in $OUT"
echo PASS
