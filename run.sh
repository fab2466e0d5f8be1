#!/usr/bin/env bash
# Runs the Wanderfest desktop app, building it first when needed. Arguments go to the app
# (for example --headless, --script FILE, --data-dir DIR). On a machine without a display it
# starts a virtual X screen (Xvfb), installing it with apt when it is missing and we are root.
set -euo pipefail
# The app runs in the caller's directory, so relative --script, --data-dir and screenshot paths mean
# what they say; only the build needs the repository's paths.
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"

if ! command -v dotnet >/dev/null 2>&1; then
  echo "run.sh: the .NET SDK (dotnet) is needed; see README.md" >&2
  exit 1
fi

project="$here/src/Wanderfest.Desktop/Wanderfest.Desktop.csproj"
plain="$here/src/Wanderfest.Desktop/bin/Release/net10.0"
# Whether anything the app is built from changed since STAMP was written (build output excluded).
changed_since() {
  [[ -f "$1" ]] || return 0
  [[ -n "$(find "$here/src" "$here/assets" "$here/event-data" "$here/Directory.Build.props" \
        \( -name bin -o -name obj \) -prune -o -newer "$1" -print -quit 2>/dev/null)" ]]
}

# The plain Release build stays current too: tools and tests start that executable.
if changed_since "$plain/.built" || [[ ! -x "$plain/Wanderfest.Desktop" ]]; then
  dotnet build "$project" -c Release -v quiet -nologo -clp:NoSummary >/dev/null \
    || { echo "run.sh: the build failed; run 'dotnet build' to see why" >&2; exit 1; }
  touch "$plain/.built"
fi
app="$plain/Wanderfest.Desktop"

# The app itself runs published for this machine, its code compiled ahead of time (ReadyToRun),
# which starts faster; the folder holds the assets and the event's content beside the executable.
# It is a folder of its own: a runtime-specific layout in the plain build's folder breaks that build.
rid="$(dotnet --info 2>/dev/null | awk '$1 == "RID:" { print $2; exit }')"
if [[ -n "$rid" ]]; then
  out="$plain/$rid/publish"
  if ! changed_since "$out/.published" && [[ -x "$out/Wanderfest.Desktop" ]]; then
    app="$out/Wanderfest.Desktop"
  elif dotnet publish "$project" -c Release -r "$rid" -o "$out" -v quiet -nologo -clp:NoSummary >/dev/null; then
    touch "$out/.published"
    app="$out/Wanderfest.Desktop"
  else
    # Publishing needs this machine's runtime pack and compiler from NuGet; without them the plain
    # build runs the same app, only slower to start.
    echo "run.sh: publishing for $rid failed (run 'dotnet publish src/Wanderfest.Desktop -c Release -r $rid' to see why); running the plain build" >&2
  fi
fi

headless=0
for a in "$@"; do [[ "$a" == "--headless" ]] && headless=1; done

xvfb_pid=""
cleanup() { [[ -n "$xvfb_pid" ]] && kill "$xvfb_pid" 2>/dev/null || true; }
trap cleanup EXIT

if [[ $headless -eq 0 && -z "${DISPLAY:-}" && -z "${WAYLAND_DISPLAY:-}" && "$(uname -s)" == "Linux" ]]; then
  # shellcheck source=tools/sh/need-display-tools.sh
  source "$here/tools/sh/need-display-tools.sh"
  need_display_tools run.sh || { echo "run.sh: no display; install the packages above, or pass --headless" >&2; exit 1; }
  for n in $(seq 99 140); do
    # A lock whose server is gone (killed) is stale: its number is free again.
    if [[ -e "/tmp/.X$n-lock" ]] && ! kill -0 "$(tr -d ' ' < "/tmp/.X$n-lock" 2>/dev/null)" 2>/dev/null; then
      rm -f "/tmp/.X$n-lock" "/tmp/.X11-unix/X$n" 2>/dev/null || true
    fi
    [[ -e "/tmp/.X11-unix/X$n" || -e "/tmp/.X$n-lock" ]] && continue
    Xvfb ":$n" -screen 0 1600x1000x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    export DISPLAY=":$n"
    break
  done
  [[ -n "${DISPLAY:-}" ]] || { echo "run.sh: no free display number from :99 to :140 for a virtual screen" >&2; exit 1; }
  for _ in $(seq 1 50); do [[ -e "/tmp/.X11-unix/${DISPLAY#:}" || -e "/tmp/.X11-unix/X${DISPLAY#:}" ]] && break; sleep 0.1; done
  echo "run.sh: no display found; started a virtual screen (Xvfb) on $DISPLAY" >&2
fi

"$app" "$@"
