#!/usr/bin/env python3
"""A run's frame time in a real window, against a bare batch with the same back buffer.

Usage: frametime.py GAME BAREWINDOW SIZE [ROUNDS]   (SIZE: WxH, or full for full screen)
Needs DISPLAY (an Xvfb of your own), xdotool and ALSOFT_DRIVERS=null. The game runs with
--scripted, vertical sync off in a data folder of its own with the day's gift claimed: three
Enters start a run, then each round asks for 40 frames (one fixed step each, drawn as fast as the
machine can) and times the answer. The bare window draws one opaque quad over its back buffer,
300 frames. Prints one JSON line: the medians and their ratio.
"""
import json, os, sqlite3, statistics, subprocess, sys, tempfile, time, datetime

game, bare, size = sys.argv[1], sys.argv[2], sys.argv[3]
rounds = int(sys.argv[4]) if len(sys.argv) > 4 else 5
data = tempfile.mkdtemp(prefix='tumbledown-frame-')
subprocess.run([game, 'simulate', '--data-dir', data, '--seconds', '1', '--warm-up', '0'], capture_output=True)
db = sqlite3.connect(os.path.join(data, 'prefs.db'))
db.executemany('insert or replace into prefs values(?, ?)', [
    ('firstDay', datetime.datetime.now().isoformat()), ('max_days_reward', 7), ('rewardsString', '1000000')])
db.commit(); db.close()
settings = os.path.join(data, 'settings.json')
s = json.load(open(settings)); s['window']['vsync'] = False; json.dump(s, open(settings, 'w'))

args = [game, '--data-dir', data, '--scripted', '--seed', '1']
args += ['--fullscreen'] if size == 'full' else ['--windowed', '--size', size]
p = subprocess.Popen(args, stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)

def frames(n):
    start = time.perf_counter()
    p.stdin.write(f'frames {n}\n'); p.stdin.flush()
    while (line := p.stdout.readline()):
        if line.startswith('frame'):
            return time.perf_counter() - start
    raise SystemExit('the game ended')

frames(5)
window = subprocess.run(['xdotool', 'search', '--sync', '--onlyvisible', '--name', 'Tumbledown'], capture_output=True, text=True).stdout.split()[0]
subprocess.run(['xdotool', 'windowfocus', '--sync', window])
frames(60)
for i in range(3):
    subprocess.run(['xdotool', 'keydown', '--window', window, 'Return']); time.sleep(0.05); frames(2)
    subprocess.run(['xdotool', 'keyup', '--window', window, 'Return']); time.sleep(0.05); frames(75 if i < 2 else 60)
run = [frames(40) / 40 * 1000 for _ in range(rounds)]
p.kill()

bare_args = [bare, '--frames', '300'] + (['--fullscreen'] if size == 'full' else ['--size', size])
line = subprocess.run(bare_args, capture_output=True, text=True).stdout
bare_ms = float(line.split(':')[1].split('ms')[0])
print(json.dumps({'size': size, 'runMs': round(statistics.median(run), 2), 'bareMs': bare_ms,
                  'ratio': round(statistics.median(run) / bare_ms, 2), 'runRounds': [round(x, 2) for x in run],
                  'load': os.getloadavg()[0]}))
