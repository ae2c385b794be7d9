#!/usr/bin/env bash
# Whole-process render benchmark under Xvfb (software GL), 1280x720. Extra arguments go to the program,
# e.g. --frames 600, --fighters 0,2,6, --shot /tmp/bench.png or --shadows (times the renderer with and without shadows).
set -euo pipefail
cd "$(dirname "$0")/../.."
export LIBGL_ALWAYS_SOFTWARE=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build bench/Render -c Release -v q -nologo
xvfb-run -a -s "-screen 0 1280x720x24" bench/Render/bin/Release/net10.0/VarminaDrive.RenderBench "$@"
