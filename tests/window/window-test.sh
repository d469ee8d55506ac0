#!/usr/bin/env bash
# The window test: the real executable draws the showcase in a window for 120 frames and captures
# the last one, which must show a world (sky above, ground below, many colours), not a blank frame.
# Needs a display (test.sh runs it under xvfb-run when there is none) and ImageMagick.
set -euo pipefail
cd "$(dirname "$0")/../.."

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
frame="$out/frame.png"

if ! dotnet run -c Release --no-build --project src/Torqline -- --showcase --frames 120 --capture "$frame" >"$out/log.txt" 2>&1; then
    echo "the game failed:"; cat "$out/log.txt"; exit 1
fi
if [ ! -s "$frame" ]; then
    echo "no capture was written:"; cat "$out/log.txt"; exit 1
fi

magick=$(command -v magick || command -v convert)
# Mean colour of a strip, as "r g b" in 0..255.
strip() { "$magick" "$frame" -gravity "$1" -crop 100%x12%+0+0 +repage -resize '1x1!' -format '%[fx:int(255*r)] %[fx:int(255*g)] %[fx:int(255*b)]' info:; }

colours=$("$magick" "$frame" -format '%k' info:)
read -r tr tg tb <<<"$(strip North)"
read -r br bg bb <<<"$(strip South)"
echo "distinct colours: $colours; top strip: $tr $tg $tb; bottom strip: $br $bg $bb"

fail=0
[ "$colours" -ge 1000 ] || { echo "too few colours: a blank or flat frame"; fail=1; }
# Sky: bright and blue.
{ [ "$tb" -gt "$tr" ] && [ "$((tr + tg + tb))" -gt 360 ]; } || { echo "no sky at the top"; fail=1; }
# Ground: clearly unlike the sky.
diff=$(( (tr - br) * (tr - br) + (tg - bg) * (tg - bg) + (tb - bb) * (tb - bb) ))
[ "$diff" -gt 6400 ] || { echo "the bottom looks like the top: no ground"; fail=1; }
[ $fail = 0 ] && echo "window test passed"
exit $fail
