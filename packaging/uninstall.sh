#!/usr/bin/env bash
# Removes what install.sh put in place. Saves and the log (~/.local/share/quorvane) are kept.
set -euo pipefail
data="${XDG_DATA_HOME:-$HOME/.local/share}"
rm -rf "$data/quorvane-clinic"
rm -f "$data/applications/quorvane-clinic.desktop"
for size in 48 64 128 256; do rm -f "$data/icons/hicolor/${size}x${size}/apps/quorvane-clinic.png"; done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Quorvane Clinic is removed; its saves stay in $data/quorvane."
