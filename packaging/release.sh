#!/usr/bin/env bash
# Builds the release: the game for linux-x64 (Native AOT), win-x64 and osx-arm64 (self-contained,
# trimmed and ReadyToRun: Native AOT does not cross-compile to another operating system), each
# packed as quartet-VERSION-RID (.tar.gz; .zip for Windows), and SHA256SUMS beside them.
#   packaging/release.sh [--out DIR] [--only RID[,RID...]]
# The Linux archive carries install.sh, uninstall.sh, the menu entry and the icons.
set -euo pipefail
cd "$(dirname "$0")/.."

out=dist
only=""
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$2"; shift 2 ;;
    --only) only="$2"; shift 2 ;;
    *) echo "release.sh: unknown argument '$1' (use --out DIR, --only RID,...)" >&2; exit 2 ;;
  esac
done
targets=(linux-x64 win-x64 osx-arm64)
if [ -n "$only" ]; then IFS=, read -r -a targets <<<"$only"; fi

version=$(dotnet msbuild src/Quartet.Desktop/Quartet.Desktop.csproj -getProperty:Version -p:Configuration=Release)
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for rid in "${targets[@]}"; do
  name="quartet-$version-$rid"
  echo "== $name"
  dotnet publish src/Quartet.Desktop/Quartet.Desktop.csproj -c Release -r "$rid" -o "$work/$name" -warnaserror -nologo -clp:NoSummary
  case "$rid" in
    linux-*)
      cp packaging/linux/install.sh packaging/linux/uninstall.sh packaging/linux/quartet.desktop "$work/$name/"
      cp -R packaging/linux/icons "$work/$name/icons"
      ;;
  esac
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  case "$rid" in
    win-*) (cd "$work" && zip -q -r -9 "$out/$name.zip" "$name") ;;
    *) tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name" ;;
  esac
done

(cd "$out" && sha256sum quartet-"$version"-*.tar.gz quartet-"$version"-*.zip 2>/dev/null > SHA256SUMS || true)
echo "== $out"
(cd "$out" && ls -l quartet-"$version"-* && cat SHA256SUMS)
