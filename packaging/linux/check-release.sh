#!/usr/bin/env bash
# Checks a Linux release archive the way a player's fresh machine would use it: the checksum holds,
# it unpacks to a program that runs with an empty environment (no dotnet, no SDK variables), opens
# the start screen, the board and the battle (a screenshot of each into SHOTS), and installs into a
# prefix and uninstalls again without root, leaving nothing behind; the menu entry validates.
#   packaging/linux/check-release.sh ARCHIVE.tar.gz SHOTS_DIR      (needs DISPLAY)
set -euo pipefail
archive=$(cd "$(dirname "$1")" && pwd)/$(basename "$1")
shots=$2
[ -n "${DISPLAY:-}" ] || { echo "check-release: set DISPLAY" >&2; exit 2; }
mkdir -p "$shots"
shots=$(cd "$shots" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
fail() { echo "check-release: FAILED: $*" >&2; exit 1; }

# The checksum written beside the archive.
(cd "$(dirname "$archive")" && grep " $(basename "$archive")\$" SHA256SUMS | sha256sum -c --quiet -) || fail "checksum of $archive"

tar -C "$work" -xzf "$archive"
folder=$(find "$work" -mindepth 1 -maxdepth 1 -type d | head -n 1)
[ -x "$folder/Quartet" ] || fail "no Quartet program in the archive"
name=$(basename "$folder")
version=${name#quartet-}; version=${version%-linux-*}

# An empty environment but the display: nothing of the SDK can help the program start.
clean=(env -i "DISPLAY=$DISPLAY" "HOME=$work/home")
got=$("${clean[@]}" "$folder/Quartet" --version) || fail "--version exited $?"
[ "$got" = "$version" ] || fail "--version says '$got', the archive is named for $version"
echo "check-release: $name runs without the SDK: --version $got"

shoot() {
  local label=$1; shift
  local png="$shots/published-$label.png"
  rm -f "$png"
  "${clean[@]}" "$@" --data-dir "$work/data" --seed 1 --screenshot "$png" || fail "$label exited $?"
  [ -s "$png" ] || fail "$label wrote no screenshot"
  echo "check-release: $label: $png ($(stat -c %s "$png") bytes)"
}
shoot start "$folder/Quartet" --frames 60
shoot board "$folder/Quartet" --scene GamePlay --frames 60
shoot battle "$folder/Quartet" --scene Battle --autoplay --frames 540
first=$(head -n 1 "$work/data/quartet.log")
[[ "$first" == *"INFO  Quartet $version (linux-x64, .NET "* ]] || fail "the log's first line is '$first', not the version"
echo "check-release: the log's first line: $first"

# Install and uninstall under a prefix, as a player without root would (with HOME pointing away).
prefix="$work/prefix"
"${clean[@]}" PATH=/usr/bin:/bin sh "$folder/install.sh" --prefix "$prefix" >/dev/null || fail "install.sh"
[ -x "$prefix/bin/quartet" ] || fail "install.sh made no command"
for size in 16 24 32 48 64 128 256 512; do
  [ -s "$prefix/share/icons/hicolor/${size}x${size}/apps/quartet.png" ] || fail "no ${size}px icon installed"
done
entry="$prefix/share/applications/quartet.desktop"
if command -v desktop-file-validate >/dev/null; then
  desktop-file-validate "$entry" || fail "the installed menu entry does not validate"
  echo "check-release: desktop-file-validate $entry: no problems"
fi
grep -q "^Exec=\"$prefix/bin/quartet\"\$" "$entry" || fail "the entry's Exec does not name the installed command"
got=$("${clean[@]}" "$prefix/bin/quartet" --version) || fail "the installed command exited $?"
[ "$got" = "$version" ] || fail "the installed command says '$got'"
"${clean[@]}" PATH=/usr/bin:/bin sh "$prefix/lib/quartet/uninstall.sh" --prefix "$prefix" >/dev/null || fail "uninstall.sh"
left=$(find "$prefix" -type f -o -type l | grep -v -E '/(mimeinfo\.cache|icon-theme\.cache)$' || true)
[ -z "$left" ] || fail "uninstall.sh left: $left"
echo "check-release: install.sh and uninstall.sh under $prefix: installed, ran, removed"
