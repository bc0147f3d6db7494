#!/usr/bin/env bash
# Plays with a save that is read-only and then writable again, as a normal user (the kernel ignores file modes for
# root, so the failure never shows under root). Needs root to switch to the user. Usage: tools/readonly-save.sh [USER]
set -euo pipefail
cd "$(dirname "$0")/.."
user="${1:-nobody}"
dotnet build src/Desktop -c Release -v q -nologo >/dev/null
game="$PWD/src/Desktop/bin/Release/net10.0/sugarlane"
data="$(mktemp -d)"
chown "$user" "$data"
play() { runuser -u "$user" -- env HOME="$data" "$game" --data-dir "$data" --headless --bot --scene CandyShop-Gameplay --seconds "$1" 2>&1 | grep -v '\] bot at' || true; }

echo "== a fresh save"; play 20
chmod 444 "$data/prefs.db"
echo "== the save is read-only: one error, play goes on"; play 20
ls -l "$data" | grep prefs
chmod 644 "$data/prefs.db"
echo "== writable again: the read-only companions are repaired and writes land"; play 20
runuser -u "$user" -- env HOME="$data" "$game" --data-dir "$data" prefs MoneyAmount
rm -rf "$data"
