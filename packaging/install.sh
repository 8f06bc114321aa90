#!/bin/sh
# Installs Quimbrel for the current user, or removes it again:
#   ./install.sh              the program under $XDG_DATA_HOME/quimbrel/app, the launcher ~/.local/bin/quimbrel,
#                             the menu entry $XDG_DATA_HOME/applications/quimbrel.desktop, icons of 48, 128 and
#                             256 pixels under $XDG_DATA_HOME/icons/hicolor and the software centres' description
#                             $XDG_DATA_HOME/metainfo/io.github.quimbrel.Quimbrel.metainfo.xml ($XDG_DATA_HOME:
#                             ~/.local/share unless set)
#   ./install.sh --uninstall  removes exactly what the install put there (it keeps a list of it) and never the
#                             saves, which the game keeps in $XDG_DATA_HOME/Quimbrel
# Installing again replaces the earlier install.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
case "${XDG_DATA_HOME:-}" in
  /*) data=$XDG_DATA_HOME ;;
  *) data=$HOME/.local/share ;; # unset, empty or relative: the XDG default
esac
home=$data/quimbrel
app=$home/app
manifest=$home/installed-files
bin=$HOME/.local/bin

uninstall() {
  [ -f "$manifest" ] || { echo "Quimbrel is not installed under $home"; return 0; }
  # Files first, then the folders the install made, deepest first, each only when it is empty.
  while IFS= read -r line; do
    case "$line" in
      file\ *) rm -f "${line#file }" ;;
    esac
  done <"$manifest"
  rm -rf "$app"
  dirs=$(grep '^dir ' "$manifest" | cut -c5- | awk '{ print length, $0 }' | sort -rn | cut -d' ' -f2-)
  rm -f "$manifest"
  printf '%s\n' "$dirs" | while IFS= read -r dir; do [ -n "$dir" ] && rmdir "$dir" 2>/dev/null || true; done
  rmdir "$home" 2>/dev/null || true
}

# Makes a folder and its missing parents, listing each one it made.
make_dir() {
  [ -d "$1" ] && return 0
  make_dir "$(dirname "$1")"
  mkdir "$1"
  echo "dir $1" >>"$list"
}

# put SOURCE TARGET MODE: copies SOURCE ("-": standard input) to TARGET and lists it.
put() {
  make_dir "$(dirname "$2")"
  if [ "$1" = - ]; then cat >"$2"; else cp "$1" "$2"; fi
  chmod "$3" "$2"
  echo "file $2" >>"$list"
}

if [ "${1:-}" = --uninstall ]; then
  uninstall
  echo "Quimbrel removed (saves kept in $data/Quimbrel)"
  exit 0
fi
[ $# -eq 0 ] || { echo "usage: $0 [--uninstall]" >&2; exit 2; }

uninstall >/dev/null
list=$(mktemp)
trap 'rm -f "$list"' EXIT
make_dir "$app"
cp -R "$here/app/." "$app/"
chmod 755 "$app/Quimbrel"

sed "s|@APP@|$app|" "$here/quimbrel" | put - "$bin/quimbrel" 755
sed "s|@LAUNCHER@|$bin/quimbrel|" "$here/quimbrel.desktop" | put - "$data/applications/quimbrel.desktop" 644
for size in 48 128 256; do
  put "$here/icons/quimbrel-$size.png" "$data/icons/hicolor/${size}x${size}/apps/quimbrel.png" 644
done
put "$here/io.github.quimbrel.Quimbrel.metainfo.xml" "$data/metainfo/io.github.quimbrel.Quimbrel.metainfo.xml" 644
cp "$list" "$manifest"
echo "Quimbrel installed: run quimbrel (in $bin) or pick it from the Games menu"
case ":$PATH:" in
  *":$bin:"*) ;;
  *) echo "note: $bin is not on your PATH; the menu entry works all the same" ;;
esac
