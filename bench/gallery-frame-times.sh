#!/usr/bin/env bash
# Frame times of the character gallery (--gallery) in the real window at 1280x720 under Xvfb: every skin
# animating at once (sixteen figures cycling their actions, the runner with his afterimage trail and footstep
# line, the portraits). See bench/window-frame-times.sh; the results are in PrankHouse.Bench/GalleryFrameTimes.md.
#
#   bench/gallery-frame-times.sh [artifacts-folder]
exec "$(dirname "$0")/window-frame-times.sh" gallery PRANKHOUSE_GALLERY_FPS "$@"
