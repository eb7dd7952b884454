"""The README's screenshots, taken from the real window the way the end-to-end test drives it: the table in the
middle of a hand, the shop, the settings, the help, an end panel, a countdown match and the same hand taken up
again after the window was closed.

usage: screenshots.py OUT_FOLDER WORK_FOLDER CONFIG_FILE -- OKEY_COMMAND...

Each picture is saved as OUT_FOLDER/NAME.png once the window has stopped moving; a step that does not show
what it should stops the run with exit code 1, leaving the screenshots of WORK_FOLDER to look at."""

import os
import sys
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import savefile  # noqa: E402
import table  # noqa: E402
import xwindow  # noqa: E402
from table import both, open_menu, press  # noqa: E402
from xwindow import Shot, near  # noqa: E402

HELP_BUTTON, HELP_CLOSE = (180, 25), (1122, 99)
STATISTICS_BUTTON = (667, 667)  # in the settings panel, under the leaderboard button
COUNTDOWN_TAB, SEVEN_POINTS, YES = (1273, 21), (962, 22), (552, 420)
NEW_MATCH_EDGE = (437, 561)  # the match result's green new-match button, left of its word
YES_EDGE, YES_GREEN = (520, 412), (43, 125, 81)  # a point of the question's green yes button, beside its word


class Pictures:
    def __init__(self, out):
        self.out = out
        os.makedirs(out, exist_ok=True)

    def take(self, name, settle=1.0):
        """Saves the screen once two shots a little apart are alike, so no panel is caught mid-slide."""
        end = time.monotonic() + 10
        shot = Shot.take()
        while True:
            time.sleep(settle)
            again = Shot.take()
            if again.rgb == shot.rgb or time.monotonic() >= end:
                break
            shot = again
        again.save(os.path.join(self.out, f"{name}.png"))
        print(f"screenshots: {name}.png")


def help_open(shot):
    return near(shot.pixel(*HELP_CLOSE), table.CLOSE_WHITE, 8)


def our_turns(run, count):
    """Plays this many of our turns, each drawing and discarding at once, and waits for the next one."""
    for _ in range(count):
        run.wait_for("our-turn", "our turn", table.our_turn, 30)
        table.draw_and_discard(run)
    run.wait_for("our-turn", "our turn", table.our_turn, 30)


def shoot(run, pictures):
    run.start("pictures")
    # a few rounds, so the discard spots hold tiles
    our_turns(run, 2)
    pictures.take("table", settle=0.5)

    open_menu(run, "shop", table.SHOP_BUTTON, table.shop_open)
    pictures.take("shop")
    press(run, "shop-closed", "the table again", table.SHOP_CLOSE, table.felt(table.GREEN_FELT))

    open_menu(run, "settings", table.SETTINGS_BUTTON, table.settings_open)
    pictures.take("settings")
    press(run, "settings-closed", "the table again", table.SETTINGS_CLOSE,
          both(table.felt(table.GREEN_FELT), lambda s: not table.settings_open(s)))

    # the statistics open from the settings, and the back key shuts them
    open_menu(run, "settings-again", table.SETTINGS_BUTTON, table.settings_open)
    xwindow.click(*STATISTICS_BUTTON)
    time.sleep(1)
    pictures.take("statistics")
    xwindow.key("Escape")
    time.sleep(0.5)
    if table.settings_open(Shot.take()):
        xwindow.click(*table.SETTINGS_CLOSE)
    run.wait_for("statistics-closed", "the table again",
                 both(table.felt(table.GREEN_FELT), lambda s: not table.settings_open(s)), 5)

    open_menu(run, "help", HELP_BUTTON, help_open)
    pictures.take("help")
    press(run, "help-closed", "the table again", HELP_CLOSE,
          both(table.felt(table.GREEN_FELT), lambda s: not help_open(s)))

    table.play_to_hand_end(run)
    pictures.take("hand-end")
    table.next_hand(run)

    # a countdown match of 7 points: the tab, the point target, and yes to the question
    xwindow.click(*COUNTDOWN_TAB)
    time.sleep(2)
    xwindow.click(*SEVEN_POINTS)
    run.wait_for("question", "the question before a new match", lambda s: near(s.pixel(*YES_EDGE), YES_GREEN, 16), 5)
    xwindow.click(*YES)
    run.wait_for("countdown", "a countdown table with our turn", both(table.our_turn, table.felt(table.GREEN_FELT)), 30)
    our_turns(run, 1)
    pictures.take("countdown", settle=0.5)
    run.close()

    # started again: the countdown hand the window was closed on, taken up where it stood
    run.start("resumed")
    run.wait_for("resumed", "the countdown hand again, with our turn", both(table.our_turn, table.felt(table.GREEN_FELT)), 30)
    if not any(" resumed: " in line for line in run.log_lines()):
        raise table.Failed("resumed: the log has no line of the hand taken up again")
    pictures.take("resumed", settle=0.5)
    run.close()

    # the match's last hand, a new one (the hand left in progress goes): every seat down to 1 point, so the first
    # finish ends the match
    hand = os.path.join(os.path.dirname(run.settings), "hand.json")
    if os.path.exists(hand):
        os.remove(hand)
    content = savefile.load(run.settings)
    for name, entry in content["entries"].items():
        if name.startswith("point_"):
            entry["value"] = 1
    savefile.write(run.settings, content)
    run.start("last-hand")
    run.wait_for("last-hand", "the table with our turn", table.our_turn, 30)
    table.play_to_hand_end(run)
    run.wait_for("match-result", "the match result with its new-match button",
                 lambda s: near(s.pixel(*NEW_MATCH_EDGE), YES_GREEN, 16), 15)
    pictures.take("match-result")
    run.close()


def main(argv):
    split = argv.index("--")
    (out, work, config), command = argv[:split], argv[split + 1:]
    return table.drive("screenshots", work, config, command, lambda run: shoot(run, Pictures(out)))


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
