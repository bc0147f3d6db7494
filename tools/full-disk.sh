#!/usr/bin/env bash
# Plays on a small tmpfs that fills up while the bot plays, then frees it: the game must run to its end with one
# report per episode for the log file and for the save, and write everything once there is space. Needs root (mount).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Desktop -c Release -v q -nologo >/dev/null
game="$PWD/src/Desktop/bin/Release/net10.0/sugarlane"
disk="$(mktemp -d)"
mount -t tmpfs -o size=16m tmpfs "$disk"
trap 'umount "$disk"; rmdir "$disk"' EXIT

"$game" --data-dir "$disk" --reset-save --headless --bot --scene CandyShop-Gameplay --seconds 6000 2>"$disk.err" &
game_pid=$!
sleep 3
dd if=/dev/zero of="$disk/fill" bs=16k 2>/dev/null || true   # writes until the disk is full
df -h "$disk" | tail -1
sleep 5
rm "$disk/fill"
wait "$game_pid"
echo "exit code $?"
echo "== console (the bot's progress left out)"
grep -v '\] bot at\|Interstitial\|Customer' "$disk.err" || true
rm -f "$disk.err"
echo "== log file: the full disk and the recovery"
grep -E 'lost while|written again|could not|cannot be written' "$disk/sugarlane.log" || true
"$game" --data-dir "$disk" prefs MoneyAmount
