#!/usr/bin/env bash
# Rasterises the icon drawings in tools/icons/svg to the PNGs the game loads (128 × 128 pixels).
# Run it after changing a drawing and commit both; the game itself never needs rsvg-convert.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../../content/Resources/Icons"
mkdir -p "$out"
for svg in "$here"/svg/*.svg; do
  name="$(basename "$svg" .svg)"
  rsvg-convert --width 128 --height 128 "$svg" -o "$out/$name.png"
done
echo "$(ls "$here"/svg/*.svg | wc -l) icons written"
