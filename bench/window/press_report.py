#!/usr/bin/env python3
"""Compares the moments a driver sent lane presses with the stamps the game gave them (and with the
frame's input time, what a press was judged at before presses carried their own time)."""
import statistics
import sys

rows = [l.split() for l in open(sys.argv[1]) if l.strip()]
sent = [int(r[0]) for r in rows]
rtt = [int(r[1]) / 1e6 for r in rows]
probe = [l.split() for l in open(sys.argv[2]) if l.startswith("press ")]
presses = [(int(p[1]), int(p[2])) for p in probe]
if not presses:
    sys.exit("the game recorded no presses")
# Ticks are nanoseconds on Linux (the stopwatch is the monotonic clock), as are the driver's times.
stamp_err, frame_err, unstamped, exact = [], [], 0, []
j = 0
for s in sent:
    # The press the game saw next after this send (presses come in order; skip ones from before it).
    while j < len(presses) and max(presses[j][0], presses[j][1]) < s - 5_000_000:
        j += 1
    if j >= len(presses):
        break
    stamp, sample = presses[j]
    j += 1
    if stamp == 0:
        unstamped += 1
        stamp = sample
    stamp_err.append((stamp - s) / 1e6)
    frame_err.append((sample - s) / 1e6)
    # The send time is known to half its round trip: on a busy machine some sends take milliseconds.
    if rtt[len(stamp_err) - 1] < 1.0:
        exact.append((stamp - s) / 1e6)


def line(name, v):
    a = [abs(x) for x in v]
    q = sorted(a)
    p99 = q[min(len(q) - 1, int(0.99 * len(q)))]
    return f"{name}: mean {statistics.mean(v):+.2f} ms, mean |error| {statistics.mean(a):.2f} ms, p99 |error| {p99:.2f} ms, max {max(a):.2f} ms"


if "-v" in sys.argv:
    for i, (a, b) in enumerate(zip(stamp_err, frame_err)):
        if abs(a) > 3:
            print(f"press {i}: stamp {a:+.2f} ms, frame {b:+.2f} ms, send round trip {rtt[i]:.2f} ms")
print(f"presses sent {len(sent)}, matched {len(stamp_err)}, without a raw stamp {unstamped}")
print(line("judged at the press's own stamp", stamp_err))
if exact:
    print(line(f"  the same, the {len(exact)} presses sent within 1 ms", exact))
print(line("judged at the frame's input time (before)", frame_err))
