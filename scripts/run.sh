#!/usr/bin/env bash
# Builds and starts the desktop table; with no --server the practice server starts inside it.
set -euo pipefail
cd "$(dirname "$0")/.."

bash scripts/deps.sh
dotnet build src/Rummy.Desktop --configuration Release --verbosity quiet -nologo
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  echo "No display found: running under a virtual X screen." >&2
  exec xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project src/Rummy.Desktop --configuration Release --no-build -- "$@"
fi
exec dotnet run --project src/Rummy.Desktop --configuration Release --no-build -- "$@"
