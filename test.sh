#!/usr/bin/env bash
# Runs every test: the headless app tests and the desktop smoke test (which needs Xvfb).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
cd "$here"
dotnet test tests/Wanderfest.Tests/Wanderfest.Tests.csproj -c Release -nologo "$@"
