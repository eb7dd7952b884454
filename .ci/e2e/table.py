"""The end-to-end window test: the real okey window under a virtual display, played only through X mouse
and key events. A hand is played (draw, drag into the rack, discard, then every turn of ours until someone finishes),
the next hand dealt, a theme bought and chosen in the shop, a setting changed, the window closed by its close
message and the game started again, which must show the same theme, setting, coins and experience. A third
start is played with the keyboard alone: every menu visited by Tab, Shift+Tab, Enter, Space and Escape (a
switch flipped, the name typed), then a whole hand by D, Right and Enter and the next one dealt by N.

usage: table.py WORK_FOLDER CONFIG_FILE -- OKEY_COMMAND...

CONFIG_FILE is the okey.config.json shipped beside the program, whose cipher protects the prepared coins.

Every step saves a screenshot in WORK_FOLDER and checks the game's log for error lines. The first failed
check stops the run with exit code 1 and leaves the folder as it is."""

import os
import subprocess
import sys
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import savefile  # noqa: E402
import xwindow  # noqa: E402
from xwindow import Shot, near  # noqa: E402

# where things are on the 1334 x 750 window (the test display is that size, so no letterbox)
PILE = (589, 290)
RACK_FIRST_SLOT = (210, 562)
RACK_FREE_SLOT = (800, 659)  # in the second row, empty after the deal of the seed we use
RACK_FREE_SLOT_TILE = (772, 659)  # where a tile dropped there settles
RACK_MOVED_DROP = (940, 659)  # two slots further on, also empty after that deal
RACK_MOVED_TILE = (912, 659)  # where a tile dropped there settles
DISCARD_SPOT = (1137, 441)
RACK_TURN_STROKE = (1185, 620)  # the gold frame round the rack on our turn (green theme), right of the rack
END_PANELS = [  # (a point of the panel's fill, the middle of its next-hand button): ours, the opponents'
    ((260, 230), (887, 490)),
    ((960, 250), (1112, 545)),
]
TABLE_FELT = [(667, 150), (400, 250), (1000, 250)]  # bare table, away from tiles and plates

SHOP_BUTTON = (80, 25)
SHOP_CLOSE = (1214, 95)
SHOP_BALANCE = (150, 160, 160, 45)  # the coin balance's digits: x, y, width, height
SHOP_LEVEL = (815, 150, 360, 65)  # level badge, experience bar and its figure
GREEN_THEME, BLUE_THEME = (227, 300), (447, 300)
GREEN_THEME_MARK, BLUE_THEME_MARK = (305, 265), (524, 265)  # inside the chosen mark, below its tick

SETTINGS_BUTTON = (30, 25)
SETTINGS_CLOSE = (922, 93)
SOUND_SWITCH = (857, 234)
SOUND_KNOB_ON, SOUND_KNOB_OFF = (881, 234), (833, 234)

# the menus by keyboard: where each panel shows a colour of its own, and the keyboard frame's gold
HELP_CLOSE, STATS_CLOSE = (1123, 99), (1123, 109)  # the middle of each panel's close cross (white)
BOARD_BUTTON = (590, 477)  # the leaderboard card's close button, left of its caption
QUESTION_NO = (720, 423)  # a question's "no" button, left of its caption
QUICK_FOCUS = (1304, 529)  # the keyboard frame's right side round the quick-settings button
QUICK_PANEL = (1253, 160)  # the quick-settings panel's top, over the felt
NAME_FIELD_FRAME = (621, 558)  # the keyboard frame's left side round the settings' name field
# the keyboard frame's bottom round the speed bar's handle at the fastest end (the prepared save's speed), and
# where only the frame round it one step slower reaches
SPEED_FRAME, SPEED_FRAME_SLOWER = (129, 718), (108, 718)
DIMMED_FELT = (120, 300)  # felt beside every panel, dimmed while one is open
FRAME_GOLD = (255, 222, 120)
QUESTION_RED = (150, 52, 40)
QUICK_FILL = (44, 65, 58)
PLAYER_NAME = "Kemal"

CREAM = (252, 246, 228)
RACK_GOLD = (231, 199, 85)
RACK_GREEN = (98, 197, 40)
NEXT_GREEN = (34, 120, 74)
PANEL_FILL = (29, 52, 44)
CLOSE_WHITE = (255, 255, 255)
CHOSEN_GREEN = (52, 168, 92)
KNOB_ON, KNOB_OFF = (255, 214, 110), (170, 170, 164)
GREEN_FELT, BLUE_FELT = (18, 86, 52), (20, 63, 118)

