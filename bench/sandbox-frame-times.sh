#!/usr/bin/env bash
# Frame times of the walk-through house (--sandbox) in the real window at 1280x720 under Xvfb. See
# bench/window-frame-times.sh; the results are in PrankHouse.Bench/SandboxFrameTimes.md.
#
#   bench/sandbox-frame-times.sh [artifacts-folder]
exec "$(dirname "$0")/window-frame-times.sh" sandbox PRANKHOUSE_SANDBOX_FPS "$@"
