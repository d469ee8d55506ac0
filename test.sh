#!/usr/bin/env bash
# Builds everything, runs every test project, then the window test.
set -euo pipefail
cd "$(dirname "$0")"

dotnet build Torqline.sln -c Release -nologo -v quiet

status=0
summary=()
for project in tests/*/*.csproj; do
    name=$(basename "$project" .csproj)
    echo "== $name"
    if dotnet test "$project" -c Release --no-build -nologo -v quiet --logger "console;verbosity=minimal" 2>&1 | tee "/tmp/torqline-$name.log"; then
        summary+=("$name: passed $(grep -Eo 'Passed: +[0-9]+' "/tmp/torqline-$name.log" | tail -1 | grep -Eo '[0-9]+' || echo '?')")
    else
        summary+=("$name: FAILED")
        status=1
    fi
done

echo "== window test"
window=(tests/window/window-test.sh)
if [ -z "${DISPLAY:-}" ]; then
    if { ! command -v xvfb-run >/dev/null || ! command -v xdotool >/dev/null; } && [ "$(id -u)" = 0 ]; then
        DEBIAN_FRONTEND=noninteractive apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends xvfb xauth xdotool >/dev/null || true
    fi
    window=(xvfb-run -a -s "-screen 0 1280x720x24" "${window[@]}")
fi
if "${window[@]}"; then
    summary+=("window test: passed")
else
    summary+=("window test: FAILED")
    status=1
fi
"${window[@]/window-test.sh/ui-showcase-test.sh}" && summary+=("UI window test: passed") || { summary+=("UI window test: FAILED"); status=1; }
if ! command -v xdotool >/dev/null && [ "$(id -u)" = 0 ]; then
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends xdotool >/dev/null || true
fi
"${window[@]/window-test.sh/menu-flow-test.sh}" && summary+=("menu window test: passed") || { summary+=("menu window test: FAILED"); status=1; }
"${window[@]/window-test.sh/hud-window-test.sh}" && summary+=("HUD window test: passed") || { summary+=("HUD window test: FAILED"); status=1; }

echo
echo "== summary"
printf '%s\n' "${summary[@]}"
exit $status
