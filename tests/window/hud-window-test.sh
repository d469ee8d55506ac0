#!/usr/bin/env bash
# The HUD window test: the real executable rides with a short tank while the script plays: a pose
# key turns the pose's HUD button orange; the tank runs dry, the fuel gauge empties and the
# out-of-fuel notice's button, clicked, refuels the motorbike through the stand-in rewarded advert.
# The minimap shows its streets inside its window and nothing of them outside it.
# Needs a 1280x720 display (test.sh runs it under xvfb-run when there is none), ImageMagick and xdotool.
set -euo pipefail
cd "$(dirname "$0")/../.."

out=$(mktemp -d)
pid=
trap '[ -n "$pid" ] && kill "$pid" 2>/dev/null; rm -rf "$out"' EXIT
log="$out/log.txt"

# One spawn point always: elsewhere the town beside the minimap can show facades of the map's building colour.
dotnet run -c Release --no-build --project src/Torqline -- --quick-ride --spawn 3 --window 1280x720 --tank 4 >"$log" 2>&1 &
pid=$!

# Waits up to $2 seconds for the game's log to say $1.
await() {
    for _ in $(seq $(($2 * 10))); do grep -q "$1" "$log" && return 0; sleep 0.1; done
    echo "the game never logged '$1':"; tail -20 "$log"; exit 1
}
shot() { import -window root "$out/$1.png"; }
# Mean red minus mean blue (0..1) of a pixel box WxH+X+Y of a capture: high for orange, low for sky and white.
warmth() { convert "$out/$1.png" -crop "$2" +repage -resize '1x1!' -format '%[fx:r-b]' info:; }
# Share (0..1) of a pixel box WxH+X+Y of a capture within a few percent of the colour $3.
share() { convert "$out/$1.png" -crop "$2" +repage -fuzz 6% -fill white -opaque "$3" -fill black +opaque white -format '%[fx:mean]' info:; }
above() { awk -v v="$1" -v min="$2" 'BEGIN { exit !(v > min) }'; }
# A click held for a few frames, as a hand clicks.
click() { xdotool mousemove "$1" "$2" mousedown 1; sleep 0.15; xdotool mouseup 1; }

await "Spawned" 60
win=$(xdotool search --name Torqline | head -1)
xdotool windowactivate --sync "$win" >/dev/null 2>&1 || true
sleep 0.7

# Pose 3's pictogram and pose 1's, in window pixels (the 1920x1080 layout at two thirds).
pose3=36x36+536+32
pose1=36x36+373+32
shot before
xdotool key 3
sleep 0.5
shot pose
gain3=$(awk -v a="$(warmth pose $pose3)" -v b="$(warmth before $pose3)" 'BEGIN { print a - b }')
gain1=$(awk -v a="$(warmth pose $pose1)" -v b="$(warmth before $pose1)" 'BEGIN { print a - b }')
echo "pose 3 button warmth gain: $gain3; pose 1: $gain1"

fail=0
above "$gain3" 0.12 || { echo "pose key 3 did not turn its button orange"; fail=1; }
above 0.05 "$gain1" || { echo "pose 1's button changed too"; fail=1; }

# The map's roads and buildings inside the window (top right); its buildings' colour in bands just
# left of it and below it (the town's shadows there can be as dark as the map's roads).
road='rgb(51,54,61)'
building='rgb(219,199,163)'
inside=200x200+1053+27
map=$(awk -v a="$(share before $inside $road)" -v b="$(share before $inside $building)" 'BEGIN { print a + b }')
spill=$(awk -v a="$(share before 213x24+1047+240 $building)" -v b="$(share before 24x213+1016+20 $building)" 'BEGIN { print a + b }')
echo "minimap streets inside its window: $map; outside: $spill"
above "$map" 0.05 || { echo "the minimap shows no map"; fail=1; }
above 0.01 "$spill" || { echo "the minimap's map spills out of its window"; fail=1; }

gauge=150x10+70+125
refuel=300x40+490+275
full=$(warmth before $gauge)
sleep 4.5
shot empty
empty=$(warmth empty $gauge)
notice=$(warmth empty $refuel)
echo "gauge warmth full: $full, empty: $empty; refuel button warmth: $notice"
above "$full" 0.25 || { echo "the gauge did not show a full tank"; fail=1; }
above 0.1 "$empty" || { echo "the gauge did not empty"; fail=1; }
above "$notice" 0.5 || { echo "no out-of-fuel notice with its button"; fail=1; }

click 640 291
await "Adicionar Desconto de dinheiro" 40
# The advert's close button, top right.
click 1168 61
sleep 1
shot refuelled
again=$(warmth refuelled $gauge)
echo "gauge warmth after the advert: $again"
above "$again" 0.25 || { echo "the gauge did not fill again after the advert"; fail=1; }

[ $fail = 0 ] && echo "HUD window test passed"
exit $fail
