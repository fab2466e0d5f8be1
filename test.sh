#!/usr/bin/env bash
# Runs every test: the headless app tests and the desktop window tests (which need Xvfb and GL).
# As root with apt it installs Xvfb and GL when they are missing; otherwise it says what to install
# and the window tests report themselves skipped.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
cd "$here"
if ! command -v dotnet >/dev/null 2>&1; then
  echo "test.sh: the .NET SDK (dotnet) is needed; see README.md" >&2
  exit 1
fi
# shellcheck source=tools/sh/need-display-tools.sh
source "$here/tools/sh/need-display-tools.sh"
need_display_tools test.sh || echo "test.sh: the window tests will be skipped" >&2
# shellcheck source=tools/sh/need-ffmpeg.sh
source "$here/tools/sh/need-ffmpeg.sh"
need_ffmpeg test.sh || echo "test.sh: the video camera and screen recording tests will be skipped" >&2
# The pose model's test on real footage plays the pedestrian video of Debian's OpenCV documentation
# (about 96 MB to fetch, a few seconds to unpack); installed here as root with apt, never committed.
pedestrians=/usr/share/doc/opencv-doc/examples/data/vtest.avi
if [[ ! -f $pedestrians ]]; then
  if [[ $(id -u) -eq 0 ]] && command -v apt-get >/dev/null 2>&1 &&
     { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends opencv-doc >/dev/null; }; then :
  else echo "test.sh: no $pedestrians (apt-get install opencv-doc): the pedestrian video tests will be skipped" >&2; fi
fi
dotnet test tests/Wanderfest.Tests/Wanderfest.Tests.csproj -c Release -nologo "$@"
