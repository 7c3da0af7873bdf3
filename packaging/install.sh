#!/usr/bin/env bash
# Installs Quorvane Clinic for the current user: a self-contained build with its content under
# ~/.local/share/quorvane-clinic, a menu entry and the icon. Run from anywhere; needs the .NET 10 SDK.
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
app="$data/quorvane-clinic"
staging="$(mktemp -d)"
trap 'rm -rf "$staging"' EXIT

dotnet publish "$repo/src/Quorvane.Desktop" -c Release -r linux-x64 --self-contained -o "$staging/app" -nologo -v quiet
cp -r "$repo/content" "$staging/app/content"
rm -rf "$app"
mkdir -p "$(dirname "$app")"
mv "$staging/app" "$app"

for size in 48 64 128 256; do
  dir="$data/icons/hicolor/${size}x${size}/apps"
  mkdir -p "$dir"
  cp "$repo/packaging/icons/quorvane-clinic-$size.png" "$dir/quorvane-clinic.png"
done

mkdir -p "$data/applications"
# The path is written between quotes so a home folder with spaces still starts the game.
sed "s|@EXEC@|\"$app/Quorvane\"|" "$repo/packaging/quorvane-clinic.desktop.in" > "$data/applications/quorvane-clinic.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Quorvane Clinic is installed in $app; start it from the menu or with \"$app/Quorvane\"."
