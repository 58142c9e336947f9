#!/usr/bin/env bash
# Frame times of one of the host's scenes (--sandbox, --gallery) in the real window at 1280x720 under Xvfb.
# Builds the desktop host in Release, runs it for long enough to record 600 frames after a one-second
# warm-up (the scene is built in the first frames), and prints the median and 99th percentile of those
# 600 frames, plus the same over the whole run for reference. The host caps drawing at 60 frames per
# second, so "holds 60 fps" means a 99th percentile close to 16.7 ms; a second run with the cap lifted
# (the scene's frame-rate variable set to 1000) shows how much of each frame the work really takes.
#
#   bench/window-frame-times.sh SCENE FPS-VARIABLE [artifacts-folder]
#   for example: bench/window-frame-times.sh sandbox PRANKHOUSE_SANDBOX_FPS
#
# SCENE may carry a value (level=70 runs --level=70). Optional settings in the environment:
#   SKIP_SECONDS  drop the frames of the first that many seconds (start-up, loading, a level's warm-up tour)
#                 instead of the first 60 frames
#   CAPPED_ONLY=1 only the run at the host's cap (the game scene sets its own 60, so an uncapped run means nothing)
#   SCREENSHOT    a PNG of the window taken a second before the capped run ends, to see what was measured
#   PHASES        a file for the capped run's split of every frame (PRANKHOUSE_FRAME_PHASES: update, draw lists, world
#                 draws, interface, raster, swap, processor time, allocation and the draw counts, tab-separated);
#                 the medians of the measured frames are printed
# The machine's load average is printed with every figure: llvmpipe draws on every core, so other work slows it.
set -euo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
scene="${1:?the scene option without dashes: sandbox or gallery}"
fps_variable="${2:?the frame-rate variable of the scene, e.g. PRANKHOUSE_SANDBOX_FPS}"
artifacts="${3:-${TMPDIR:-/tmp}/prankhouse-bench-artifacts}"
work="$(mktemp -d "${TMPDIR:-/tmp}/prankhouse-$scene-frames.XXXXXX")"
trap 'rm -rf "$work"' EXIT

command -v xvfb-run >/dev/null || { echo "xvfb-run is not on PATH (Debian's xvfb and xauth)" >&2; exit 1; }

dotnet build "$repo/src/PrankHouse.Desktop" -c Release --artifacts-path "$artifacts" -v quiet -nologo >/dev/null
dll="$artifacts/bin/PrankHouse.Desktop/release/PrankHouse.Desktop.dll"

warmup=60 frames=600
skip_seconds="${SKIP_SECONDS:-0}"

run() { # label, frame-rate cap (empty: the host's 60), seconds
    local label="$1" cap="$2" seconds="$3"
    local shot=()
    if [[ -n "${SCREENSHOT:-}" && -z "$cap" ]]; then shot=(--screenshot "$SCREENSHOT@$((seconds - 1))"); fi
    local load_before; load_before="$(cut -d' ' -f1-3 /proc/loadavg)"
    local phases=0
    if [[ -n "${PHASES:-}" && -z "$cap" ]]; then phases=1; fi
    env "$fps_variable=$cap" PRANKHOUSE_FRAME_PHASES="$phases" xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" "--$scene" --size 1280x720 \
        --data-dir "$work/data-$label" --frame-times "$work/frames-$label.txt" --quit-after "$seconds" "${shot[@]}" >"$work/out.txt" 2>&1 \
        || { cat "$work/out.txt" >&2; exit 1; }
    echo "load average before / after the run: $load_before / $(cut -d' ' -f1-3 /proc/loadavg)"
    python3 - "$work/frames-$label.txt" "$warmup" "$frames" "$label" "$scene" "$skip_seconds" <<'PY'
import sys
path, warmup, count, label, scene, skip = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), sys.argv[4], sys.argv[5], float(sys.argv[6])
times = [float(line) for line in open(path) if line.strip()]
if skip > 0:
    elapsed, warmup = 0.0, len(times)
    for i, t in enumerate(times):
        elapsed += t / 1000
        if elapsed >= skip:
            warmup = i + 1
            break
if len(times) < warmup + count:
    sys.exit(f"only {len(times)} frames recorded; need {warmup + count}")

def stats(xs):
    s = sorted(xs)
    median = s[len(s) // 2] if len(s) % 2 else (s[len(s) // 2 - 1] + s[len(s) // 2]) / 2
    p99 = s[min(len(s) - 1, int(round(0.99 * (len(s) - 1))))]
    return median, p99, max(s)

m, p, mx = stats(times[warmup:warmup + count])
print(f"{scene} 1280x720, {label}: {count} frames after {warmup} warm-up frames{f' ({skip:g} s)' if skip > 0 else ''}: median {m:.2f} ms, p99 {p:.2f} ms, max {mx:.2f} ms"
      f" ({1000 / m:.1f} fps at the median, {1000 / p:.1f} at p99)")
m, p, mx = stats(times)
print(f"  whole run ({len(times)} frames, start-up included): median {m:.2f} ms, p99 {p:.2f} ms, max {mx:.2f} ms")
PY
    if [[ "$phases" == 1 ]]; then
        cp "$work/frames-$label.txt.phases.tsv" "$PHASES"
        python3 - "$PHASES" "$warmup" "$frames" "$skip_seconds" <<'PY'
import sys
path, warmup, count, skip = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), float(sys.argv[4])
lines = [l for l in open(path).read().split("\n") if l.strip()]
names, rows = lines[0].split("\t"), [[float(x) for x in l.split("\t")] for l in lines[1:]]
phases = sum(1 for n in names if n.endswith("Ms"))
if skip > 0:
    elapsed, warmup = 0.0, len(rows)
    for i, r in enumerate(rows):
        elapsed += sum(r[:phases]) / 1000
        if elapsed >= skip:
            warmup = i + 1
            break
rows = rows[warmup:warmup + count]
def median(xs):
    s = sorted(xs)
    return s[len(s) // 2] if s else 0
print("  medians of the measured frames: " + ", ".join(f"{n} {median([r[i] for r in rows]):g}" for i, n in enumerate(names)))
PY
    fi
}

# 60 frames a second at best: 600 frames after the warm-up, with room to spare.
run "capped at 60" "" "$(python3 -c "import math; print(13 + math.ceil($skip_seconds))")"
if [[ "${CAPPED_ONLY:-}" != 1 ]]; then run "uncapped" 1000 8; fi
