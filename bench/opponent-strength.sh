#!/usr/bin/env bash
# The opponents' measured strength over the same hands (fixed seed), printed as Markdown tables with 95 % Wilson
# intervals: seat 1 played by each kind against Normal in every other seat; seat 1 Usta against three of the
# Usta that did not look ahead (usta1); four Usta seats, seat by seat; what playouts on a few budgets of deals
# add to the game's Usta; and the time of Usta's decisions at the simulator's budget.
#   bench/opponent-strength.sh [HANDS] [SEED] [PARALLEL] [DECISION_HANDS]   (defaults 4000, 2026, 4, 100)
set -euo pipefail
hands=${1:-4000}
seed=${2:-2026}
parallel=${3:-4}
decision_hands=${4:-100}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build -c Release "$root/src/Okey.Desktop" -v quiet -nologo >/dev/null
okey="$root/src/Okey.Desktop/bin/Release/net10.0/okey.dll"

# simulate SEATS: the run's JSON
simulate() {
    dotnet "$okey" simulate --hands "$hands" --seed "$seed" --parallel "$parallel" --seats "$1" --json
}

# row CELLS WINS PLAYED: a table row, the given first cells, then the hands, the finishes, the share and its
# 95 % Wilson interval
row() {
    awk -v k="$1" -v w="$2" -v n="$3" 'BEGIN {
        z = 1.959964; p = w / n; d = 1 + z * z / n;
        c = (p + z * z / (2 * n)) / d; h = z * sqrt(p * (1 - p) / n + z * z / (4 * n * n)) / d;
        printf "| %s | %d | %d | %.1f %% | %.1f to %.1f %% |\n", k, n, w, 100 * p, 100 * (c - h), 100 * (c + h)
    }'
}

seat_wins() { sed -E "s/.*\"finishesBySeat\":\[([0-9]+),([0-9]+),([0-9]+),([0-9]+)\].*/\\$(( $1 + 1 ))/" <<<"$2"; }
played() { sed -E 's/.*"hands":([0-9]+),.*/\1/' <<<"$1"; }

echo "Seat 1 against three others ($hands hands, seed $seed):"
echo
echo "| Seat 1 | Seats 0, 2, 3 | Hands | Seat 1 finished | Share | 95 % interval |"
echo "|---|---|---|---|---|---|"
for pair in normal:normal usta:normal usta1:normal kolay:normal usta:usta1; do
    kind=${pair%%:*}
    others=${pair##*:}
    json=$(simulate "$others,$kind,$others,$others")
    name=$kind; [ "$kind" = usta1 ] && name="Usta without look-ahead (usta1)"
    [ "$name" = "$kind" ] && name="$(tr '[:lower:]' '[:upper:]' <<<"${kind:0:1}")${kind:1}"
    oname=$others; [ "$others" = usta1 ] && oname="usta1"
    [ "$oname" = normal ] && oname=Normal
    row "$name | $oname" "$(seat_wins 1 "$json")" "$(played "$json")"
done

echo
echo "Four Usta seats, each seat's share of the finishes (fair is 25 %):"
echo
echo "| Seat | Hands | Finished | Share | 95 % interval |"
echo "|---|---|---|---|---|"
json=$(simulate "usta,usta,usta,usta")
for s in 0 1 2 3; do
    row "$s" "$(seat_wins "$s" "$json")" "$(played "$json")"
done
echo
sed -E 's/.*"usta":\{"decisions":([0-9]+),"p50Us":([0-9.]+),"p99Us":([0-9.]+)\}.*/Usta'"'"'s decisions in that run: \1, p50 \2 µs, p99 \3 µs ('"$parallel"' threads)/' <<<"$json"

echo
echo "Playouts on top: seat 1 Usta against three Normal, its best throws and the take also played out three rounds on D deals:"
echo
echo "| Seat 1 | Seats 0, 2, 3 | Hands | Seat 1 finished | Share | 95 % interval |"
echo "|---|---|---|---|---|---|"
for deals in 12 48; do
    json=$(simulate "normal,usta:$deals,normal,normal")
    row "Usta with playouts, $deals deals | Normal" "$(seat_wins 1 "$json")" "$(played "$json")"
done

echo
echo "Usta's decisions at the simulator's budget ($decision_hands hands, seat 1, one thread):"
echo
echo '```'
dotnet run -c Release --project "$root/bench/Okey.Benchmarks" -- --decisions usta "$decision_hands"
echo '```'
