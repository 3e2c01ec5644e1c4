#!/usr/bin/env bash
# Plays the published game as a player would, by keys and clicks under Xvfb, for a number of minutes:
# races, arenas and egg games in turn, about a minute each, adverts closed by Esc or their ✕ after a
# few seconds. Prints the screens played and how many interstitials and rewarded videos were shown.
# Usage: bench/mixed-play.sh [--minutes 15] [--keep DIR]
set -uo pipefail
cd "$(dirname "$0")/.."

minutes=15
keep=""
while [ $# -gt 0 ]; do
  case "$1" in
    --minutes) minutes=$2; shift 2 ;;
    --keep) keep=$2; shift 2 ;;
    *) echo "usage: $0 [--minutes N] [--keep DIR]" >&2; exit 2 ;;
  esac
done
for tool in Xvfb xdotool; do command -v "$tool" >/dev/null || { echo "needs $tool" >&2; exit 1; }; done

game=$(scripts/publish-game.sh) || exit 1
work=${keep:-$(mktemp -d)}
mkdir -p "$work"
display=:$((60 + RANDOM % 30))
Xvfb "$display" -screen 0 1280x720x24 >/dev/null 2>&1 &
xvfb=$!
export DISPLAY=$display
sleep 1
"$game" --data-dir "$work/data" --width 1280 --height 720 >"$work/console.log" 2>&1 &
app=$!
trap 'kill $app $xvfb 2>/dev/null || true; [ -z "$keep" ] && rm -rf "$work"' EXIT

log() { cat "$work/data/logs/default.log" 2>/dev/null || true; }
screen_now() { log | grep -o 'Screen loaded: [A-Za-z_0-9]*' | tail -1 | cut -d' ' -f3; }
ads_open() {
  local opened closed
  opened=$(log | grep -c 'full screen content opened' || true)
  closed=$(log | grep -c -e 'full screen content closed' -e 'failed to open full screen' || true)
  [ "$opened" -gt "$closed" ]
}
key() { xdotool key --delay 120 "$@"; }
click() { xdotool mousemove "$1" "$2" click 1; }
window() { xdotool search --sync --onlyvisible --name SkidFury | head -1; }

xdotool windowactivate "$(window)" 2>/dev/null || true
end=$(( $(date +%s) + minutes * 60 ))
turn=0
closes=0
played=()

# Ten seconds of one game at a time; after a minute on the same screen, back out through its pause board.
ride() {
  xdotool keydown Up
  for _ in 1 2 3; do
    sleep 3
    ads_open && break
    key $([ $((RANDOM % 2)) = 0 ] && echo Left || echo Right)
  done
  xdotool keyup Up
}
walk() {
  local k=(Up Down Left Right)
  for _ in $(seq 15); do
    ads_open && break
    xdotool keydown "${k[RANDOM % 4]}"; sleep 0.6; xdotool keyup Up Down Left Right
    [ $((RANDOM % 3)) = 0 ] && key space
  done
  return 0
}
shoot() {
  for _ in $(seq 15); do
    ads_open && break
    click $((380 + RANDOM % 520)) $((150 + RANDOM % 250)); sleep 0.6
  done
}
loads=0
since=$(date +%s)
stayed() {
  local now
  now=$(log | grep -c 'Screen loaded' || true)
  if [ "$now" != "$loads" ]; then loads=$now; since=$(date +%s); fi
  [ $(( $(date +%s) - since )) -ge 60 ]
}
leave() { ads_open && return; stayed || return; key Escape; sleep 1; key "$@" Return; sleep 2; }

while [ "$(date +%s)" -lt "$end" ]; do
  if ads_open; then
    sleep 3
    if [ $((closes % 2)) = 0 ]; then key Escape; else click 1225 55; fi
    closes=$((closes + 1)); sleep 1; continue
  fi
  s=$(screen_now)
  case "$s" in
    Home)
      # A board left open (Options, quit) after a minute here: back out of it first.
      if stayed; then key Escape; sleep 0.5; key Escape; sleep 1; fi
      turn=$((turn + 1))
      if [ $((turn % 3)) = 1 ]; then click 560 360; else click 560 200; fi   # the arena, or the racing menu
      sleep 2 ;;
    MainMenu)
      if stayed; then key Escape; sleep 1; fi
      case $((turn % 3)) in
        0) click 460 260 ;;   # Easy
        2) click 820 590 ;;   # Endless eggs
        *) click 460 260 ;;
      esac
      sleep 2 ;;
    GamePlay) played+=(race); ride; leave Down Down Right ;;
    bomber_Bando_Play) played+=(arena); walk; leave Down Down Down Down ;;
    EggsEndless) played+=(eggs); shoot; leave Down Down Down ;;
    "") sleep 1 ;;
    *) key Escape; sleep 2 ;;
  esac
done

inter=$(log | grep -c 'Showing interstitial ad.' || true)
rewarded=$(log | grep -c 'Showing rewarded ad.' || true)
echo "played ${minutes} min: ${#played[@]} ten-second turns (${played[*]:-none})"
echo "interstitials shown: $inter; rewarded videos shown: $rewarded"
echo "screens loaded: $(log | grep -c 'Screen loaded' || true); error lines: $(log | grep -c ' fail:\|error' || true)"
