#!/usr/bin/env bash
# A child who cannot read, copying only the hint hand: `--demo hints` headless, without adverts,
# from a fresh store for each of five seeds, six visits each. Prints every visit (its stages, its
# payment, its game minutes), where a run stuck and why, and the figures against what a child must
# manage: exit 0, six paid visits each within 90 minutes of game time, and at least five visits of
# each service over the five seeds. Ends with 1 if any of that fails.
#   bash scripts/hints-demo.sh [VISITS [SEED...]]
set -euo pipefail
cd "$(dirname "$0")/.."
visits=${1:-6}
seeds=(1 2 3 4 5)
if (($# > 1)); then
  seeds=("${@:2}")
fi
most_minutes=90
each_service=5

dotnet build src/PatchworkLane -c Release -v quiet -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

garments=0
hats=0
failed=0
for seed in "${seeds[@]}"; do
  run="$work/seed$seed"
  mkdir -p "$run"
  code=0
  dotnet src/PatchworkLane/bin/Release/net10.0/PatchworkLane.dll --headless --no-ads --demo hints \
    --visits "$visits" --seed "$seed" --data-dir "$run/data" --config-dir "$run/config" \
    --log-file "$run/log.txt" >"$run/out.txt" 2>&1 || code=$?
  paid=0
  while IFS= read -r line; do
    echo "seed $seed: ${line#INFO demo }"
    stages=${line#*: }
    stages=${stages%%, paid*}
    amount=${line##*, paid }
    amount=${amount%% in *}
    minutes=${line##* in }
    minutes=${minutes%% minutes}
    case $stages in
      "Street Lobby Measuring Textile Cutting Sewing Ironing CashDesk") service=garments ;;
      "Street Lobby Decoration Headdress CashDesk") service=hat ;;
      *) service="" ;;
    esac
    if [[ -n $service && $amount -gt 0 ]] && awk -v m="$minutes" -v most="$most_minutes" 'BEGIN { exit !(m <= most) }'; then
      paid=$((paid + 1))
      [[ $service == garments ]] && garments=$((garments + 1)) || hats=$((hats + 1))
    fi
  done < <(grep '^INFO demo visit ' "$run/log.txt" || true)
  grep '^ERROR invariant: ' "$run/log.txt" | sed "s/^ERROR /seed $seed: /" || true
  echo "seed $seed: exit $code, $paid of $visits visits paid within $most_minutes minutes"
  if [[ $code -ne 0 || $paid -ne $visits ]]; then
    failed=1
  fi
done

echo "hints-demo: $garments garment and $hats hat visits paid over ${#seeds[@]} seeds (at least $each_service of each wanted)"
if [[ $garments -lt $each_service || $hats -lt $each_service ]]; then
  failed=1
fi
exit $failed
