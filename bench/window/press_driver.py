#!/usr/bin/env python3
"""Presses the lane keys D F J K through the display server's test extension at random moments and
writes, for each press, the monotonic time (ns, the game's stopwatch clock) when it was sent."""
import ctypes
import random
import sys
import time

out_path, count = sys.argv[1], int(sys.argv[2])
x11 = ctypes.cdll.LoadLibrary("libX11.so.6")
xtst = ctypes.cdll.LoadLibrary("libXtst.so.6")
x11.XOpenDisplay.restype = ctypes.c_void_p
x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
x11.XStringToKeysym.restype = ctypes.c_ulong
x11.XStringToKeysym.argtypes = [ctypes.c_char_p]
x11.XKeysymToKeycode.argtypes = [ctypes.c_void_p, ctypes.c_ulong]
x11.XKeysymToKeycode.restype = ctypes.c_ubyte
x11.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
xtst.XTestFakeKeyEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]
display = x11.XOpenDisplay(None)
if not display:
    sys.exit("no display")
codes = [x11.XKeysymToKeycode(display, x11.XStringToKeysym(k)) for k in (b"d", b"f", b"j", b"k")]
random.seed(15)
with open(out_path, "w") as out:
    for _ in range(count):
        time.sleep(random.uniform(0.03, 0.09))
        code = random.choice(codes)
        before = time.monotonic_ns()
        xtst.XTestFakeKeyEvent(display, code, 1, 0)
        x11.XSync(display, 0)   # the server has handled the press when this returns
        after = time.monotonic_ns()
        out.write(f"{(before + after) // 2} {after - before}\n")
        time.sleep(0.015)
        xtst.XTestFakeKeyEvent(display, code, 0, 0)
        x11.XSync(display, 0)
