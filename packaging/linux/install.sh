#!/bin/sh
# Installs Quartet for the current user, no root needed: the game under PREFIX/lib/quartet, the
# command PREFIX/bin/quartet, the menu entry and the icon (PREFIX is ~/.local unless --prefix says).
# Run it from the unpacked release folder, or name the folder of a build with --build.
set -eu

usage() {
  echo "usage: install.sh [--prefix DIR] [--build DIR]" >&2
  exit 2
}

here=$(cd "$(dirname "$0")" && pwd)
prefix="$HOME/.local"
build="$here"
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || usage; prefix="$2"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; shift ;;
    --build) [ $# -ge 2 ] || usage; build="$2"; shift 2 ;;
    --build=*) build="${1#--build=}"; shift ;;
    -h|--help) usage ;;
    *) echo "install.sh: unknown argument '$1'" >&2; usage ;;
  esac
done
case "$prefix" in /*) ;; *) prefix="$(pwd)/$prefix" ;; esac
build=$(cd "$build" && pwd)
# The menu entry and the icon come with the release folder, or from packaging/linux in a checkout.
assets="$here"

if [ ! -x "$build/Quartet" ]; then
  echo "install.sh: no Quartet program in $build (unpack a release, or give --build DIR)" >&2
  exit 1
fi

lib="$prefix/lib/quartet"
bin="$prefix/bin"
apps="$prefix/share/applications"
icons="$prefix/share/icons/hicolor"

# A fresh copy of the program: nothing of an older version stays behind.
rm -rf "$lib.new"
mkdir -p "$lib.new" "$bin" "$apps"
for f in "$build"/*; do
  name=$(basename "$f")
  case "$name" in
    icons|quartet.desktop|install.sh) continue ;;
  esac
  cp -R "$f" "$lib.new/"
done
cp "$assets/uninstall.sh" "$lib.new/uninstall.sh"
chmod 755 "$lib.new/Quartet" "$lib.new/uninstall.sh"
rm -rf "$lib"
mv "$lib.new" "$lib"
ln -sf "$lib/Quartet" "$bin/quartet"

# The entry names the program by its full path: ~/.local/bin is not always on a desktop session's path.
sed -e "s|^Exec=.*|Exec=\"$bin/quartet\"|" -e "s|^TryExec=.*|TryExec=$bin/quartet|" \
  "$assets/quartet.desktop" > "$apps/quartet.desktop"
chmod 644 "$apps/quartet.desktop"

for dir in "$assets"/icons/*x*; do
  size=$(basename "$dir")
  mkdir -p "$icons/$size/apps"
  cp "$dir/apps/quartet.png" "$icons/$size/apps/quartet.png"
done

# Menus and icon themes notice new files sooner with their caches refreshed; both are optional.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true

echo "Quartet $("$lib/Quartet" --version 2>/dev/null || echo '') installed in $lib"
echo "Start it from the menu, or run: $bin/quartet"
echo "To remove it: $lib/uninstall.sh$( [ "$prefix" = "$HOME/.local" ] || echo " --prefix $prefix")"
