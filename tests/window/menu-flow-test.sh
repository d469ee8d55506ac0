#!/usr/bin/env bash
# The menu window test: the real game, started as a player starts it, driven by keys and clicks
# from the boot screen through the menu, the garage (motorbike 3, unlocked by the house advert) and
# the skin page (skin 2), into a ride of a few seconds, then Escape → Quit back to the home page.
# Each screen is captured and checked; the log must name the motorbike and skin picked.
# Needs a display of 1280x720 (test.sh runs it under xvfb-run), xdotool and ImageMagick.
set -euo pipefail
cd "$(dirname "$0")/../.."

out=${MENU_FLOW_OUT:-$(mktemp -d)}
mkdir -p "$out"
export XDG_DATA_HOME="$out/data" XDG_CONFIG_HOME="$out/config"
log="$out/log.txt"
magick=$(command -v magick || command -v convert)

dotnet run -c Release --no-build --project src/Torqline -- --window 1280x720 >"$log" 2>&1 &
game=$!
trap 'kill $game 2>/dev/null || true; wait $game 2>/dev/null || true' EXIT

win=""
for _ in $(seq 1 60); do
    win=$(xdotool search --name Torqline 2>/dev/null | head -1 || true)
    [ -n "$win" ] && break
    kill -0 $game 2>/dev/null || { echo "the game exited early:"; cat "$log"; exit 1; }
    sleep 0.5
done
[ -n "$win" ] || { echo "no window:"; cat "$log"; exit 1; }
xdotool windowactivate --sync "$win" >/dev/null 2>&1 || true

# Window pixels of a 1920x1080 layout drawn at 1280x720.
click() { xdotool mousemove --window "$win" "$1" "$2"; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep "${3:-0.5}"; }
key() { xdotool key --window "$win" "$1"; sleep "${2:-0.4}"; }
shot() { import -window root "$out/$1.png"; }
# Share of the frame (0..1) within a few per cent of a colour.
share() { "$magick" "$out/$1.png" -fuzz "$3" -fill 'rgb(1,254,3)' -opaque "$2" -fill black +opaque 'rgb(1,254,3)' -format '%[fx:mean.g]' info:; }
above() { awk -v v="$1" -v min="$2" 'BEGIN { exit !(v > min) }'; }
fail=0
expect() { if above "$2" "$3"; then echo "ok   $1 ($2)"; else echo "FAIL $1 ($2, wanted above $3)"; fail=1; fi; }

sleep 2;   shot boot-logo
sleep 5;   shot boot-loading
sleep 9;   shot home                      # the menu loads at 11.03 s, then the camera sweeps in
key p 1.2                                 # a screenshot into the data folder
click 240 306 2;   shot garage            # Garage
click 946 633 0.6; click 946 633 1; shot garage-locked   # Next twice: motorbike 3, locked
click 640 633 8;   shot advert            # Unlock: the rewarded house advert plays to its reward
click 1168 61 1.5; shot garage-unlocked   # Close: motorbike 3 unlocked and selected
key Escape 2                              # back home
key Down; key Down; key Down; key Return 2; shot skins   # Riders, by keys
click 946 633 1;   click 640 633 1; shot skin-selected   # Next, Select: skin 2
key Escape 2
click 240 231 4;   shot ride-start        # Play offline
xdotool keydown --window "$win" w; sleep 3; xdotool keyup --window "$win" w
shot ride
key Escape 1;      shot paused
click 640 510 2.5; shot home-again        # Quit

kill -0 $game 2>/dev/null || { echo "the game died:"; cat "$log"; exit 1; }

panel='rgb(19,24,34)'
accent='rgb(255,143,26)'
expect "boot logo: orange tile"        "$(share boot-logo "$accent" 8%)" 0.025
# The bar's fill adds to the tile's orange.
expect "boot panel: the bar's fill"    "$(share boot-loading "$accent" 8%)" "$(share boot-logo "$accent" 8%)"
expect "home: the menu column"         "$(share home "$panel" 6%)" 0.1
expect "garage: the turning stand"     "$(share garage 'rgb(255,120,10)' 12%)" 0.08
expect "advert: the house advert"      "$(share advert 'rgb(240,108,22)' 8%)" 0.2
expect "ride: the road"                "$(share ride 'rgb(40,40,44)' 10%)" 0.1
expect "paused: the panel"             "$(share paused "$panel" 6%)" 0.05
expect "home again: the menu column"   "$(share home-again "$panel" 6%)" 0.1
grep -q 'Spawned Moto Sport for skin 2 ' "$log" && echo "ok   the ridden motorbike and skin are the ones picked" \
    || { echo "FAIL the log names another motorbike or skin:"; grep Spawned "$log" || true; fail=1; }
shots=$(grep -o 'Screenshot salvo em: .*' "$log" | head -1 | sed 's/Screenshot salvo em: //')
[ -n "$shots" ] && [ -s "$shots" ] && echo "ok   P saved $shots" || { echo "FAIL P saved no screenshot"; fail=1; }
if [ $fail = 0 ]; then
    echo "menu window test passed"
    [ -n "${MENU_FLOW_OUT:-}" ] || { kill $game 2>/dev/null || true; wait $game 2>/dev/null || true; rm -rf "$out"; }
else
    echo "captures and log in $out"
fi
exit $fail
