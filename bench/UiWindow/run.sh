#!/usr/bin/env bash
# Whole-process UI benchmark under Xvfb (software GL), 1280x720: frames per second of a 300-element screen.
# Extra arguments go to the program, e.g. --seconds 10 --shot /tmp/ui.png.
set -euo pipefail
cd "$(dirname "$0")/../.."
export LIBGL_ALWAYS_SOFTWARE=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build bench/UiWindow -c Release -v q -nologo
xvfb-run -a -s "-screen 0 1280x720x24" bench/UiWindow/bin/Release/net10.0/VarminaDrive.UiWindowBench "$@"
