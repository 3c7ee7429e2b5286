#!/usr/bin/env bash
# Makes the README's pictures from the app's own output, so they show what the game and its tools do today:
#   docs/images/game.png        a game under way, the window's own --screenshot of a planted board
#   docs/images/bot-report.png  a chart `zelbo bot report` draws from a short sweep of the difficulty bot
# Under a display of its own (xvfb-run), so it runs on a machine without one.
#   docs/screenshots.sh
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"; fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build -c Release src/Zelbo.Desktop -nologo -v quiet
zelbo=$(dotnet msbuild src/Zelbo.Desktop -p:Configuration=Release -getProperty:TargetPath)
zelbo=${zelbo%.dll}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# A game under way: a busy board, a held pair and a score, planted in a fresh data folder; the country US keeps
# the first launch's terms notice off it.
d=$work/game
pref() { "$zelbo" prefs set "$@" --data-dir "$d" >/dev/null 2>&1 || { echo "screenshots: prefs set $* failed" >&2; exit 1; }; }
pref ZBSeenTutorial true --bool
pref ZBNeverPlayedGM false --bool
pref ZBGridKey '123453!512516342345!4!123'
pref ZBCurrentPiece 45
pref ZBCurrentScore 4820 --int
pref ZBHighScore 12960 --int
"$zelbo" --data-dir "$d" --geo US --window 540x960 --screenshot docs/images/game.png --exit-after-frames 60 2>/dev/null

# The bot report: a sweep of a slice of the profiles, a few games each, then the report's chart of every
# profile's mean moves with both heuristics.
"$zelbo" bot sweep --out "$work/results.txt" --profiles 0:1540 --tries 8 --threads 4 >/dev/null
"$zelbo" bot report "$work/results.txt" --out "$work/report" >/dev/null
cp "$work/report/profiles-moves.png" docs/images/bot-report.png
echo "screenshots: docs/images/game.png, docs/images/bot-report.png"
