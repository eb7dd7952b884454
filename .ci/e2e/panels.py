"""Every panel of the table in one language at one window size, shot from the real window under a virtual
display of that size: the table, the settings, the shop, the help, the statistics, the quick menu, the
leaderboard card, the restart, countdown and quit questions, a countdown table, an end panel of a hand, the
sponsor's card and a match result. The language is the stored one ("language" in a fresh save).

usage: panels.py LANGUAGE WIDTH HEIGHT OUT_FOLDER WORK_FOLDER CONFIG_FILE -- OKEY_COMMAND...

Each picture is saved as OUT_FOLDER/NAME-WIDTHxHEIGHT.png once the screen has stopped changing. The places
clicked are the table's own (its canvas is 1334 x 750, y upwards from the middle), scaled to the window. A
step that does not show what it should stops the run with exit code 1, leaving WORK_FOLDER to look at."""

import os
import sys
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import savefile  # noqa: E402
import table  # noqa: E402
import xwindow  # noqa: E402
from xwindow import Shot, near  # noqa: E402

# places on the table's canvas
SETTINGS_BUTTON, SHOP_BUTTON, RESTART_BUTTON, HELP_BUTTON = (-637, 351), (-587, 351), (-537, 351), (-487, 350)
SETTINGS_CLOSE = (256, 282)
STATISTICS_BUTTON = (0, -298)  # in the settings, alone on its row on the desktop
QUICK_BUTTON, QUICK_BOARD = (600, -154), (586, 16)
COUNTDOWN_TAB, SEVEN_POINTS = (607, 351), (296, 351)
QUESTION_NO, QUESTION_YES = (115, -48), (-115, -48)
ADVERT_BUTTONS = [(-210, -108), (265, -160)]  # the rewarded-advert button of our panel, of the opponents' one
SPONSOR_LINE = [(-200, 80), (200, 44)]  # the sponsor card's message, top left and bottom right
NEW_MATCH_EDGE = (-230, -186)  # the match result's green new-match button, left of its word
GREEN = (43, 125, 81)


class Window:
    def __init__(self, width, height):
        self.scale = min(width / 1334, height / 750)
        self.left = (width - 1334 * self.scale) / 2
        self.top = (height - 750 * self.scale) / 2

    def at(self, point):
        x, y = point
        return round(self.left + (x + 667) * self.scale), round(self.top + (375 - y) * self.scale)

    def click(self, point):
        xwindow.click(*self.at(point))

    def pixel(self, shot, point):
        return shot.pixel(*self.at(point))


class Pictures:
    def __init__(self, out, size):
        self.out, self.size = out, size
        os.makedirs(out, exist_ok=True)

    def take(self, name, settle=0.8):
        """Saves the screen once two shots a little apart are alike, so no panel is caught mid-slide."""
        end = time.monotonic() + 10
        shot = Shot.take()
        while True:
            time.sleep(settle)
            again = Shot.take()
            if again.rgb == shot.rgb or time.monotonic() >= end:
                break
            shot = again
        again.save(os.path.join(self.out, f"{name}-{self.size}.png"))
        print(f"panels: {name}-{self.size}.png")
        return again


def wait(run, step, what, test, timeout):
    return run.wait_for(step, what, test, timeout)


