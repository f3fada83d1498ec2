#!/usr/bin/env bash
# Makes the folders a player runs without the .NET SDK: self-contained, precompiled
# (ReadyToRun), with the content beside the executable. One folder per runtime under
# out/publish/ (or the folder given with -o); each is emptied first, so nothing stale ships.
#
#   tools/publish.sh                       # linux-x64 and win-x64
#   tools/publish.sh linux-x64             # one of them
#   tools/publish.sh -o /tmp/builds win-x64
set -euo pipefail
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

out=""
if [ "${1:-}" = "-o" ]; then
  [ -n "${2:-}" ] || { echo "publish: -o needs a folder" >&2; exit 2; }
  # A relative folder is taken from where the script was started, as with any command.
  case "$2" in /*) out=$2 ;; *) out="$(pwd)/$2" ;; esac
  shift 2
fi
cd "$(dirname "$0")/.."
[ -n "$out" ] || out=out/publish
[ $# -gt 0 ] || set -- linux-x64 win-x64

for rid in "$@"; do
  case "$rid" in
    linux-x64) exe=stillfire native=libraylib.so ;;
    win-x64) exe=stillfire.exe native=raylib.dll ;;
    *) echo "publish: unknown runtime '$rid' (linux-x64 or win-x64)" >&2; exit 2 ;;
  esac
  dir="$out/$rid"
  rm -rf "$dir"
  start=$(date +%s)
  # Restores the runtime pack and the ReadyToRun compiler for this runtime from NuGet.
  dotnet publish desktop -c Release -r "$rid" -o "$dir" -nologo -v quiet
  for need in "$exe" "$native" content/build.json; do
    [ -e "$dir/$need" ] || { echo "publish: $rid: $need is missing from $dir" >&2; exit 1; }
  done
  grep -q '"includedFrameworks"' "$dir/stillfire.runtimeconfig.json" \
    || { echo "publish: $rid: the folder is not self-contained" >&2; exit 1; }
  echo "$rid: $dir ($(du -sh "$dir" | cut -f1), $(( $(date +%s) - start )) s)"
done
