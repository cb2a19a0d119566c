#!/bin/bash
# Makes prefs.db and tracker.db with the current build: one launch that plays against the tracker,
# then the tracker stops while the game plays on, so session entries and level results stay pending.
set -e
out=$1; game=$2; tracker=$3
port=$(python3 -c 'import socket;s=socket.socket();s.bind(("127.0.0.1",0));print(s.getsockname()[1])')
dotnet "$tracker/RiruDovivo.Tracker.dll" --urls=http://127.0.0.1:$port --Tracker:DatabasePath=$out/tracker.db --Logging:LogLevel:Default=Warning &
tpid=$!
until curl -sf http://127.0.0.1:$port/tracker/health >/dev/null; do sleep 0.2; done
dotnet "$game/RiruDovivo.dll" --headless --autoplay --Service:Url=http://127.0.0.1:$port/tracker --data-dir $out/data --frames 4200 > $out/game.log 2>&1 &
gpid=$!
sleep 40
kill -TERM $tpid; wait $tpid || true
wait $gpid
