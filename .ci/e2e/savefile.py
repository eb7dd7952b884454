"""Writing and reading the game's settings file for the window tests: a prepared player (coins to spend, some
experience, the fastest opponents, the one-time hints already seen), and the coin and experience values read
back through the same cipher the game uses."""

import base64
import hashlib
import json
import subprocess


class Cipher:
    """The game's value cipher for "Coin" and "player_exp", with the password and salt of the shipped
    configuration file. AES goes through the openssl command, so nothing beyond the standard library is needed."""

    def __init__(self, config_path):
        with open(config_path, encoding="utf-8") as f:
            config = json.load(f)
        password = hashlib.sha256(config["cipherPassword"].encode()).digest()
        derived = hashlib.pbkdf2_hmac("sha1", password, bytes.fromhex(config["cipherSalt"]), 1000, 48)
        self.key, self.iv = derived[:32].hex(), derived[32:].hex()

    def _openssl(self, data, *extra):
        return subprocess.run(["openssl", "enc", "-aes-256-cbc", "-K", self.key, "-iv", self.iv, "-nosalt", *extra],
                              input=data, capture_output=True, check=True).stdout

    def encrypt(self, number):
        return base64.b64encode(self._openssl(str(number).encode())).decode()

    def decrypt(self, text):
        return int(self._openssl(base64.b64decode(text), "-d").decode())


def text(value):
    return {"type": "text", "value": value}


def prepared(cipher, coins, experience, level, level_experience):
    """A player past the first run: the first-run markers set so that nothing is seeded over these values."""
    return {
        "version": 1,
        "entries": {
            "playerlevel": text(str(level)),
            "playercurrent_exp": text(str(level_experience)),
            "Coin": text(cipher.encrypt(coins)),
            "player_exp": text(cipher.encrypt(experience)),
            "MultiCoin": text("0"),
            "threshonce": text("used"),
            # the opponents' wait at the speed bar's last notch
            "threshhold": {"type": "float", "value": "0.1"},
            "soundbutton": text("true"),
            "jokerpref": text("checked"),
            "prefonce": {"type": "int", "value": 1},
            "username": text("Siz"),
            "LaterRate": text("false"),
        },
    }


def write(path, content):
    with open(path, "w", encoding="utf-8") as f:
        json.dump(content, f, ensure_ascii=False, indent=2)


def load(path):
    with open(path, encoding="utf-8") as f:
        return json.load(f)


def read(path):
    return {name: entry["value"] for name, entry in load(path)["entries"].items()}
