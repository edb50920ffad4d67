# Times a start in the window from launch to the lobby's mode board, for any build: launches the game
# under the current DISPLAY with the given profile folders (a stored guest: seed them first with
# --dev-server --seed-guest), watches the screen for the mode board's AI-training card (its green
# target, two pixels) and prints the load average, the seconds from launch and the resident memory
# then and 3 s later. Usage: lobby_in_window.py EXE CONFIGDIR DATADIR [more flags, e.g. --frames 300]
import ctypes, os, subprocess, sys, time
x11 = ctypes.cdll.LoadLibrary("libX11.so.6")
x11.XOpenDisplay.restype = ctypes.c_void_p
x11.XDefaultRootWindow.restype = ctypes.c_ulong
x11.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
x11.XGetImage.restype = ctypes.c_void_p
x11.XGetImage.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint, ctypes.c_uint, ctypes.c_ulong, ctypes.c_int]
x11.XGetPixel.restype = ctypes.c_ulong
x11.XGetPixel.argtypes = [ctypes.c_void_p, ctypes.c_int, ctypes.c_int]
x11.XFree.argtypes = [ctypes.c_void_p]
def rss(pid):
    try:
        for line in open(f"/proc/{pid}/status"):
            if line.startswith("VmRSS"):
                return int(line.split()[1]) // 1024
    except OSError:
        return -1
exe, cfg, data = sys.argv[1:4]
env = dict(os.environ, AIRCOMBAT_CONFIG_DIR=cfg, AIRCOMBAT_DATA_DIR=data)
load = open("/proc/loadavg").read().split()[0]
d = x11.XOpenDisplay(None)
root = x11.XDefaultRootWindow(d)
t0 = time.monotonic()
p = subprocess.Popen([exe, "--no-audio"] + sys.argv[4:], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
seen = None
# The target's centre dot at (1122, 356) and a point of its ring at (1122, 295): both green.
def green(x, y):
    img = x11.XGetImage(d, root, x, y, 1, 1, 0xFFFFFF, 2)
    if not img:
        return False
    px = x11.XGetPixel(img, 0, 0)
    x11.XFree(img)
    r, g, b = (px >> 16) & 255, (px >> 8) & 255, px & 255
    return g > 180 and r < 120 and b < 170
while time.monotonic() - t0 < 30 and p.poll() is None:
    if green(1122, 356) and green(1122, 295):
        seen = time.monotonic() - t0
        break
    time.sleep(0.005)
m0 = rss(p.pid)
time.sleep(3)
m3 = rss(p.pid)
p.wait()
print(f"load {load} lobby {seen if seen is None else round(seen, 3)} s rss {m0} MB, +3 s {m3} MB, rc {p.returncode}")
