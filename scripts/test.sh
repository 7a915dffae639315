#!/usr/bin/env bash
# Restores, builds and runs every test project; window tests run under a virtual X screen.
set -euo pipefail
cd "$(dirname "$0")/.."

bash scripts/deps.sh
dotnet restore Rummy.slnx --verbosity quiet
# Layout and code style as .editorconfig sets them (`dotnet format Rummy.slnx` puts a change right).
dotnet format whitespace Rummy.slnx --verify-no-changes --no-restore
dotnet format style Rummy.slnx --verify-no-changes --no-restore
dotnet build Rummy.slnx --no-restore --configuration Release --verbosity quiet -nologo

log=$(mktemp)
status=0
run() {
  if [ -z "${DISPLAY:-}" ]; then
    xvfb-run -a -s "-screen 0 1280x720x24" "$@"
  else
    "$@"
  fi
}
run dotnet test Rummy.slnx --no-build --configuration Release --verbosity quiet -nologo 2>&1 | tee "$log" || status=$?

passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
echo "$passed passed, $failed failed, $skipped skipped"
exit $status
