#!/usr/bin/env bash
# Plays hand after hand in the window under a virtual display, the built-in player at the human seat
# (--autoplay), samples the game's resident memory every second from /proc, and prints it, and its peak so
# far (VmHWM), at the end of the first hand, of the last one and of some between. It fails when the peak after
# the last hand is above the peak after the first by more than a small margin: however long the game is
# played, it is never to need more memory than it did in its first hand. A hand's figure is taken SETTLE
# seconds after its result is stored, with the hand's end on the screen (its panels are pictures painted the
# first time they show, which belong to the first hand).
#
#   bench/memory-over-hands.sh [HANDS]   hands to play (default 100; a few minutes each ten)
#   bench/memory-over-hands.sh --published [HANDS]   the game published with the linux-x64 profile, as
#                                        players get it (compiled ahead of time)
#   MARGIN_MIB=N                         growth allowed, in MiB (default 4)
#   SETTLE=S                             seconds after a hand's end its figure is taken (default 10)
#   OKEY=path/to/okey                    that build of the game instead of the plain Release build
#   KEEP=dir                             keep the samples (seconds, hands, RSS KiB, peak KiB) and the log there
set -euo pipefail
cd "$(dirname "$0")/.."

published=0
if [[ "${1:-}" == "--published" ]]; then
    published=1
    shift
fi
hands="${1:-100}"
margin="${MARGIN_MIB:-4}"
settle="${SETTLE:-10}"
[[ "$hands" =~ ^[1-9][0-9]*$ ]] || { echo "memory-over-hands: HANDS must be a whole number above 0" >&2; exit 2; }
[[ "$settle" =~ ^[0-9]+$ ]] || { echo "memory-over-hands: SETTLE must be a whole number of seconds" >&2; exit 2; }
command -v xvfb-run >/dev/null || { echo "memory-over-hands: xvfb-run is needed" >&2; exit 1; }

work="$(mktemp -d /tmp/okey-hands.XXXXXX)"
trap 'rm -rf "$work"' EXIT
source bench/game-build.sh
build_game memory-over-hands "$work" "$published"

cat >"$work/inner.sh" <<'INNER'
#!/usr/bin/env bash
# inside the virtual display: starts the game, then one sample a second until enough hands are played
set -uo pipefail
work="$1"; hands="$2"; settle="$3"; shift 3
# a cache folder of the run's own: the art is painted and kept as at a first start, whatever earlier runs
# left in the player's cache
export XDG_DATA_HOME="$work/data" XDG_STATE_HOME="$work/state" XDG_CACHE_HOME="$work/cache"
"$@" --autoplay --seed 7 >"$work/game.out" 2>&1 &
launcher=$!
# under `dotnet okey.dll` the launcher is the game itself; a published build is its own process too
pid=$launcher
settings="$work/data/okey/settings.json"
start=$(date +%s)
# the hands played are the won and lost hands of the player's record, which the game stores as each ends
played() {
    python3 - "$settings" 2>/dev/null <<'PY' || echo 0
import json, sys
entries = json.load(open(sys.argv[1]))["entries"]
print(sum(int(entries.get(k, {}).get("value", 0)) for k in ("stats_won_sets", "stats_won_pairs", "stats_won_okey", "stats_lost")))
PY
}
while kill -0 "$pid" 2>/dev/null; do
    status="/proc/$pid/status"
    rss=$(awk '/^VmRSS/ {print $2}' "$status" 2>/dev/null)
    hwm=$(awk '/^VmHWM/ {print $2}' "$status" 2>/dev/null)
    done_hands=$(played)
    [[ -n "$rss" ]] && echo "$(( $(date +%s) - start )) $done_hands $rss $hwm"
    if (( done_hands >= hands )) && [[ -z "${ended:-}" ]]; then
        ended=$(date +%s)
    fi
    if [[ -n "${ended:-}" ]] && (( $(date +%s) - ended >= settle )); then
        kill -TERM "$pid"
        wait "$pid"
        exit 0
    fi
    sleep 1
done
echo "memory-over-hands: the game stopped after $(played) hands:" >&2
tail -n 20 "$work/game.out" >&2
exit 1
INNER
chmod +x "$work/inner.sh"

status=0
xvfb-run -a -s "-screen 0 1334x750x24" "$work/inner.sh" "$work" "$hands" "$settle" "${game[@]}" >"$work/samples.txt" || status=$?
if [[ -n "${KEEP:-}" ]]; then
    mkdir -p "$KEEP"
    cp "$work/samples.txt" "$KEEP/"
    cp "$work/state/okey/okey.log" "$KEEP/" 2>/dev/null || true
fi
((status == 0)) || exit "$status"

python3 - "$work/samples.txt" "$hands" "$margin" "$settle" <<'PY'
import sys
rows = [tuple(int(v) for v in line.split()) for line in open(sys.argv[1]) if line.strip()]
hands, margin, settle = int(sys.argv[2]), float(sys.argv[3]), int(sys.argv[4])
# a hand's figure: the first sample SETTLE seconds after the first one that counts the hand played
def at_end_of(hand):
    ended = next(r for r in rows if r[1] >= hand)[0]
    return next((r for r in rows if r[0] >= ended + settle), rows[-1])
first, last = at_end_of(1), at_end_of(hands)
mib = lambda kib: kib / 1024
print(f"hands played: {last[1]} in {last[0]} s")
# the way there, so that a warming up in the first hands can be told from a steady growth
marks = sorted(h for h in {1, 2, 3, 5, hands} | set(range(10, hands, 10)) if h <= hands)
for hand in marks:
    r = at_end_of(hand)
    print(f"after hand {hand:3}: resident {mib(r[2]):6.1f} MiB, peak {mib(r[3]):6.1f} MiB")
grown = mib(last[3] - first[3])
print(f"resident after the last hand against the first: {mib(last[2] - first[2]):+.1f} MiB")
print(f"peak after the last hand against the first: {grown:+.1f} MiB (allowed {margin:g})  {'flat' if grown <= margin else 'GROWING'}")
sys.exit(0 if grown <= margin else 3)
PY
