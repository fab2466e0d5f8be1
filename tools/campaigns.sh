#!/usr/bin/env bash
# The campaigns: `tools/campaigns.sh monkey [--seed N] [--events N] [--render-every N]`,
# `tools/campaigns.sh hostile [--long] [--only TEXT]`, and `tools/campaigns.sh ci` for the short,
# seeded run of both that CI makes. Builds the campaign tool (Release) first.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$here"
if ! built="$(dotnet build tools/Campaigns/Campaigns.csproj -c Release -nologo -v quiet 2>&1)"; then
  echo "$built" >&2
  exit 1
fi
tool=(dotnet tools/Campaigns/bin/Release/net10.0/Campaigns.dll)
# A hostile case that allocates without end (a drag of 1e9 seconds plans a point for every frame)
# meets an OutOfMemoryException at this bound, reported as its crash, instead of the machine's OOM killer.
export DOTNET_GCHeapHardLimit="${DOTNET_GCHeapHardLimit:-0x100000000}"
if [[ "${1:-}" == "ci" ]]; then
  "${tool[@]}" monkey --seed 1 --events 3000
  "${tool[@]}" hostile
else
  "${tool[@]}" "$@"
fi
