#!/usr/bin/env bash
# Plays the Linux package the way a player gets it: unpacked into an empty folder outside the source tree
# and started from another folder with a fresh data folder, headless for a few hundred frames, then in a
# window (under a virtual X display when there is no display), and with its menu entry added and removed.
# A broken copy of the package must be refused with the content message.
#
#   tools/try-package.sh doubledot-VERSION-linux-x64.tar.gz
set -euo pipefail

archive=$(cd "$(dirname "$1")" && pwd)/$(basename "$1")
repo=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
xvfb=
cleanup() {
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
case "$work/" in "$repo"/*) echo "try-package: the temporary folder $work is inside the source tree" >&2; exit 1 ;; esac
fail() { echo "try-package: $*" >&2; exit 1; }

mkdir "$work/unpacked" "$work/elsewhere"
tar -xzf "$archive" -C "$work/unpacked"
game=$(find "$work/unpacked" -mindepth 2 -maxdepth 2 -name doubledot -type f)
[ -x "$game" ] || fail "no executable 'doubledot' at the top of the package"
dir=$(dirname "$game")
cd "$work/elsewhere"   # neither the package's folder nor the source tree

version=$(dotnet msbuild "$repo/game/Doubledot.csproj" -getProperty:Version)
[ "$("$game" --version)" = "$version" ] || fail "--version does not print $version"

data=$work/data
"$game" --headless --frames 300 --seed 7 --data-dir "$data" 2>"$work/headless.err" || { cat "$work/headless.err" >&2; fail "the headless run failed"; }
grep -q "GFlow - Complete Loading" "$data/doubledot.log" || fail "the headless run did not finish booting (log: $data/doubledot.log)"
! grep -q " ERROR " "$data/doubledot.log" || { grep " ERROR " "$data/doubledot.log" >&2; fail "the headless run logged errors"; }
[ -s "$data/install-id" ] || fail "the headless run made no install-id in its data folder"
[ ! -e "$work/elsewhere/content" ] && [ -z "$(ls -A "$work/elsewhere")" ] || fail "the game wrote into the folder it was started from"
echo "try-package: headless run of 300 frames: ok"

# The window: a real one when a display is there, else a virtual X display.
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null; then
  for n in $(seq 90 120); do
    [ -e "/tmp/.X$n-lock" ] && continue
    # -noreset: a server that resets when its last client leaves refuses the window the game opens right
    # after its display check has disconnected.
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp -noreset >/dev/null 2>&1 &
    xvfb=$!
    export DISPLAY=:$n
    for _ in $(seq 50); do [ -S "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
    break
  done
fi
if [ -n "${DISPLAY:-}" ]; then
  "$game" --frames 120 --window 540x960 --screenshot "$work/window.png" --data-dir "$work/window-data" --log-level error 2>"$work/window.err" \
    || { cat "$work/window.err" >&2; fail "the windowed run failed"; }
  [ -s "$work/window.png" ] || fail "the windowed run saved no screenshot"
  echo "try-package: windowed run of 120 frames: ok"
elif [ "${CI:-}" = true ]; then
  fail "no display and no Xvfb for the windowed run"
else
  echo "try-package: no display: windowed run skipped"
fi

# The menu entry, in a throw-away data home, from a folder name with a space in it.
mv "$dir" "$work/unpacked/Doubledot game"
dir="$work/unpacked/Doubledot game"
XDG_DATA_HOME=$work/share "$dir/install-launcher.sh" >/dev/null
entry=$work/share/applications/doubledot.desktop
grep -qxF "Exec=\"$dir/doubledot\"" "$entry" || fail "the menu entry does not start the game: $(grep Exec= "$entry")"
if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$entry" || fail "the menu entry is not valid"; fi
[ -n "$(ls "$work"/share/icons/hicolor/*/apps/doubledot.png 2>/dev/null)" ] || fail "no icon was installed"
XDG_DATA_HOME=$work/share "$dir/install-launcher.sh" --remove >/dev/null
[ ! -e "$entry" ] && [ -z "$(ls "$work"/share/icons/hicolor/*/apps/doubledot.png 2>/dev/null)" ] || fail "--remove left the menu entry or icons behind"
echo "try-package: menu entry added and removed: ok"

# A damaged install is refused with one clear line, before any data folder is made.
rm "$dir/content/data/"*.json
code=0
"$dir/doubledot" --headless --data-dir "$work/refused" 2>"$work/refused.err" || code=$?
[ "$code" = 5 ] && grep -q "content folder .* is damaged: data/ holds no .json file" "$work/refused.err" && [ ! -e "$work/refused" ] \
  || fail "a package without its data files was not refused cleanly (exit $code: $(cat "$work/refused.err"))"
echo "try-package: damaged content refused: ok"
