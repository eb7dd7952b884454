#!/usr/bin/env bash
# Runs the game beside the two bare Raylib-cs baselines under one virtual display and prints the ratios the
# game is held to: a mid-hand frame against the frame floor (wall time and CPU, user + system, per frame),
# start-up to the first saved frame against a bare window that saves its frame, and peak memory against the
# same bare window. Runs are interleaved (game, baseline, game, baseline...) so that the load of a shared
# machine falls on both sides alike. The baselines are built the same way as the game: a plain Release build
# beside the plain game, compiled ahead of time (as the linux-x64 profile does) beside the published one.
#
#   bench/ratios.sh [RUNS]            RUNS interleaved start-up runs (default 7) and 3 frame runs each
#   bench/ratios.sh --published [RUNS] the game published with the linux-x64 profile, as players get it
#   bench/ratios.sh --cold ...        a first start: Mesa's shader cache off and an empty cache folder for
#                                     every run of either program (otherwise both run warm: one unmeasured
#                                     run of each fills the caches first)
#   OKEY=path/to/okey bench/ratios.sh use that build of the game instead (the baselines stay plain, or
#                                     native with --published)
#   BASELINES=dir bench/ratios.sh     where the baselines' sources are (default ../shared/baselines)
set -euo pipefail
cd "$(dirname "$0")/.."

published=0
cold=0
while [[ "${1:-}" == --* ]]; do
    case "$1" in
        --published) published=1 ;;
        --cold) cold=1 ;;
        *) echo "ratios: unknown option $1" >&2; exit 2 ;;
    esac
    shift
done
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
source bench/game-build.sh
# the baselines' directory may be read-only, so they are built from a copy
cp -r "$baselines" "$work/src"
build_baseline() {
    local name="$1" out="$2"
    if ((published)); then
        # shellcheck disable=SC2046
        dotnet publish -c Release -r linux-x64 -p:PublishAot=true $(aot_linker_args) "$work/src/$name" -o "$out" \
            --nologo -v quiet >"$work/build.log" 2>&1
    else
        dotnet build -c Release "$work/src/$name" -o "$out" --nologo -v quiet >"$work/build.log" 2>&1
    fi || { cat "$work/build.log" >&2; echo "ratios: the baseline $name did not build" >&2; exit 1; }
}
build_baseline bare-window "$work/bare"
build_baseline frame-floor "$work/floor"
if ((published)); then
    bare=("$work/bare/bare-window")
    floor=("$work/floor/frame-floor")
else
    bare=(dotnet "$work/bare/bare-window.dll")
    floor=(dotnet "$work/floor/frame-floor.dll")
fi
build_game ratios "$work" "$published"
font="assets/fonts/DejaVuSans-Bold.ttf"

cat >"$work/inner.sh" <<'INNER'
#!/usr/bin/env bash
# runs inside the virtual display; one line per run: KIND WALL_MICROSECONDS PEAK_KIB USER_S SYSTEM_S
set -uo pipefail
work="$1"; runs="$2"; frame_runs="$3"; font="$4"; cold="$5"; nbare="$6"; nfloor="$7"; shift 7
bare=("${@:1:nbare}"); shift "$nbare"
floor=("${@:1:nfloor}"); shift "$nfloor"
game=("$@")
export XDG_DATA_HOME="$work/data" XDG_STATE_HOME="$work/state" XDG_CACHE_HOME="$work/cache"
if ((cold)); then
    export MESA_SHADER_CACHE_DISABLE=true
fi
timed() {
    local kind="$1"; shift
    local t0 t1
    if ((cold)); then
        # a first start: nothing kept from an earlier run, by either program
        rm -rf "$work/cache"
        mkdir -p "$work/cache"
    fi
    t0=$(date +%s%N)
    if ! /usr/bin/time -f "%M %U %S" -o "$work/mem" "$@" >"$work/out" 2>&1; then
        echo "ratios: '$*' failed:" >&2; tail -n 20 "$work/out" >&2; exit 1
    fi
    t1=$(date +%s%N)
    echo "$kind $(( (t1 - t0) / 1000 )) $(tail -n 1 "$work/mem")"
}
# one unmeasured run of each warms the disk cache (and, unless cold, the shader cache); a display that does
# not let the window open (on a shared machine, a display number another session's server already answers
# on) is given up for another one
if ! "${bare[@]}" "$work/b.png" >"$work/out" 2>&1; then
    grep -q "Failed to open display" "$work/out" && exit 42
    echo "ratios: the bare window failed:" >&2; tail -n 20 "$work/out" >&2; exit 1
