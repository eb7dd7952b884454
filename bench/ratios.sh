#!/usr/bin/env bash
# Runs the game beside the two bare Raylib-cs baselines under one virtual display and prints the three ratios
# the game is held to: a mid-hand frame against the frame floor, start-up to the first saved frame against a
# bare window that saves its frame, and peak memory against the same bare window. Runs are interleaved (game,
# baseline, game, baseline...) so that the load of a shared machine falls on both sides alike.
#
#   bench/ratios.sh [RUNS]            RUNS interleaved start-up runs (default 7) and 3 frame runs each
#   bench/ratios.sh --published [RUNS] the game published with the linux-x64 profile, as players get it
#   OKEY=path/to/okey bench/ratios.sh use that build of the game instead of the plain Release build
#   BASELINES=dir bench/ratios.sh     where the baselines' sources are (default ../shared/baselines)
set -euo pipefail
cd "$(dirname "$0")/.."

published=0
if [[ "${1:-}" == "--published" ]]; then
    published=1
    shift
fi
runs="${1:-7}"
frame_runs="${FRAME_RUNS:-3}"
baselines="${BASELINES:-}"
if [[ -z "$baselines" ]]; then
    for d in ../shared/baselines ../../shared/baselines /work/shared/baselines; do
        [[ -d "$d/bare-window" ]] && baselines="$d" && break
    done
fi
[[ -d "$baselines/bare-window" && -d "$baselines/frame-floor" ]] ||
    { echo "ratios: the baselines are not found; set BASELINES=dir" >&2; exit 1; }
command -v xvfb-run >/dev/null || { echo "ratios: xvfb-run is needed" >&2; exit 1; }
[[ -x /usr/bin/time ]] || { echo "ratios: GNU time (/usr/bin/time) is needed" >&2; exit 1; }

work="$(mktemp -d /tmp/okey-ratios.XXXXXX)"
trap 'rm -rf "$work"' EXIT
# the baselines' directory may be read-only, so they are built from a copy
cp -r "$baselines" "$work/src"
dotnet build -c Release "$work/src/bare-window" -o "$work/bare" --nologo -v quiet >"$work/build.log" 2>&1 ||
    { cat "$work/build.log" >&2; echo "ratios: the bare window did not build" >&2; exit 1; }
dotnet build -c Release "$work/src/frame-floor" -o "$work/floor" --nologo -v quiet >"$work/build.log" 2>&1 ||
    { cat "$work/build.log" >&2; echo "ratios: the frame floor did not build" >&2; exit 1; }
source bench/game-build.sh
build_game ratios "$work" "$published"
font="assets/fonts/DejaVuSans-Bold.ttf"

cat >"$work/inner.sh" <<'INNER'
#!/usr/bin/env bash
# runs inside the virtual display; one line per run: KIND WALL_SECONDS PEAK_KIB
set -uo pipefail
work="$1"; runs="$2"; frame_runs="$3"; font="$4"; shift 4
game=("$@")
export XDG_DATA_HOME="$work/data" XDG_STATE_HOME="$work/state"
timed() {
    local kind="$1"; shift
    local t0 t1
    t0=$(date +%s%N)
    if ! /usr/bin/time -f "%M" -o "$work/mem" "$@" >"$work/out" 2>&1; then
        echo "ratios: '$*' failed:" >&2; tail -n 20 "$work/out" >&2; exit 1
    fi
    t1=$(date +%s%N)
    echo "$kind $(( (t1 - t0) / 1000 )) $(tail -n 1 "$work/mem")"
}
# one unmeasured run of each warms the disk cache; a display that does not let the window open (on a shared
# machine, a display number another session's server already answers on) is given up for another one
if ! dotnet "$work/bare/bare-window.dll" "$work/b.png" >"$work/out" 2>&1; then
    grep -q "Failed to open display" "$work/out" && exit 42
    echo "ratios: the bare window failed:" >&2; tail -n 20 "$work/out" >&2; exit 1
fi
"${game[@]}" --screenshot "$work/g.png" --frames 1 --seed 7 >/dev/null 2>&1
for ((i = 0; i < runs; i++)); do
    timed game-start "${game[@]}" --screenshot "$work/g.png" --frames 1 --seed 7
    timed bare-start dotnet "$work/bare/bare-window.dll" "$work/b.png"
done
for ((i = 0; i < frame_runs; i++)); do
    timed game-601 "${game[@]}" --screenshot "$work/g.png" --frames 601 --seed 7
    timed floor-601 dotnet "$work/floor/frame-floor.dll" "$font" 601
    timed game-1 "${game[@]}" --screenshot "$work/g.png" --frames 1 --seed 7
    timed floor-1 dotnet "$work/floor/frame-floor.dll" "$font" 1
done
INNER
chmod +x "$work/inner.sh"

load_before=$(cut -d' ' -f1-3 /proc/loadavg)
for attempt in 1 2 3 4 5; do
    status=0
    xvfb-run -n $((200 + RANDOM % 700)) -s "-screen 0 1334x750x24" \
        "$work/inner.sh" "$work" "$runs" "$frame_runs" "$font" "${game[@]}" >"$work/runs.txt" || status=$?
    # a display that would not open a window, or a server that would not start on that number, is no
    # verdict on the game: another number is tried
    ((status == 0)) || [[ $status != 42 && -s "$work/runs.txt" ]] && break
    echo "ratios: no usable display (status $status); trying another" >&2
done
((status == 0)) || exit "$status"
load_after=$(cut -d' ' -f1-3 /proc/loadavg)

python3 - "$work/runs.txt" "$load_before" "$load_after" <<'PY'
import statistics, sys
rows = {}
for line in open(sys.argv[1]):
    kind, wall_us, peak_kib = line.split()
    rows.setdefault(kind, []).append((int(wall_us) / 1e6, int(peak_kib) / 1024))
med = lambda kind, i: statistics.median(r[i] for r in rows[kind])
game_start, bare_start = med("game-start", 0), med("bare-start", 0)
game_peak, bare_peak = med("game-start", 1), med("bare-start", 1)
game_frame = (med("game-601", 0) - med("game-1", 0)) / 600 * 1000
floor_frame = (med("floor-601", 0) - med("floor-1", 0)) / 600 * 1000
peak_601 = max(r[1] for r in rows["game-601"])
print(f"machine load (1/5/15 min): {sys.argv[2]} before, {sys.argv[3]} after, on {__import__('os').cpu_count()} cores")
print(f"start-up to first saved frame: game {game_start * 1000:.0f} ms, bare window {bare_start * 1000:.0f} ms (medians of {len(rows['game-start'])})")
print(f"peak memory: game {game_peak:.0f} MiB (601 frames: {peak_601:.0f} MiB), bare window {bare_peak:.0f} MiB")
print(f"mid-hand frame, uncapped: game {game_frame:.2f} ms, frame floor {floor_frame:.2f} ms")
targets = [("frame", game_frame / floor_frame, 1.5), ("start-up", game_start / bare_start, 1.5), ("memory", game_peak / bare_peak, 1.5)]
for name, ratio, limit in targets:
    print(f"{name:9} ratio {ratio:5.2f}  (target at most {limit}) {'ok' if ratio <= limit else 'OVER'}")
sys.exit(0 if all(r <= l for _, r, l in targets) else 3)
PY
