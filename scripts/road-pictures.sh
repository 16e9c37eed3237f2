#!/usr/bin/env bash
# Plays the first chapter's road in the window as a new player, by scripted taps, clicks and typing, and writes
# a picture of each screen to a folder (default: artifacts/road). A scripted run steps the game's clock 1/60 s a
# frame and videos wait for their pictures, so the script meets the same moments on a slow or loaded machine.
# Buttons, pins and cards are tapped by name; clicks by position are left for points inside a video (the
# suspect) and for taps anywhere on a screen that takes them.
# LANGUAGE is a language id of the game (0 English ... 7 Russian, 8 Japanese, 11 Arabic), stored in the new
# player's preferences as the settings panel stores it; without it the desktop's locale decides (LANG).
# Further arguments go to the game (for example --frame-times 1). Runs side by side in one checkout should each
# be given the built data (--packaged-data src/Corvanell.Desktop/bin/Release/net10.0/data, or a copy of it), so
# none of them rebuilds the content while another reads it.
#   scripts/road-pictures.sh [FOLDER [LANGUAGE [GAME OPTIONS...]]]
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${1:-$root/artifacts/road}"
mkdir -p "$out"
player="$(mktemp -d)"
trap 'rm -rf "$player"' EXIT
if [ -n "${2:-}" ]; then
  printf '{"currentLanguage":{"t":"s","v":"%d"},"currentLanguageID":{"t":"i","v":%d}}\n' "$2" "$2" > "$player/preferences.json"
fi
shift $(($# < 2 ? $# : 2))

# After the level-up the mail note comes first; the toasts that waited with it come once it is closed, and the
# player lets them go before opening the mail (over a page they would wait, and come again on the map).
steps=(
  "1000 chooser"          "--tap NameField@1010 --type Ines@1020 --tap ConfirmButton@1040"
  "1300 welcome"          ""
  "1700 intro"            "--tap SkipButton@1750"
  "2400 first-tutorial"   "--click 270,500@2450 --click 270,500@2550"
  "2620 pin-highlight"    "--tap PuzzlePin-cctv-1@2700"
  "2800 case-card"        "--tap StartButton@2850"
  "2940 cctv-intro"       "--click 270,600@2960"
  "3300 cctv-1"           "--click 287,293@3441"
  "3460 frozen"           "--click 287,293@3470 --tap CCTVTarget(Clone)@3500"
  "3530 suspect-marked"   ""
  "3700 win-awards"       ""
  "3880 win-panel"        "--tap NextButton@3900"
  "4800 bulletin"         ""
  "6460 level-up"         "--tap ContinueButton@6470"
  "6750 check-your-mail"  "--tap FooterImage@6800"
  "6940 news-toasts"      "--tap MailButton@7300"
  "7360 mail-list"        "--tap MailButton1@7450"
  "7650 mail-read"        "--tap MapButton@7700"
  "7750 map-second-case"  "--tap PuzzlePin-cctv-2@7820"
  "7850 second-card"      "--tap StartButton@7970"
  "8300 cctv-2"           ""
)
args=()
for ((i = 0; i < ${#steps[@]}; i += 2)); do
  read -r frame name <<< "${steps[i]}"
  args+=(--screenshot-at "$frame:$out/$(printf %02d $((i / 2)))-$name.png")
  # shellcheck disable=SC2206
  args+=(${steps[i + 1]})
done
"$root/play" --persistent-data "$player" --frames 8300 "${args[@]}" "$@" > "$out/console.log" 2>&1
echo "pictures of the road in $out"