fi
"${floor[@]}" "$font" 1 >/dev/null 2>&1
"${game[@]}" --screenshot "$work/g.png" --frames 1 --seed 7 >/dev/null 2>&1
for ((i = 0; i < runs; i++)); do
    timed game-start "${game[@]}" --screenshot "$work/g.png" --frames 1 --seed 7
    timed bare-start "${bare[@]}" "$work/b.png"
done
for ((i = 0; i < frame_runs; i++)); do
    timed game-601 "${game[@]}" --screenshot "$work/g.png" --frames 601 --seed 7
    timed floor-601 "${floor[@]}" "$font" 601
    timed game-1 "${game[@]}" --screenshot "$work/g.png" --frames 1 --seed 7
    timed floor-1 "${floor[@]}" "$font" 1
done
INNER
chmod +x "$work/inner.sh"

load_before=$(cut -d' ' -f1-3 /proc/loadavg)
for attempt in 1 2 3 4 5; do
    status=0
    xvfb-run -n $((200 + RANDOM % 700)) -s "-screen 0 1334x750x24" \
        "$work/inner.sh" "$work" "$runs" "$frame_runs" "$font" "$cold" "${#bare[@]}" "${#floor[@]}" \
        "${bare[@]}" "${floor[@]}" "${game[@]}" >"$work/runs.txt" || status=$?
    # a display that would not open a window, or a server that would not start on that number, is no
    # verdict on the game: another number is tried
    ((status == 0)) || [[ $status != 42 && -s "$work/runs.txt" ]] && break
    echo "ratios: no usable display (status $status); trying another" >&2
done
((status == 0)) || exit "$status"
load_after=$(cut -d' ' -f1-3 /proc/loadavg)

build_kind=$( ((published)) && echo "published (native code), baselines compiled ahead of time alike" || echo "plain Release builds, game and baselines alike")
[[ -n "${OKEY:-}" ]] && build_kind="the game as given ($OKEY); baselines $( ((published)) && echo "compiled ahead of time" || echo "plain Release builds")"
cache_kind=$( ((cold)) && echo "cold (MESA_SHADER_CACHE_DISABLE=true, an empty XDG_CACHE_HOME for every run)" || echo "warm (one unmeasured run of each first)")
python3 - "$work/runs.txt" "$load_before" "$load_after" "$build_kind" "$cache_kind" <<'PY'
import os, statistics, sys
rows = {}
for line in open(sys.argv[1]):
    kind, wall_us, peak_kib, user_s, system_s = line.split()
    rows.setdefault(kind, []).append((int(wall_us) / 1e6, int(peak_kib) / 1024, float(user_s) + float(system_s)))
med = lambda kind, i: statistics.median(r[i] for r in rows[kind])
per_frame = lambda side, i: (med(f"{side}-601", i) - med(f"{side}-1", i)) / 600 * 1000
game_start, bare_start = med("game-start", 0), med("bare-start", 0)
game_start_cpu, bare_start_cpu = med("game-start", 2), med("bare-start", 2)
game_peak, bare_peak = med("game-start", 1), med("bare-start", 1)
game_frame, floor_frame = per_frame("game", 0), per_frame("floor", 0)
game_cpu, floor_cpu = per_frame("game", 2), per_frame("floor", 2)
peak_601 = max(r[1] for r in rows["game-601"])
print(f"machine load (1/5/15 min): {sys.argv[2]} before, {sys.argv[3]} after, on {os.cpu_count()} cores")
print(f"builds: {sys.argv[4]}; shader cache: {sys.argv[5]}")
print(f"start-up to first saved frame: game {game_start * 1000:.0f} ms (CPU {game_start_cpu * 1000:.0f} ms), bare window {bare_start * 1000:.0f} ms (CPU {bare_start_cpu * 1000:.0f} ms) (medians of {len(rows['game-start'])})")
print(f"peak memory: game {game_peak:.0f} MiB (601 frames: {peak_601:.0f} MiB), bare window {bare_peak:.0f} MiB")
print(f"mid-hand frame, uncapped (601 minus 1 frames, medians of {len(rows['game-601'])}): game {game_frame:.2f} ms wall, {game_cpu:.2f} ms CPU; frame floor {floor_frame:.2f} ms wall, {floor_cpu:.2f} ms CPU")
targets = [("frame", game_frame / floor_frame, 1.5), ("frame CPU", game_cpu / floor_cpu, 1.2),
           ("start-up", game_start / bare_start, 1.15), ("memory", game_peak / bare_peak, 1.25)]
for name, ratio, limit in targets:
    print(f"{name:9} ratio {ratio:5.2f}  (target at most {limit}) {'ok' if ratio <= limit else 'OVER'}")
sys.exit(0 if all(r <= l for _, r, l in targets) else 3)
PY
