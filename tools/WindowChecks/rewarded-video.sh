#!/bin/bash
# Window check of the rewarded-video path: a request shows the advert overlay, a click on the close button
# before the countdown ends does nothing, a click after it pays the reward once, and a second video skipped
# with Escape pays nothing. Run under a virtual display:
#   xvfb-run -a -s "-screen 0 1280x1024x24" tools/WindowChecks/rewarded-video.sh [OUT_DIR]
# Needs a built executable (dotnet build Gatecrash.sln) and xdotool; screenshots need ImageMagick's import.
set -u
ROOT=$(cd "$(dirname "$0")/../.." && pwd)
BIN=$ROOT/src/Gatecrash/bin/Debug/net10.0/Gatecrash
OUT=${1:-$(mktemp -d)}
mkdir -p "$OUT"
rm -rf "$OUT/data"

# Clicks are mousedown, a short hold, mouseup: a bare click can fall between two frames.
click() { xdotool mousemove --window "$WID" "$1" "$2"; xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; }
key() { xdotool keydown "$1"; sleep 0.05; xdotool keyup "$1"; }
# Centre of the overlay's close button in a 540x960 window (window pixels, origin top-left).
CLOSE_X=459
CLOSE_Y=159

"$BIN" --demo rewarded --data-dir "$OUT/data" > "$OUT/out.txt" 2>&1 &
APP=$!
WID=$(xdotool search --sync --onlyvisible --name '^Gatecrash$' | head -1)
sleep 1
xdotool mousemove --window "$WID" 270 600
key r
sleep 2
command -v import > /dev/null && import -window "$WID" "$OUT/overlay.png"
click $CLOSE_X $CLOSE_Y
sleep 5
command -v import > /dev/null && import -window "$WID" "$OUT/closable.png"
click $CLOSE_X $CLOSE_Y
sleep 1
key r
sleep 1
key Escape
sleep 1
kill $APP
wait $APP

requests=$(grep -c '^Requesting a rewarded video' "$OUT/out.txt")
paid=$(grep -c '^Reward paid' "$OUT/out.txt")
echo "requests: $requests, rewards paid: $paid (log and screenshots in $OUT)"
if [ "$requests" -eq 2 ] && [ "$paid" -eq 1 ] && grep -q '^Reward paid 1$' "$OUT/out.txt"; then
    echo "PASS"
else
    echo "FAIL"
    exit 1
fi
