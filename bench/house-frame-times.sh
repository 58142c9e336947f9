#!/usr/bin/env bash
# Frame times of the largest house (the two-wing house, --house twowing) in the real window at 1280x720 under
# Xvfb: the whole house built from its content file, its characters standing, every item labelled. See
# bench/window-frame-times.sh; the results are in PrankHouse.Bench/HouseFrameTimes.md.
#
#   bench/house-frame-times.sh [artifacts-folder]
exec "$(dirname "$0")/window-frame-times.sh" house=twowing PRANKHOUSE_HOUSE_FPS "$@"