START_COINS, START_EXPERIENCE = 3000, 40
BLUE_THEME_INDEX, BLUE_THEME_PRICE = 1, 2500


class Failed(Exception):
    pass


class Run:
    def __init__(self, command, work):
        self.command, self.work = command, work
        self.data = os.path.join(work, "data")
        self.state = os.path.join(work, "state")
        self.settings = os.path.join(self.data, "okey", "settings.json")
        self.log = os.path.join(self.state, "okey", "okey.log")
        self.process = None
        self.window = None
        self.shots = 0
        self.log_checked = 0
        self.cipher = None
        self.lost_gestures = 0
        self.lost_clicks = 0

    # ---- the game process ----------------------------------------------------------------------------

    def start(self, label):
        env = dict(os.environ, XDG_DATA_HOME=self.data, XDG_STATE_HOME=self.state)
        for attempt in (1, 2):
            path = os.path.join(self.work, f"okey-{label}.out" if attempt == 1 else f"okey-{label}-again.out")
            with open(path, "w") as out:
                self.process = subprocess.Popen(self.command, env=env, stdout=out, stderr=subprocess.STDOUT)
            self.window = xwindow.find_window("Okey", 30, give_up=lambda: self.process.poll() is not None)
            if self.window is not None:
                return
            with open(path, encoding="utf-8", errors="replace") as f:
                refused = "Failed to open display" in f.read()
            # on a machine shared with other virtual displays the X server now and then refuses a new client; that
            # says nothing of the game, so it gets one more start
            if not (refused and self.process.poll() is not None and attempt == 1):
                break
            print(f"e2e: the display refused the game's window at its {label} start; starting it once more", file=sys.stderr)
        raise Failed(f"the okey window did not open within 30 s (see {os.path.basename(path)})")

    def close(self):
        """Closes the window by its close message and waits for the game to save and end by itself."""
        xwindow.close_window(self.window)
        try:
            code = self.process.wait(15)
        except subprocess.TimeoutExpired:
            self.process.kill()
            raise Failed("the game did not end within 15 s of its window's close message")
        self.process = None
        if code != 0:
            raise Failed(f"the game ended with exit code {code} after its window's close message")
        self.check_log("closed")
        if not any("okey closed" in line for line in self.log_lines()):
            raise Failed("the log has no 'okey closed' line after the window was closed")

    def stop(self):
        if self.process is not None:
            self.process.kill()
            self.process.wait()

    # ---- checks --------------------------------------------------------------------------------------

    def log_lines(self):
        try:
            with open(self.log, encoding="utf-8", errors="replace") as f:
                return f.read().splitlines()
        except FileNotFoundError:
            return []

    def check_log(self, step):
        lines = self.log_lines()
        errors = [line for line in lines[self.log_checked:] if "[ERROR]" in line]
        self.log_checked = len(lines)
        if errors:
            raise Failed(f"{step}: the log has error lines:\n  " + "\n  ".join(errors))
        if self.process is not None and self.process.poll() is not None:
            raise Failed(f"{step}: the game ended by itself with exit code {self.process.returncode}")

    def wait_for(self, step, what, test, timeout):
        """Takes screenshots until test(shot) holds; saves the last one under the step's name either way."""
        end = time.monotonic() + timeout
        while True:
            shot = Shot.take()
            ok = test(shot)
            if ok or time.monotonic() >= end:
                break
            time.sleep(0.1)
        self.shots += 1
        shot.save(os.path.join(self.work, f"{self.shots:02d}-{step}.png"))
        self.check_log(step)
        if not ok:
            raise Failed(f"{step}: {what} (not seen within {timeout} s)")
        print(f"e2e: {step}: ok")
        return shot


def our_turn(shot):
    # the frame is gold on the green table and green on the blue one
    return near(shot.pixel(*RACK_TURN_STROKE), RACK_GOLD) or near(shot.pixel(*RACK_TURN_STROKE), RACK_GREEN)


def tile_at(point):
    # a tile's face is cream a little above and left of its centre, where no digit is drawn
    return lambda shot: near(shot.pixel(point[0] - 25, point[1] - 22), CREAM)


def end_panel_at(shot, fill, button):
    return near(shot.pixel(*fill), PANEL_FILL, 12) and near(shot.pixel(*button), NEXT_GREEN, 16)


def end_panel(shot):
    return any(end_panel_at(shot, fill, button) for fill, button in END_PANELS)


