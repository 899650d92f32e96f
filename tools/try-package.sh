#!/usr/bin/env bash
# Plays a Linux package the way a player gets it, with a fresh data folder, headless for a few hundred frames, then
# in a window (under a virtual X display when there is no display).
#
#   tools/try-package.sh doubledot-VERSION-linux-x64.tar.gz
#       unpacked into an empty folder outside the source tree and started from another folder; its menu entry is
#       added and removed, and a broken copy of the package must be refused with the content message.
#   tools/try-package.sh doubledot_VERSION_amd64.deb
#       installed into this machine with apt-get (as root; it must not be installed already) and started by its
#       command from a player's path; then purged, and no file it brought may be left behind.
set -euo pipefail

archive=$(cd "$(dirname "$1")" && pwd)/$(basename "$1")
repo=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
xvfb=
installed=
cleanup() {
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
  [ -z "$installed" ] || dpkg --purge doubledot >/dev/null 2>&1 || echo "try-package: could not purge doubledot again" >&2
  rm -rf "$work"
}
trap cleanup EXIT
case "$work/" in "$repo"/*) echo "try-package: the temporary folder $work is inside the source tree" >&2; exit 1 ;; esac
fail() { echo "try-package: $*" >&2; exit 1; }
version=$(dotnet msbuild "$repo/game/Doubledot.csproj" -getProperty:Version)

# The game started as a player starts it: from a folder of no importance, with a home of its own, which the game must
# leave untouched (everything goes to the data folder it is given).
play() {
  local game=$1
  mkdir -p "$work/elsewhere" "$work/home"
  cd "$work/elsewhere"   # neither the package's folder nor the source tree
  export HOME=$work/home
  [ "$("$game" --version)" = "$version" ] || fail "--version does not print $version"

  local data=$work/data
  "$game" --headless --frames 300 --seed 7 --data-dir "$data" 2>"$work/headless.err" || { cat "$work/headless.err" >&2; fail "the headless run failed"; }
  grep -q "GFlow - Complete Loading" "$data/doubledot.log" || fail "the headless run did not finish booting (log: $data/doubledot.log)"
  ! grep -q " ERROR " "$data/doubledot.log" || { grep " ERROR " "$data/doubledot.log" >&2; fail "the headless run logged errors"; }
  [ -s "$data/install-id" ] || fail "the headless run made no install-id in its data folder"
  [ -z "$(ls -A "$work/elsewhere")" ] || fail "the game wrote into the folder it was started from"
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
  [ -z "$(ls -A "$work/home")" ] || fail "the game wrote into the home folder: $(cd "$work/home" && find . | head -3 | tr '\n' ' ')"
}

try_tarball() {
  mkdir "$work/unpacked"
  tar -xzf "$archive" -C "$work/unpacked"
  local game dir
  game=$(find "$work/unpacked" -mindepth 2 -maxdepth 2 -name doubledot -type f)
  [ -x "$game" ] || fail "no executable 'doubledot' at the top of the package"
  dir=$(dirname "$game")
  play "$game"

  # The menu entry, in a throw-away data home, from a folder name with a space in it.
  mv "$dir" "$work/unpacked/Doubledot game"
  dir="$work/unpacked/Doubledot game"
  XDG_DATA_HOME=$work/share "$dir/install-launcher.sh" >/dev/null
  local entry=$work/share/applications/doubledot.desktop
  grep -qxF "Exec=\"$dir/doubledot\"" "$entry" || fail "the menu entry does not start the game: $(grep Exec= "$entry")"
  if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$entry" || fail "the menu entry is not valid"; fi
  [ -n "$(ls "$work"/share/icons/hicolor/*/apps/doubledot.png 2>/dev/null)" ] || fail "no icon was installed"
  XDG_DATA_HOME=$work/share "$dir/install-launcher.sh" --remove >/dev/null
  [ ! -e "$entry" ] && [ -z "$(ls "$work"/share/icons/hicolor/*/apps/doubledot.png 2>/dev/null)" ] || fail "--remove left the menu entry or icons behind"
  echo "try-package: menu entry added and removed: ok"

  # A damaged install is refused with one clear line, before any data folder is made.
  rm "$dir/content/data/"*.json
  local code=0
  "$dir/doubledot" --headless --data-dir "$work/refused" 2>"$work/refused.err" || code=$?
  [ "$code" = 5 ] && grep -q "content folder .* is damaged: data/ holds no .json file" "$work/refused.err" && [ ! -e "$work/refused" ] \
    || fail "a package without its data files was not refused cleanly (exit $code: $(cat "$work/refused.err"))"
  echo "try-package: damaged content refused: ok"
}

