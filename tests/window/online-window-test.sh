#!/usr/bin/env bash
# The online window test: two games side by side under one display, each started as a player
# starts it, go by clicks and keys through the online pages (this computer's service, a nickname,
# one creates the room, the other joins it from the list) into one ride at the same spawn point.
# Each log must name the other's motorbike, skin and name as received; the captures of the ride
# are there to look at (each shows the other's motorbike beside its own, with its name tag). Needs a display of 1280x720, xdotool and ImageMagick.
set -euo pipefail
cd "$(dirname "$0")/../.."

out=${ONLINE_WINDOW_OUT:-$(mktemp -d)}
mkdir -p "$out"
magick=$(command -v magick || command -v convert)
pids=()
trap 'for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; wait 2>/dev/null || true' EXIT

# Both at spawn point 2, so they start side by side; the service is the first one's, on 127.0.0.1.
start() {
    mkdir -p "$out/$1"
    XDG_DATA_HOME="$out/$1/data" XDG_CONFIG_HOME="$out/$1/config" \
        dotnet run -c Release --no-build --project src/Torqline -- --window 640x360 --spawn 2 >"$out/$1/log.txt" 2>&1 &
    pids+=($!)
}
start ana
sleep 1
start bia
# dotnet run starts the game as its child: find each window by the order they opened.
wins=()
for _ in $(seq 1 60); do
    mapfile -t wins < <(xdotool search --name '^Torqline' 2>/dev/null || true)
    [ "${#wins[@]}" -ge 2 ] && break
    sleep 0.5
done
[ "${#wins[@]}" -ge 2 ] || { echo "FAIL two windows did not open"; tail -5 "$out"/*/log.txt; exit 1; }
ana=${wins[0]}; bia=${wins[1]}
xdotool windowmove "$ana" 0 0; xdotool windowmove "$bia" 640 0

# Window pixels of the 1920x1080 layout drawn at 640x360: a third.
click() { xdotool mousemove --window "$1" "$2" "$3"; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep "${4:-0.6}"; }
type_in() { xdotool type --window "$1" --delay 60 "$2"; xdotool key --window "$1" Return; sleep "${3:-1}"; }
shot() { import -window root "$out/$1.png"; }

sleep 15                                        # boot screen, then the menu sweeps in
shot home
click "$bia" 120 191 2                          # Riders
click "$bia" 473 317 1; click "$bia" 320 317 1  # Next, Select: skin 2
xdotool key --window "$bia" Escape; sleep 2
for w in "$ana" "$bia"; do click "$w" 120 265; done   # Play online
shot connect
click "$ana" 320 119 3                          # On this computer: starts the service
click "$bia" 320 119 3                          # On this computer: joins the one already serving
shot name
click "$ana" 320 95; type_in "$ana" Ana
click "$bia" 320 95; type_in "$bia" Bia
click "$ana" 320 269 1                          # Create room
click "$ana" 320 95; type_in "$ana" Town 4      # the room's name, Enter creates it
shot rooms
click "$bia" 320 84 5                           # the room's row
sleep 3
shot ride
"$magick" "$out/ride.png" -crop 640x360+0+0 +repage "$out/ride-ana.png"
"$magick" "$out/ride.png" -crop 640x360+640+0 +repage "$out/ride-bia.png"

fail=0
for p in "${pids[@]}"; do kill -0 "$p" 2>/dev/null || { echo "FAIL a game died"; fail=1; }; done
check() { if grep -q "$2" "$out/$1/log.txt"; then echo "ok   $3"; else echo "FAIL $3"; fail=1; fi; }
check ana 'Spawned ' "Ana rides"
check bia 'Spawned ' "Bia rides"
check ana "Joined room 'Town'" "Ana in the room"
check bia "Joined room 'Town'" "Bia in the room"
check ana "Player 2 rides" "Ana sees Bia's motorbike"
check bia "Player 1 rides" "Bia sees Ana's motorbike"
check ana "Player 2 wears skin 2" "Ana sees Bia's skin"
check bia "Player 1 wears skin 1" "Bia sees Ana's skin"
check ana "Player 2 is called Bia" "Ana sees Bia's name"
check bia "Player 1 is called Ana" "Bia sees Ana's name"
if [ $fail = 0 ]; then echo "online window test passed"; else echo "captures and logs in $out"; fi
exit $fail
