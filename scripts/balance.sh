#!/usr/bin/env bash
# The figures of docs/balance.md: two campaigns of the built-in player over levels 1-59 (on its battle
# coins alone, and taking the 1000-coin offer), their CSVs and charts in docs/balance/, how far the
# campaign on battle coins alone gets with each of 15 seeds, and what a loss pays: each level attacked
# once by the army that won three levels before it. The tables between the
# markers of docs/balance.md are written anew; the prose around them is left as it is.
#   scripts/balance.sh [GAME-DLL]
# GAME-DLL plays another build of the game (default: this tree, built in Release).
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/balance
doc=docs/balance.md
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
game=${1:-}
if [[ -z "$game" ]]; then
    dotnet build src/Fangfire -c Release -v q -o "$work/game" >/dev/null
    game=$work/game/fangfire.dll
fi

dotnet "$game" simulate --levels 1-59 --attempts 3 --seed 7 --no-offer --out "$out/battle-coins.csv" &
alone=$!
# Each seed a campaign of its own, as many at once as the machine has cores.
seeds=15
dotnet "$game" simulate --levels 1-59 --attempts 3 --seed 1 --campaigns "$seeds" --no-offer --out "$work/seeds/run.csv" >/dev/null
dotnet "$game" simulate --levels 1-59 --attempts 3 --seed 7 --out "$out/with-offer.csv"
wait "$alone"

# The cells the game fills first, as a purchase would.
order=(14 15 13 11 12 10 8 9 7 5 6 4 2 3 1)
back=3
: >"$work/losses.csv"
while IFS=, read -r level army; do
    target=$((level + back))
    ((target <= 59)) || continue
    prefs="{\"LevelString\": $target, \"Level\": $((target - 1)), \"coinCurrent\": 0"
    i=0
    for fighter in $army; do
        prefs+=", \"Plane${order[i]}\": \"$fighter\""
        i=$((i + 1))
    done
    echo "$prefs}" >"$work/prefs.json"
    cat >"$work/attack.txt" <<SCRIPT
wait-until scene Home 30
press playButton
wait-until scene "Level 1" 30
wait 1
press attackbutton
wait-until over 120
wait 1
dump $work/state.json
quit
SCRIPT
    rm -f "$work/state.json"
    dotnet "$game" --headless --seed 7 --prefs "$work/prefs.json" --script "$work/attack.txt" --cache "$work/cache" 2>/dev/null || true
    [[ -f "$work/state.json" ]] || { echo "balance: the attack on Level-$target did not come to a result" >&2; continue; }
    coins=$(grep -o '"coinBonus": [0-9]*' "$work/state.json" | grep -o '[0-9]*$')
    result=loss
    grep -A1 '"winpanle": {' "$work/state.json" | grep -q '"shown": true' && result=win
    echo "$target,$army,$result,$coins" >>"$work/losses.csv"
done < <(awk -F, 'NR > 1 && $3 == "win" { print $1 "," $10 }' "$out/battle-coins.csv")

# One row a level of a campaign's CSV; its fifth column the coins of the lost attempts, or with offers=1 the offers taken.
cat >"$work/campaign.awk" <<'AWK'
BEGIN { FS = "," }
NR == 1 { next }
{
    level = $1; tries[level]++
    if ($3 == "win") { won[level] = $4; seconds[level] = $6; army[level] = $10 }
    else lost[level] = lost[level] (lost[level] == "" ? "" : ", ") $4
    bought[level] += $7; spent[level] += $8; taken[level] += $9; balance[level] = $11
    if (level > last) last = level
}
END {
    printf "| level | attempts | battle s | coins won | %s | bought | spent | balance after | army at the attack |\n", offers ? "offers" : "coins lost"
    print "|---:|---:|---:|---:|---:|---:|---:|---:|:---|"
    for (l = 1; l <= last; l++) {
        printf "| %d | %d | %.1f | %s | %s | %d | %d | %d | %s |\n", l, tries[l], seconds[l], (l in won) ? won[l] : "-", offers ? taken[l] : lost[l], bought[l], spent[l], balance[l], army[l]
    }
}
AWK

tables=$work/tables.md
{
    echo "### The fighters (fighters.json)"
    echo
    echo "| fighter | name | health | damage | strikes every / shot after (s) | coins a hit pays | hits an equal takes |"
    echo "|:---|:---|---:|---:|---:|---:|---:|"
    awk -F'"' '/"mesh"/ {
        for (i = 2; i < NF; i += 2) { key = $i; value = $(i + 1); gsub(/[:, ]/, "", value); if (value == "") value = $(i + 2); field[key] = value }
        timing = field["kind"] == "Dino" ? field["power"] : field["bulletTime"]
        hits = int((field["maxHealth"] + field["damage"] - 1) / field["damage"])
        printf "| %s | %s | %d | %d | %s | %d | %d |\n", field["mesh"], field["name"], field["maxHealth"], field["damage"], timing, field["popupDame"], hits
        delete field
    }' src/Fangfire.Game/Content/Bundles/game/fighters.json
    echo
    echo "### On battle coins alone (\`--no-offer\`)"
    echo
    awk -v offers=0 -f "$work/campaign.awk" "$out/battle-coins.csv"
    echo
    echo "### Taking the 1000-coin offer (the default)"
    echo
    awk -v offers=1 -f "$work/campaign.awk" "$out/with-offer.csv"
    echo
    echo "### On battle coins alone, with seeds 1 to $seeds"
    echo
    echo "Seeds that gave the same campaign share a row."
    echo
    echo "| seeds | levels won | attempts | losses | where it ended |"
    echo "|:---|---:|---:|---:|:---|"
    for ((seed = 1; seed <= seeds; seed++)); do
        awk -F, -v seed="$seed" 'NR > 1 { rows++; if ($3 == "win") won++; else lost++; last = $1; result = $3; all = all $0 ";" }
            END { printf "%s\t%d | %d | %d | %s\n", all, won, rows, lost + 0, (result == "win" && last == 59) ? "cleared" : (result == "loss" ? "stuck at Level-" : "ended at Level-") last }' \
            "$work/seeds/run-seed$seed.csv" | sed "s/^/$seed\t/"
    done | awk -F'\t' '!($2 in seen) { order[++n] = $2; seen[$2] = $3 } { who[$2] = who[$2] (who[$2] == "" ? "" : ", ") $1 }
        END { for (i = 1; i <= n; i++) printf "| %s | %s |\n", who[order[i]], seen[order[i]] }'
    echo
    echo "### What a loss pays: each level attacked by the army that won $back levels before"
    echo
    echo "| level | army | result | its coins | the campaign's win | a loss paid more |"
    echo "|---:|:---|:---|---:|---:|:---|"
    awk -F, 'NR == FNR { if (FNR > 1 && $3 == "win") w[$1] = $4; next }
        { printf "| %d | %s | %s | %d | %d | %s |\n", $1, $2, $3, $4, w[$1], ($3 == "loss" && $4 >= w[$1]) ? "yes" : "" }' \
        "$out/battle-coins.csv" "$work/losses.csv"
} >"$tables"

awk -v tables="$tables" '
    /<!-- balance:tables -->/ { print; while ((getline line < tables) > 0) print line; skip = 1; next }
    /<!-- \/balance:tables -->/ { skip = 0 }
    !skip { print }' "$doc" >"$work/doc.md"
cp "$work/doc.md" "$doc"
echo "balance: wrote $out/battle-coins.csv, $out/with-offer.csv (each with its .svg) and the tables of $doc"