def felt(colour):
    return lambda shot: all(near(shot.pixel(*p), colour, 12) for p in TABLE_FELT)


def theme_chosen(mark):
    return lambda shot: near(shot.pixel(*mark), CHOSEN_GREEN, 16)


def shop_open(shot):
    return near(shot.pixel(*SHOP_CLOSE), CLOSE_WHITE, 8) and near(shot.pixel(260, 230), PANEL_FILL, 16)


def settings_open(shot):
    return near(shot.pixel(*SETTINGS_CLOSE), CLOSE_WHITE, 8)


def knob(at, colour):
    return lambda shot: near(shot.pixel(*at), colour, 16)


def both(*tests):
    return lambda shot: all(t(shot) for t in tests)


def press(run, step, what, point, test, timeout=5, patience=3):
    """Clicks a point and waits for what the click should show (see act)."""
    return act(run, step, what, lambda: xwindow.click(*point), test, timeout, patience)


def act(run, step, what, action, test, timeout=5, patience=3, tries=3):
    """Does the action and waits for what it should show. One that shows nothing for `patience` seconds is
    counted as lost and done again, up to `tries` times in all: on a loaded machine a frame can outlast a 50 ms
    click, and Raylib then sees neither its press nor its release (the count is printed at the end)."""
    for attempt in range(1, tries):
        action()
        end = time.monotonic() + patience
        while time.monotonic() < end:
            if test(Shot.take()):
                return run.wait_for(step, what, test, 1)
            time.sleep(0.1)
        run.lost_clicks += 1
        print(f"e2e: {step}: the mouse showed nothing for {patience} s; trying again", file=sys.stderr)
    action()
    return run.wait_for(step, what, test, timeout)


def open_menu(run, step, button, is_open):
    return press(run, step, "the menu open", button, is_open)


