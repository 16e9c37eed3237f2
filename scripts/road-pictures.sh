#!/usr/bin/env bash
# Plays the first chapter's road in the window as a new player, by scripted clicks and typing, and writes a
# picture of each screen to a folder (default: artifacts/road). The clicks are placed by frame at the game's
# own pace of 60 frames a second, so a very slow machine may fall behind them; the pictures then show where.
#   scripts/road-pictures.sh [FOLDER]
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${1:-$root/artifacts/road}"
mkdir -p "$out"
player="$(mktemp -d)"
trap 'rm -rf "$player"' EXIT

steps=(
  "1000 chooser"          "--click 270,605@1010 --type Ines@1020 --click 270,730@1040"
  "1300 welcome"          ""
  "1700 intro"            "--click 470,907@1750"
  "2400 first-tutorial"   "--click 270,500@2450 --click 270,500@2550"
  "2620 pin-highlight"    "--click 270,669@2700"
  "2800 case-card"        "--click 414,702@2850"
  "2940 cctv-intro"       "--click 270,600@2960"
  "3300 cctv-1"           "--click 287,293@3441"
  "3460 frozen"           "--click 287,293@3470 --click 287,293@3500"
  "3530 suspect-marked"   ""
  "3880 level-up"         "--click 270,690@3900"
  "3950 win-panel"        "--click 270,690@4060"
  "5000 bulletin"         ""
  "6750 check-your-mail"  "--click 270,900@6800 --click 315,930@6900"
  "6960 mail-list"        "--click 270,337@7050"
  "7250 mail-read"        "--click 135,930@7300"
  "7350 map-second-case"  "--click 262,662@7420"
  "7450 second-card"      "--click 414,702@7570"
  "7900 cctv-2"           ""
)
args=()
for ((i = 0; i < ${#steps[@]}; i += 2)); do
  read -r frame name <<< "${steps[i]}"
  args+=(--screenshot-at "$frame:$out/$(printf %02d $((i / 2)))-$name.png")
  # shellcheck disable=SC2206
  args+=(${steps[i + 1]})
done
"$root/play" --persistent-data "$player" --frames 7900 "${args[@]}" > "$out/console.log" 2>&1
echo "pictures of the road in $out"
