#!/usr/bin/env bash
# Plays the candy shop headless with the bot for a long stretch of game time and prints the heap and the
# object counts at the start and the end. Usage: tools/soak.sh [MINUTES]   (default 240: four hours of play)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Desktop -c Release -v q -nologo >/dev/null
SUGARLANE_BENCH=soak SUGARLANE_SOAK_MINUTES="${1:-240}" src/Desktop/bin/Release/net10.0/sugarlane bench
