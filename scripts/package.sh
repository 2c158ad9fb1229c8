#!/usr/bin/env bash
# Builds the game's downloads: a self-contained folder per platform (the .NET runtime inside, no SDK needed), its
# code compiled ahead of time (ReadyToRun), packed as
#   FifthWheel-<version>-linux-x64.tar.gz  FifthWheel/FifthWheel, FifthWheel.desktop, the icon, install-desktop-entry.sh
#   FifthWheel-<version>-win-x64.zip       FifthWheel/FifthWheel.exe (windowed, with the icon), raylib.dll, e_sqlite3.dll
# The version is the Version property of Directory.Build.props.
# Usage: scripts/package.sh [linux-x64] [win-x64]   (both by default; OUT=DIR for the output, default out/packages)
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)
out=$(mkdir -p "${OUT:-out/packages}" && cd "${OUT:-out/packages}" && pwd)
version=$(dotnet msbuild src/Desktop/FifthWheel.Desktop.csproj -getProperty:Version)

for rid in "${rids[@]}"; do
  case "$rid" in linux-x64 | win-x64) ;; *) echo "package.sh: no package for '$rid' (linux-x64, win-x64)" >&2; exit 2 ;; esac
  name="FifthWheel-$version-$rid"
  stage="$out/stage-$rid"
  rm -rf "$stage" && mkdir -p "$stage"
  dir="$stage/FifthWheel"
  echo "== $name: publish"
  # The SDK's ReadyToRun publish compiles the game's assemblies for the target; the Release build's own
  # ahead-of-time step is for `dotnet run` and stays off here. The road-graph package stays JIT-compiled, as there.
  dotnet publish src/Desktop/FifthWheel.Desktop.csproj -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:CompileGameAheadOfTime=false -o "$dir" -v q -nologo
  # The API documentation of the engine is for developers.
  rm -f "$dir"/FifthWheel.*.xml
  if [ "$rid" = win-x64 ]; then
    mv "$dir/FifthWheel.Desktop.exe" "$dir/FifthWheel.exe"
    rm -f "$out/$name.zip"
    (cd "$stage" && python3 -m zipfile -c "$out/$name.zip" FifthWheel)
    echo "== $out/$name.zip ($(du -h "$out/$name.zip" | cut -f1))"
  else
    mv "$dir/FifthWheel.Desktop" "$dir/FifthWheel"
    cp assets/icon/FifthWheel-256.png "$dir/FifthWheel.png"
    for s in 16 24 32 48 64 128 256; do
      mkdir -p "$dir/icons/hicolor/${s}x$s/apps"
      cp "assets/icon/FifthWheel-$s.png" "$dir/icons/hicolor/${s}x$s/apps/fifthwheel.png"
    done
    cp scripts/linux/FifthWheel.desktop scripts/linux/install-desktop-entry.sh "$dir/"
    chmod +x "$dir/FifthWheel" "$dir/install-desktop-entry.sh"
    rm -f "$out/$name.tar.gz"
    tar -C "$stage" -czf "$out/$name.tar.gz" FifthWheel
    echo "== $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
  fi
  rm -rf "$stage"
done
