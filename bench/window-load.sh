#!/bin/bash
# Loads the first saved world of the load page in the window as a player would, and prints the frame log's load:
# the start screen, the main menu's load button, the world's button, 2 s of play, then the pause page's main-menu
# button and the main menu's exit button. Clicks at the places of a 1280 x 720 window on a display of its own.
# usage: DISPLAY=:142 bench/window-load.sh HOST_DLL DATA_FOLDER FRAME_LOG
set -u
dll=$1; data=$2; log=$3
rm -f "$log"
dotnet "$dll" --data "$data" --frame-log "$log" > "$log.out" 2>&1 &
pid=$!
state() { tail -n 1 "$log" 2>/dev/null | cut -f9; }
waitfor() {
    for _ in $(seq 1 600); do [[ "$(state)" == "$1" ]] && return 0; sleep 0.1; done
    echo "gave up waiting for \"$1\" (the game shows \"$(state)\")" >&2; return 1
}
waitfor "MainMenu MainMenu_BaseMenu" && sleep 0.5 && xdotool mousemove 640 320 click 1
waitfor "MainMenu LoadGame" && sleep 0.7 && xdotool mousemove 570 200 click 1
waitfor "play" && sleep 2 && xdotool mousemove 1222 55 click 1
waitfor "MainGame InGame_Pause" && sleep 0.7 && xdotool mousemove 640 560 click 1
waitfor "MainMenu MainMenu_BaseMenu" && sleep 0.7 && xdotool mousemove 640 560 click 1
for _ in $(seq 1 100); do kill -0 $pid 2>/dev/null || break; sleep 0.2; done
if kill -0 $pid 2>/dev/null; then echo "the game did not leave; ending it" >&2; kill $pid; fi
grep "^Frame log" "$log.out"
