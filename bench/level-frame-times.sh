#!/usr/bin/env bash
# Frame times of a level in play in the real window at 1280x720 under Xvfb: the game started on the level
# (--level N, straight after the splash), its warm-up tour over, the owner on his routine, the player standing
# where the level puts him, the HUD and the controls shown. By default level 70, the two-wing house (the largest)
# at its fullest. The first 12 s (splash, loading, building the level, the 6 s tour) are dropped. See
# bench/window-frame-times.sh; the results are in PrankHouse.Bench/LevelFrameTimes.md.
#
#   bench/level-frame-times.sh [LEVEL] [artifacts-folder]
level="${1:-70}"
SKIP_SECONDS="${SKIP_SECONDS:-12}" CAPPED_ONLY=1 exec "$(dirname "$0")/window-frame-times.sh" "level=$level" PRANKHOUSE_UNUSED_FPS "${@:2}"
