#!/bin/sh
# Removes what install.sh put under PREFIX (~/.local unless --prefix says): the program, the command,
# the menu entry and the icons. The player's progress and settings (the data folder, by default
# ~/.local/share/quartet) are kept.
set -eu

usage() {
  echo "usage: uninstall.sh [--prefix DIR]" >&2
  exit 2
}

prefix="$HOME/.local"
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || usage; prefix="$2"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; shift ;;
    -h|--help) usage ;;
    *) echo "uninstall.sh: unknown argument '$1'" >&2; usage ;;
  esac
done
case "$prefix" in /*) ;; *) prefix="$(pwd)/$prefix" ;; esac

lib="$prefix/lib/quartet"
link="$prefix/bin/quartet"
if [ ! -e "$lib/Quartet" ] && [ ! -L "$link" ]; then
  echo "uninstall.sh: Quartet is not installed under $prefix" >&2
  exit 1
fi

# Only a command that points into this installation is ours to remove.
if [ -L "$link" ] && [ "$(readlink "$link")" = "$lib/Quartet" ]; then rm -f "$link"; fi
rm -f "$prefix/share/applications/quartet.desktop"
for icon in "$prefix"/share/icons/hicolor/*/apps/quartet.png; do
  [ -e "$icon" ] && rm -f "$icon"
done
rm -rf "$lib"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true

echo "Quartet removed from $prefix (your progress in the data folder is kept)"
