#!/usr/bin/env bash
# The UI window test: the real executable draws the UI showcase for 90 frames and captures the last
# one, which must show the page's controls: dark panels over much of the frame, orange accents
# (titles, slider fill, check mark) and white labels and icons, not a blank or flat frame.
# Needs a display (test.sh runs it under xvfb-run when there is none) and ImageMagick.
set -euo pipefail
cd "$(dirname "$0")/../.."

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
frame="$out/frame.png"

if ! dotnet run -c Release --no-build --project src/Torqline -- --ui-showcase --frames 90 --capture "$frame" >"$out/log.txt" 2>&1; then
    echo "the game failed:"; cat "$out/log.txt"; exit 1
fi
if [ ! -s "$frame" ]; then
    echo "no capture was written:"; cat "$out/log.txt"; exit 1
fi

magick=$(command -v magick || command -v convert)
# Share of the frame (0..1) within a few per cent of a colour.
share() { "$magick" "$frame" -fuzz "$2" -fill 'rgb(1,254,3)' -opaque "$1" -fill black +opaque 'rgb(1,254,3)' -format '%[fx:mean.g]' info:; }
above() { awk -v v="$1" -v min="$2" 'BEGIN { exit !(v > min) }'; }

colours=$("$magick" "$frame" -format '%k' info:)
panels=$(share 'rgb(23,28,38)' 8%)
accent=$(share 'rgb(255,143,26)' 8%)
labels=$(share white 5%)
echo "distinct colours: $colours; panels: $panels; accent: $accent; white: $labels"

fail=0
[ "$colours" -ge 1000 ] || { echo "too few colours: a blank or flat frame"; fail=1; }
above "$panels" 0.25 || { echo "the page's panels are missing"; fail=1; }
above "$accent" 0.002 || { echo "no orange accents: titles, fills or check mark are missing"; fail=1; }
above "$labels" 0.005 || { echo "no white labels or icons"; fail=1; }
[ $fail = 0 ] && echo "UI window test passed"
exit $fail
