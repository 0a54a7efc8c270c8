#!/usr/bin/env bash
# Builds the game as one native executable (Native AOT): no .NET runtime needed to run it, and no JIT at
# start or in play. Installs what the game needs from the system first, like play.sh.
#   scripts/publish.sh [OUT-DIR]      (default out/fangfire), then run OUT-DIR/fangfire [options]
# It needs a C toolchain (gcc or clang) and zlib's headers (zlib1g-dev) to link.
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh --aot
out="${1:-out/fangfire}"
case "$(uname -m)" in
    aarch64 | arm64) rid=linux-arm64 ;;
    *) rid=linux-x64 ;;
esac
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet publish src/Fangfire -c Release -r "$rid" -p:PublishAot=true -o "$out" -nologo -v quiet
echo "publish: $out/fangfire"
