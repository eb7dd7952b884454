#!/usr/bin/env bash
# The opponents' measured strength: seat 1 played by Normal, Usta and Kolay against Normal in every other seat,
# over the same hands (fixed seed), printed as the README's Markdown table with 95 % Wilson intervals.
#   bench/opponent-strength.sh [HANDS] [SEED] [PARALLEL]      (defaults 20000, 2026, 4)
set -euo pipefail
hands=${1:-20000}
seed=${2:-2026}
parallel=${3:-4}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build -c Release "$root/src/Okey.Desktop" -v quiet -nologo >/dev/null
okey="$root/src/Okey.Desktop/bin/Release/net10.0/okey.dll"

echo "| Seat 1 | Seats 0, 2, 3 | Hands | Seat 1 finished | Share | 95 % interval |"
echo "|---|---|---|---|---|---|"
for kind in normal usta kolay; do
    json=$(dotnet "$okey" simulate --hands "$hands" --seed "$seed" --parallel "$parallel" \
        --seats "normal,$kind,normal,normal" --json)
    wins=$(sed -E 's/.*"finishesBySeat":\[[0-9]+,([0-9]+),.*/\1/' <<<"$json")
    played=$(sed -E 's/.*"hands":([0-9]+),.*/\1/' <<<"$json")
    awk -v k="$kind" -v w="$wins" -v n="$played" 'BEGIN {
        z = 1.959964; p = w / n; d = 1 + z * z / n;
        c = (p + z * z / (2 * n)) / d; h = z * sqrt(p * (1 - p) / n + z * z / (4 * n * n)) / d;
        name = toupper(substr(k, 1, 1)) substr(k, 2);
        printf "| %s | Normal | %d | %d | %.1f %% | %.1f to %.1f %% |\n", name, n, w, 100 * p, 100 * (c - h), 100 * (c + h)
    }'
done