def same_ink(a, b):
    """Two templates match when all but a few edge pixels agree."""
    return len(a ^ b) <= max(4, len(a | b) // 50)


def settled(run, step, what, test, region_boxes, timeout=5):
    """Waits for test, then for the given regions to stop changing (a bar still filling, a number still
    counting), and returns their templates."""
    shot = run.wait_for(step, what, test, timeout)
    end = time.monotonic() + timeout
    while True:
        time.sleep(0.3)
        again = Shot.take()
        if all(shot.ink(*b) == again.ink(*b) for b in region_boxes):
            marks = [again.ink(*b) for b in region_boxes]
            if not all(marks):
                raise Failed(f"{step}: {what}: nothing is drawn where the figures belong")
            return marks
        if time.monotonic() >= end:
            raise Failed(f"{step}: {what}: the picture did not settle within {timeout} s")
        shot = again


def stored(run):
    values = savefile.read(run.settings)
    return values, run.cipher.decrypt(values["Coin"]), run.cipher.decrypt(values["player_exp"])


def draw_and_discard(run):
    """One turn of ours in one gesture: the tile taken from the pile is dropped straight on the discard spot.
    A gesture that left the turn ours is counted, and tried once more. A hand we start holds fifteen tiles and
    takes nothing: then the second try throws the rack's first tile instead."""
    for attempt in range(2):
        xwindow.drag(*(PILE if attempt == 0 else RACK_FIRST_SLOT), *DISCARD_SPOT)
        end = time.monotonic() + 3
        while time.monotonic() < end:
            shot = Shot.take()
            if not our_turn(shot) or end_panel(shot):
                return
            time.sleep(0.1)
        run.lost_gestures += 1
        print(f"e2e: a draw-and-discard left the turn ours for 3 s ({run.lost_gestures} so far)", file=sys.stderr)
    raise Failed("a draw-and-discard did nothing twice running")


def play_to_hand_end(run):
    """The rest of the hand: each of our turns draws and discards at once, until a seat finishes."""
    def hand_over(shot):
        if end_panel(shot):
            return True
        if our_turn(shot):
            draw_and_discard(run)
        return False
    return run.wait_for("hand-end", "an end panel with its next-hand button", hand_over, 150)


def next_hand(run):
    button = next(button for fill, button in END_PANELS if end_panel_at(Shot.take(), fill, button))
    press(run, "next-hand", "a new deal: no end panel, our rack filled", button,
          lambda s: not end_panel(s) and tile_at(RACK_FIRST_SLOT)(s) and felt(GREEN_FELT)(s), 10)


def play(run):
    run.start("first")
    run.wait_for("table", "the table with our turn (the gold frame round the rack)", our_turn, 30)

    # draw from the pile and lay the tile in a free slot of the rack's second row
    act(run, "drawn", "the drawn tile in the rack's free slot", lambda: xwindow.drag(*PILE, *RACK_FREE_SLOT),
        tile_at(RACK_FREE_SLOT_TILE))
    # move it two slots on, then take the move back with Ctrl+Z as real key events: it returns to its slot
    act(run, "moved", "the drawn tile two slots further on", lambda: xwindow.drag(*RACK_FREE_SLOT_TILE, *RACK_MOVED_DROP),
        lambda s: tile_at(RACK_MOVED_TILE)(s) and not tile_at(RACK_FREE_SLOT_TILE)(s))
    act(run, "undone", "Ctrl+Z laid the tile back on the slot it came from", lambda: xwindow.key("ctrl+z"),
        lambda s: tile_at(RACK_FREE_SLOT_TILE)(s) and not tile_at(RACK_MOVED_TILE)(s))
    # and discard it
    act(run, "discarded", "the tile on the discard spot, the slot empty again and the turn passed on",
        lambda: xwindow.drag(*RACK_FREE_SLOT_TILE, *DISCARD_SPOT),
        lambda s: tile_at(DISCARD_SPOT)(s) and not tile_at(RACK_FREE_SLOT_TILE)(s) and not our_turn(s))

    play_to_hand_end(run)
    _, coins_after_hand, experience_after_hand = stored(run)
    if experience_after_hand <= START_EXPERIENCE:
        raise Failed(f"hand-end: the stored experience is {experience_after_hand}, no more than the "
                     f"{START_EXPERIENCE} before the hand")

    next_hand(run)

    # the shop: two taps buy the blue theme (and put it on), then the green one and the blue one are chosen
    open_menu(run, "shop", SHOP_BUTTON, shop_open)
    xwindow.click(*BLUE_THEME)
    time.sleep(0.5)
    press(run, "bought", "the blue theme marked as chosen", BLUE_THEME, theme_chosen(BLUE_THEME_MARK))
    press(run, "chose-green", "the green theme marked as chosen", GREEN_THEME,
          both(theme_chosen(GREEN_THEME_MARK), lambda s: not theme_chosen(BLUE_THEME_MARK)(s)))
    press(run, "chose-blue", "the blue theme marked as chosen again", BLUE_THEME, theme_chosen(BLUE_THEME_MARK))
    shop_figures = settled(run, "shop-figures", "the shop open", shop_open, [SHOP_BALANCE, SHOP_LEVEL])
    press(run, "blue-table", "the table in the blue theme", SHOP_CLOSE, felt(BLUE_FELT))
    values, coins, experience = stored(run)
    if coins != coins_after_hand - BLUE_THEME_PRICE:
        raise Failed(f"bought: {coins} coins stored, expected {coins_after_hand} - {BLUE_THEME_PRICE}")

    # a setting: the sound switched off
    open_menu(run, "settings", SETTINGS_BUTTON, both(settings_open, knob(SOUND_KNOB_ON, KNOB_ON)))
    press(run, "sound-off", "the sound switch off", SOUND_SWITCH, knob(SOUND_KNOB_OFF, KNOB_OFF))
    press(run, "settings-closed", "the table in the blue theme", SETTINGS_CLOSE,
          both(felt(BLUE_FELT), lambda s: not settings_open(s)))

    run.close()
    values, coins_closed, experience_closed = stored(run)
    expected = {"soundbutton": "false", "lastbackground": BLUE_THEME_INDEX, "pickable_2": "true"}
    wrong = {k: values.get(k) for k, v in expected.items() if values.get(k) != v}
    if wrong or (coins_closed, experience_closed) != (coins, experience):
        raise Failed(f"closed: the settings file holds {wrong or ''} coins {coins_closed} experience "
                     f"{experience_closed}; expected {expected}, coins {coins}, experience {experience}")

    # started again: the blue table, the sound off, the same coins and experience in the shop
    run.start("second")
    run.wait_for("restarted", "the table in the blue theme", felt(BLUE_FELT), 30)
    # the hand the window was closed on is the hand on the table again
    if not any(" resumed: " in line for line in run.log_lines()):
        raise Failed("restarted: the hand left in progress was not taken up again (no 'resumed' line in the log)")
    print("e2e: resumed: ok (the hand left in progress is on the table again)")
    open_menu(run, "settings-kept", SETTINGS_BUTTON, both(settings_open, knob(SOUND_KNOB_OFF, KNOB_OFF)))
    press(run, "settings-closed-again", "the table in the blue theme", SETTINGS_CLOSE,
          both(felt(BLUE_FELT), lambda s: not settings_open(s)))
    open_menu(run, "shop-kept", SHOP_BUTTON, both(shop_open, theme_chosen(BLUE_THEME_MARK)))
    again = settled(run, "shop-figures-kept", "the shop open", shop_open, [SHOP_BALANCE, SHOP_LEVEL])
    for name, before, after in zip(("coin balance", "level and experience"), shop_figures, again):
        if not same_ink(before, after):
            raise Failed(f"shop-figures-kept: the shop's {name} differs from the one shown before the restart")
    print("e2e: shop-figures-kept: ok (coin balance and experience drawn as before)")
    press(run, "shop-closed-again", "the table in the blue theme", SHOP_CLOSE,
          both(felt(BLUE_FELT), lambda s: not shop_open(s)))
    run.close()

    # a third start played with the keyboard alone: every menu, then a whole hand
    run.start("keyboard")
    keyboard_menus(run)
    keyboard_hand(run)
    run.close()
    values, _, _ = stored(run)
    got = (values.get("username"), values.get("soundbutton"), values.get("threshhold"))
    if got[:2] != (PLAYER_NAME, "false") or got[2] is None or abs(float(got[2]) - 0.1) > 1e-3:
        raise Failed(f"keyboard: the settings file holds the name, sound and speed {got}; expected "
                     f"{PLAYER_NAME!r} typed by keyboard, the sound off and the fastest speed, 0.1")


def close_cross(point):
    return lambda shot: near(shot.pixel(*point), CLOSE_WHITE, 8)


def help_open(shot):
    return close_cross(HELP_CLOSE)(shot) and not close_cross(STATS_CLOSE)(shot)


def statistics_open(shot):
    return close_cross(STATS_CLOSE)(shot) and not close_cross(HELP_CLOSE)(shot)


def board_open(shot):
    return near(shot.pixel(*BOARD_BUTTON), NEXT_GREEN, 12)


def question_open(shot):
    return near(shot.pixel(*QUESTION_NO), QUESTION_RED, 12)


def quick_open(shot):
    return near(shot.pixel(*QUICK_PANEL), QUICK_FILL, 12)


def keys(*names):
    """Taps the keys one after another, as a player's fingers would."""
    def action():
        for n in names:
            xwindow.key(n)
            time.sleep(0.15)
    return action


def tab_to(run, step, point, tries=40):
    """Tabs on until the keyboard frame's gold shows at the point (a side of the frame round the control)."""
    for _ in range(tries):
        if near(Shot.take().pixel(*point), FRAME_GOLD, 12):
            print(f"e2e: {step}: ok")
            return
        xwindow.key("Tab")
        time.sleep(0.25)
    raise Failed(f"{step}: Tab never framed the control at {point}")


def keyboard_menus(run):
    """Every menu visited with the keyboard alone: Tab, Shift+Tab, Enter, Space and Escape."""
    table = felt(BLUE_FELT)
    run.wait_for("keyboard-table", "the table in the blue theme", table, 30)
    # the first Tab frames the first control of the table, the settings button
    act(run, "kb-settings", "the settings menu opened by Tab and Enter", keys("Tab", "Return"), settings_open)
    # its first control is the close button; Shift+Tab goes round to the last, the statistics button
    act(run, "kb-statistics", "the statistics over the settings", keys("shift+Tab", "Return"), statistics_open)
    act(run, "kb-statistics-closed", "Escape back on the settings", keys("Escape"),
        lambda s: settings_open(s) and not statistics_open(s))
    act(run, "kb-leaderboard", "the leaderboard card over the settings", keys("shift+Tab", "shift+Tab", "Return"), board_open)
    act(run, "kb-leaderboard-closed", "Escape shuts the card and only the card", keys("Escape"),
        lambda s: settings_open(s) and not board_open(s))
    # a switch by Space: the settings opened again frame their close button; three Tabs on, past the two
    # language buttons, is the sound switch
    act(run, "kb-settings-shut", "Escape back to the table", keys("Escape"), lambda s: table(s) and not settings_open(s))
    act(run, "kb-settings-again", "the settings menu again", keys("Return"), settings_open)
    act(run, "kb-sound-switch", "the sound switch turned on by Space", keys("Tab", "Tab", "Tab", "space"),
        knob(SOUND_KNOB_ON, KNOB_ON))
    act(run, "kb-sound-back", "and off again", keys("space"), knob(SOUND_KNOB_OFF, KNOB_OFF))
    # the name field, eight controls on past the three opponent levels: Enter starts the edit, the letters go
    # in, Enter ends it
    act(run, "kb-name-framed", "the frame round the name field", keys(*["Tab"] * 8),
        lambda s: near(s.pixel(*NAME_FIELD_FRAME), FRAME_GOLD, 12))
    xwindow.key("Return")
    time.sleep(0.3)
    for _ in range(12):
        xwindow.key("BackSpace")
        time.sleep(0.05)
    xwindow.xdotool("type", "--delay", "80", PLAYER_NAME)
    xwindow.key("Return")
    time.sleep(0.5)
    act(run, "kb-settings-closed", "Escape back to the table", keys("Escape"), lambda s: table(s) and not settings_open(s))
    # the frame is back on the settings button: one Tab on is the shop
    act(run, "kb-shop", "the shop by keyboard", keys("Tab", "Return"), shop_open)
    act(run, "kb-shop-closed", "Escape back to the table", keys("Escape"), lambda s: table(s) and not shop_open(s))
    act(run, "kb-help", "the help by keyboard", keys("Tab", "Tab", "Return"), help_open)
    act(run, "kb-help-closed", "Escape back to the table", keys("Escape"), lambda s: table(s) and not help_open(s))
    act(run, "kb-restart", "the restart question by keyboard", keys("shift+Tab", "Return"), question_open)
    act(run, "kb-restart-closed", "Escape takes the question away", keys("Escape"), lambda s: table(s) and not question_open(s))
    act(run, "kb-quit", "Escape asks to quit, the frame on its no", keys("Escape"), question_open)
    act(run, "kb-quit-no", "Enter answers no", keys("Return"), lambda s: table(s) and not question_open(s))
    tab_to(run, "kb-quick-framed", QUICK_FOCUS)
    act(run, "kb-quick", "the quick-settings panel by Enter", keys("Return"), quick_open)
    act(run, "kb-quick-closed", "Escape shuts it", keys("Escape"), lambda s: not quick_open(s))
    # the speed bar: Left moves its handle a step towards slow, Right back to the fastest, which the hand
    # played next by keys is glad of
    tab_to(run, "kb-speed-framed", SPEED_FRAME)
    act(run, "kb-speed-slower", "the handle a step slower", keys("Left"),
        lambda s: near(s.pixel(*SPEED_FRAME_SLOWER), FRAME_GOLD, 12))
    act(run, "kb-speed-faster", "the handle back at the fastest end", keys("Right"),
        lambda s: not near(s.pixel(*SPEED_FRAME_SLOWER), FRAME_GOLD, 12) and near(s.pixel(*SPEED_FRAME), FRAME_GOLD, 12))


def keyboard_hand(run):
    """A whole hand with the keys alone: on each turn of ours D draws (the drawn tile is selected), Right
    makes sure a tile is selected when the turn began with fifteen, Enter throws it; N deals the next hand."""
    def hand_over(shot):
        if end_panel(shot):
            return True
        if our_turn(shot):
            keys("d", "Right", "Return")()
            time.sleep(0.8)
        return False
    run.wait_for("kb-hand-end", "a hand played by keys to its end panel", hand_over, 180)
    act(run, "kb-next-hand", "N deals the next hand", keys("n"),
        lambda s: not end_panel(s) and tile_at(RACK_FIRST_SLOT)(s), 10)


def drive(name, work, config, command, body):
    """Prepares the save in a scratch data folder, runs body(run) and reports how it ended: 0 or 1."""
    run = Run(command, work)
    os.makedirs(os.path.dirname(run.settings), exist_ok=True)
    run.cipher = savefile.Cipher(config)
    savefile.write(run.settings, savefile.prepared(run.cipher, START_COINS, START_EXPERIENCE, 1, START_EXPERIENCE))
    try:
        body(run)
    except Failed as e:
        print(f"{name}: FAILED: {e}", file=sys.stderr)
        return 1
    finally:
        run.stop()
        print(f"{name}: clicks and drags that showed nothing at first: {run.lost_clicks}; "
              f"draw-and-discard gestures that did nothing at first: {run.lost_gestures}")
    return 0


def main(argv):
    split = argv.index("--")
    (work, config), command = argv[:split], argv[split + 1:]
    return drive("e2e", work, config, command, play)


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
