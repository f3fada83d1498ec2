#!/usr/bin/env bash
# Makes self-contained builds a player can run without the .NET SDK: one folder per platform
# under out/publish (linux-x64 and win-x64 by default, or the runtimes named as arguments),
# compiled ahead of time (ReadyToRun), with the content folder beside the executable.
set -euo pipefail
cd "$(dirname "$0")/.."
runtimes=("$@")
[ ${#runtimes[@]} -gt 0 ] || runtimes=(linux-x64 win-x64)
for rid in "${runtimes[@]}"; do
  out="out/publish/$rid"
  rm -rf "$out"
  echo "== $rid -> $out"
  dotnet publish desktop -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true -o "$out"
  [ -d "$out/content" ] || { echo "publish: $out has no content folder" >&2; exit 1; }
done
