#!/usr/bin/env bash
# Sourced by run.sh and test.sh: makes sure Xvfb and the GL libraries the window needs are present.
# As root with apt it installs what is missing; otherwise it says exactly what to install.
# Usage: need_display_tools <caller-name>; returns non-zero when they are missing and cannot be installed.
need_display_tools() {
  local who="$1" missing=()
  command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb)
  if command -v ldconfig >/dev/null 2>&1; then
    ldconfig -p | grep -q 'libGL.so.1' || missing+=(libgl1 libglx-mesa0)
    ldconfig -p | grep -q 'libEGL.so.1' || missing+=(libegl1)
  fi
  [[ ${#missing[@]} -eq 0 ]] && return 0
  if [[ $(id -u) -eq 0 ]] && command -v apt-get >/dev/null 2>&1; then
    echo "$who: installing ${missing[*]} with apt-get (needed for the window)" >&2
    if (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null); then
      return 0
    fi
    echo "$who: could not install ${missing[*]} with apt-get" >&2
    return 1
  fi
  echo "$who: missing ${missing[*]}; install them with: sudo apt-get install ${missing[*]}" >&2
  return 1
}