def shoot(run, window, pictures, language):
    # the prepared player (opponents at the speed bar's fastest notch, so that the hands end soon) in this language
    content = savefile.load(run.settings)
    content["entries"]["language"] = savefile.text(language)
    del content["entries"]["username"]
    savefile.write(run.settings, content)

    run.start("panels")
    time.sleep(4)
    pictures.take("table")

    # a single hand played to its end by the mouse: an end panel, then the sponsor's card of its advert button
    shot = table.play_to_hand_end(run)
    time.sleep(1.5)
    pictures.take("hand-end")
    # ours or the opponents' panel, told apart by where its next-hand button is
    which = next(i for i, (fill, button) in enumerate(table.END_PANELS) if table.end_panel_at(shot, fill, button))
    # the card's message line lies over the end panel's middle, whose ink it changes
    x, y = window.at(SPONSOR_LINE[0])
    x1, y1 = window.at(SPONSOR_LINE[1])
    box = (x, y, x1 - x, y1 - y)
    before = Shot.take().ink(*box)
    table.act(run, "sponsor", "the sponsor's card over the end panel", lambda: window.click(ADVERT_BUTTONS[which]),
              lambda s: s.ink(*box) != before)
    pictures.take("sponsor", settle=0.3)
    # the card pays and goes by itself; then the next hand
    time.sleep(4)
    button = next(button for fill, button in table.END_PANELS if table.end_panel_at(Shot.take(), fill, button))
    table.press(run, "next-hand", "a new deal, no end panel", button, lambda s: not table.end_panel(s), 10)
    time.sleep(3)

    for name, button in [("settings", SETTINGS_BUTTON), ("shop", SHOP_BUTTON), ("help", HELP_BUTTON),
                         ("restart-question", RESTART_BUTTON)]:
        window.click(button)
        time.sleep(1)
        pictures.take(name)
        xwindow.key("Escape")
        time.sleep(1)

    window.click(SETTINGS_BUTTON)
    time.sleep(1)
    window.click(STATISTICS_BUTTON)
    time.sleep(1)
    pictures.take("statistics")
    xwindow.key("Escape")
    time.sleep(0.5)
    xwindow.key("Escape")
    time.sleep(1)

    window.click(QUICK_BUTTON)
    time.sleep(1)
    pictures.take("quick-menu")
    window.click(QUICK_BOARD)
    time.sleep(1.5)
    # the first press signs in, the next opens the card
    window.click(QUICK_BUTTON)
    time.sleep(1)
    window.click(QUICK_BOARD)
    time.sleep(1.5)
    pictures.take("leaderboard")
    xwindow.key("Escape")
    time.sleep(1)

    xwindow.key("Escape")
    time.sleep(1)
    pictures.take("quit-question")
    xwindow.key("Escape")
    time.sleep(1)

    window.click(COUNTDOWN_TAB)
    time.sleep(1.5)
    window.click(SEVEN_POINTS)
    time.sleep(1)
    pictures.take("countdown-question")
    window.click(QUESTION_YES)
    time.sleep(4)
    pictures.take("countdown")
    run.close()

    # the match's last hand: every seat down to 1 point, so the first finish ends the match
    content = savefile.load(run.settings)
    for name, entry in content["entries"].items():
        if name.startswith("point_"):
            entry["value"] = 1
    savefile.write(run.settings, content)
    hand = os.path.join(os.path.dirname(run.settings), "hand.json")
    if os.path.exists(hand):
        os.remove(hand)
    run.start("last-hand")
    table.play_to_hand_end(run)
    wait(run, "match-result", "the match result with its new-match button",
         lambda s: near(window.pixel(s, NEW_MATCH_EDGE), GREEN, 16), 15)
    time.sleep(1.5)
    pictures.take("match-result")
    run.close()


def scale_table_places(window):
    """The end-to-end test's places are pixels of a 1334 x 750 window: here they are moved to this one."""
    def moved(p):
        return window.at((p[0] - 667, 375 - p[1]))
    for name in ["PILE", "RACK_FIRST_SLOT", "DISCARD_SPOT", "RACK_TURN_STROKE"]:
        setattr(table, name, moved(getattr(table, name)))
    table.END_PANELS = [(moved(fill), moved(button)) for fill, button in table.END_PANELS]
    table.TABLE_FELT = [moved(p) for p in table.TABLE_FELT]


def main(argv):
    split = argv.index("--")
    (language, width, height, out, work, config), command = argv[:split], argv[split + 1:]
    width, height = int(width), int(height)
    command = command + ["--size", f"{width}x{height}"]

    window = Window(width, height)
    scale_table_places(window)
    return table.drive("panels", work, config, command,
                       lambda run: shoot(run, window, Pictures(out, f"{width}x{height}"), language))


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