# The places a package puts files, listed before the install and after the purge: the two lists must match. The
# caches the system's own triggers rebuild for every package (icons, menu entries) are theirs, not the game's.
snapshot() {
  find /usr/games /usr/lib /usr/share/applications /usr/share/metainfo /usr/share/icons/hicolor /usr/share/doc \
       /usr/share/man/man6 /usr/share/lintian/overrides -xdev 2>/dev/null \
    | grep -vE '/(icon-theme\.cache|mimeinfo\.cache)$' | LC_ALL=C sort
}

try_deb() {
  [ "$(id -u)" = 0 ] || fail "installing the .deb needs root"
  ! dpkg -s doubledot >/dev/null 2>&1 || fail "doubledot is installed on this machine already: remove it first (apt-get purge doubledot)"
  snapshot >"$work/before.txt"
  installed=yes
  # apt-get resolves the package's dependencies from the system's archive, as a player's install does.
  apt-get install -y -qq --no-install-recommends "$archive" >"$work/install.log" 2>&1 || { cat "$work/install.log" >&2; fail "apt-get could not install the package"; }
  dpkg -L doubledot >"$work/files.txt"
  echo "try-package: installed $(grep -c . "$work/files.txt") paths with apt-get: ok"
  # The command from a player's path, as Debian's login shells set it (root's path has no /usr/games).
  export PATH=$PATH:/usr/local/games:/usr/games
  [ "$(command -v doubledot)" = /usr/games/doubledot ] || fail "the doubledot command on a player's path is '$(command -v doubledot)', not the package's"
  desktop-file-validate /usr/share/applications/doubledot.desktop || fail "the installed menu entry is not valid"
  grep -qx 'Exec=/usr/games/doubledot' /usr/share/applications/doubledot.desktop || fail "the installed menu entry does not start /usr/games/doubledot"
  play doubledot
  # A player is not root: every file the package installed must be readable, and the game must start, for another user.
  local player
  player=$(mktemp -d /tmp/doubledot-player.XXXXXX)
  chown nobody "$player"
  runuser -u nobody -- env HOME="$player" doubledot --headless --frames 60 --data-dir "$player/data" 2>"$work/player.err" \
    || { rm -rf "$player"; cat "$work/player.err" >&2; fail "the installed game does not start for a user other than root"; }
  rm -rf "$player"
  echo "try-package: headless run as another user than root: ok"
  dpkg --purge doubledot >"$work/purge.log" 2>&1 || { cat "$work/purge.log" >&2; fail "dpkg could not purge the package"; }
  installed=
  local left
  left=$(while IFS= read -r path; do if [ -e "$path" ] && [ ! -d "$path" ]; then echo "$path"; fi; done <"$work/files.txt"
         snapshot | diff "$work/before.txt" - | sed -n 's/^> //p' || true)
  [ -z "$left" ] || fail "files left behind after the purge: $(echo "$left" | head -5 | tr '\n' ' ')"
  echo "try-package: purged, nothing left behind: ok"
}

case "$archive" in
  *.tar.gz) try_tarball ;;
  *.deb) try_deb ;;
  *) fail "not a Linux package: $archive (a .tar.gz or a .deb)" ;;
esac
