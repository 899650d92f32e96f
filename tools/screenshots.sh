#!/usr/bin/env bash
# Takes README's pictures: plays the game in a window on a private virtual display, as the display tests
# do, and keeps what they show (the board mid-chain and after its merge in both looks, the start menu in
# both looks, the shop over the pause menu, the store's sheet over the shop) as PNG files.
#
#   tools/screenshots.sh [DIR]     DIR: where the pictures go (default: docs/screenshots of this checkout)
#
# Needs what the display tests need: Xvfb, xdotool and ImageMagick. Every picture is checked for what it
# must show before it counts; the exit code is dotnet test's.
set -euo pipefail

repo=$(cd "$(dirname "$0")/.." && pwd)
case "${1:-}" in
  -h|--help) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
esac
out=$(mkdir -p "${1:-$repo/docs/screenshots}" && cd "${1:-$repo/docs/screenshots}" && pwd)

# CI=true: a missing tool fails the run instead of skipping the pictures.
CI=true DOUBLEDOT_PICTURES="$out" dotnet test "$repo/tests/Display.Tests" --filter "FullyQualifiedName~ReadmeScreenshotTests"
echo "Pictures in $out"
