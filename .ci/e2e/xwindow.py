"""The real X side of the window tests: mouse and keys through xdotool, screenshots through ImageMagick's
import, and the close message a window manager sends when its close button is pressed.

Only the Python standard library, so that a bare CI machine needs nothing beyond the Debian packages that
.ci/e2e/run installs."""

import ctypes
import ctypes.util
import os
import subprocess
import time

HOLD = 0.05  # a button or key is held this long, like a quick but real press


def xdotool(*args):
    subprocess.run(["xdotool", *[str(a) for a in args]], check=True)


def click(x, y):
    xdotool("mousemove", x, y)
    time.sleep(HOLD)
    xdotool("mousedown", 1)
    time.sleep(HOLD)
    xdotool("mouseup", 1)
    time.sleep(HOLD)


def drag(x0, y0, x1, y1, steps=12):
    """Press, move in small steps like a hand would, release: the game's drag threshold and its hover
    tracking both see a real path."""
    xdotool("mousemove", x0, y0)
    time.sleep(HOLD)
    xdotool("mousedown", 1)
    time.sleep(HOLD)
    for i in range(1, steps + 1):
        xdotool("mousemove", x0 + (x1 - x0) * i // steps, y0 + (y1 - y0) * i // steps)
        time.sleep(0.025)
    time.sleep(HOLD)
    xdotool("mouseup", 1)
    time.sleep(HOLD)


def key(name):
    xdotool("keydown", name)
    time.sleep(HOLD)
    xdotool("keyup", name)


def find_window(title, timeout, give_up=lambda: False):
    """The id of the first window with this exact title, or None when none shows up in time or give_up()."""
    end = time.monotonic() + timeout
    while time.monotonic() < end and not give_up():
        out = subprocess.run(["xdotool", "search", "--name", f"^{title}$"], capture_output=True, text=True)
        ids = out.stdout.split()
        if ids:
            return int(ids[0])
        time.sleep(0.2)
    return None


class Shot:
    """One screenshot of the whole screen, read as raw RGB."""

    def __init__(self, width, height, rgb):
        self.width, self.height, self.rgb = width, height, rgb

    @staticmethod
    def take():
        return Shot.parse(subprocess.run(["import", "-window", "root", "-depth", "8", "ppm:-"],
                                         capture_output=True, check=True).stdout)

    @staticmethod
    def load(path):
        return Shot.parse(subprocess.run(["convert", path, "-depth", "8", "ppm:-"], capture_output=True, check=True).stdout)

    @staticmethod
    def parse(ppm):
        # a binary PPM: "P6", width, height, maximum, each followed by one whitespace byte, then the pixels
        fields, pos = [], 0
        while len(fields) < 4:
            while ppm[pos:pos + 1].isspace():
                pos += 1
            if ppm[pos:pos + 1] == b"#":
                pos = ppm.index(b"\n", pos)
                continue
            end = pos
            while not ppm[end:end + 1].isspace():
                end += 1
            fields.append(ppm[pos:end])
            pos = end
        if fields[0] != b"P6" or fields[3] != b"255":
            raise RuntimeError(f"unexpected screenshot format {fields}")
        width, height = int(fields[1]), int(fields[2])
        return Shot(width, height, ppm[pos + 1:pos + 1 + width * height * 3])

    def pixel(self, x, y):
        i = (y * self.width + x) * 3
        return tuple(self.rgb[i:i + 3])

    def ink(self, x, y, w, h):
        """The light pixels of a rectangle (text, a bar's fill) as a set of positions: a small template that
        stays the same when only the dark, see-through panel behind it takes another tint."""
        return {(c, r) for r in range(h) for c in range(w) if sum(self.pixel(x + c, y + r)) > 450}

    def save(self, path):
        header = f"P6\n{self.width} {self.height}\n255\n".encode()
        subprocess.run(["convert", "ppm:-", path], input=header + self.rgb, check=True)


def near(colour, want, tolerance=24):
    return all(abs(a - b) <= tolerance for a, b in zip(colour, want))


def close_window(window):
    """Asks the window to close the way a window manager's close button does: a WM_DELETE_WINDOW client
    message. The test display runs no window manager, so the message is sent straight to the window."""

    class XClientMessageEvent(ctypes.Structure):
        _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                    ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                    ("format", ctypes.c_int), ("data", ctypes.c_long * 5)]

    class XEvent(ctypes.Union):
        _fields_ = [("xclient", XClientMessageEvent), ("pad", ctypes.c_long * 24)]

    x11 = ctypes.cdll.LoadLibrary(ctypes.util.find_library("X11") or "libX11.so.6")
    x11.XOpenDisplay.restype = ctypes.c_void_p
    x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
    x11.XInternAtom.restype = ctypes.c_ulong
    x11.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
    x11.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.POINTER(XEvent)]
    x11.XFlush.argtypes = [ctypes.c_void_p]
    x11.XCloseDisplay.argtypes = [ctypes.c_void_p]
    display = x11.XOpenDisplay(os.environ.get("DISPLAY", "").encode() or None)
    if not display:
        raise RuntimeError("cannot open the X display to send the close message")
    try:
        event = XEvent()
        event.xclient.type = 33  # ClientMessage
        event.xclient.window = window
        event.xclient.message_type = x11.XInternAtom(display, b"WM_PROTOCOLS", 0)
        event.xclient.format = 32
        event.xclient.data[0] = x11.XInternAtom(display, b"WM_DELETE_WINDOW", 0)
        if not x11.XSendEvent(display, window, 0, 0, ctypes.byref(event)):
            raise RuntimeError("the close message could not be sent")
        x11.XFlush(display)
    finally:
        x11.XCloseDisplay(display)
