#!/bin/sh
# Adds Doubledot to the desktop's application menu for this user, pointing at the game in this folder.
# With --remove, takes the menu entry and the icons away again. The game itself stays where it is.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
case "$share" in /*) ;; *) share=$HOME/.local/share ;; esac
entry=$share/applications/doubledot.desktop

refresh() {
  # Menus notice new entries by themselves on most desktops; these only speed it up where they exist.
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
}

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  for icon in "$here"/icons/hicolor/*/apps/doubledot.png; do
    [ -e "$icon" ] || continue
    size=$(basename "$(dirname "$(dirname "$icon")")")
    rm -f "$share/icons/hicolor/$size/apps/doubledot.png"
  done
  refresh
  echo "Removed the Doubledot menu entry. Delete $here to remove the game."
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "usage: $0 [--remove]" >&2
  exit 2
fi

# The desktop entry names the game by its full path, quoted and escaped as desktop entries require,
# so a folder with spaces or quotes still starts it. A '%' cannot stand inside a quoted path there.
case "$here" in *%*)
  echo "The game's folder path contains '%', which a menu entry cannot name: move the folder and run this again." >&2
  exit 1 ;;
esac
exec_path=$(printf '%s' "$here/doubledot" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')
mkdir -p "$share/applications"
tmp=$(mktemp "$share/applications/.doubledot.XXXXXX")
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    TryExec=*) ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/doubledot.desktop" > "$tmp"
chmod 644 "$tmp"
mv "$tmp" "$entry"
for icon in "$here"/icons/hicolor/*/apps/doubledot.png; do
  [ -e "$icon" ] || continue
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$share/icons/hicolor/$size/apps"
  cp "$icon" "$share/icons/hicolor/$size/apps/doubledot.png"
done
refresh
echo "Added Doubledot to the application menu ($entry)."
