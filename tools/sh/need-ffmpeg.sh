#!/usr/bin/env bash
# Sourced by test.sh: makes sure ffmpeg is present, which the phone's video cameras decode with.
# As root with apt it installs Debian's ffmpeg when missing; otherwise it says what to install.
# Usage: need_ffmpeg <caller-name>; returns non-zero when it is missing and cannot be installed.
need_ffmpeg() {
  local who="$1"
  command -v ffmpeg >/dev/null 2>&1 && return 0
  if [[ $(id -u) -eq 0 ]] && command -v apt-get >/dev/null 2>&1; then
    echo "$who: installing ffmpeg with apt-get (the video camera tests need it)" >&2
    if (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends ffmpeg >/dev/null); then
      return 0
    fi
    echo "$who: could not install ffmpeg with apt-get" >&2
    return 1
  fi
  echo "$who: missing ffmpeg; install it with: sudo apt-get install ffmpeg" >&2
  return 1
}
