#!/usr/bin/env python3
"""Synthesises the game's sound effects into resources/Sound/*.wav.

Usage: python3 tools/make_sounds.py [output-folder]

Standard library only. Every clip is mono, 16-bit, 44.1 kHz, peak-normalised to
-3 dBFS with short fades at both ends, and built from a fixed random seed, so
running the script again gives byte-identical files.
"""
import math
import os
import random
import struct
import sys
import wave

RATE = 44100
TWO_PI = 2.0 * math.pi


# ---------------------------------------------------------------- primitives

def silence(seconds):
    return [0.0] * int(seconds * RATE)


def mix(target, source, at_seconds=0.0, gain=1.0):
    """Adds source into target starting at at_seconds, growing target as needed."""
    start = int(at_seconds * RATE)
    end = start + len(source)
    if end > len(target):
        target.extend([0.0] * (end - len(target)))
    for i, s in enumerate(source):
        target[start + i] += s * gain
    return target


def envelope(n, attack, decay_rate, release=0.008):
    """Linear attack of `attack` seconds, exponential decay (per second), and a short
    linear release at the very end so that no note stops with a click."""
    a = max(1, int(attack * RATE))
    r = max(1, min(int(release * RATE), n // 2))
    out = []
    for i in range(n):
        v = i / a if i < a else math.exp(-decay_rate * (i - a) / RATE)
        if i >= n - r:
            v *= (n - i) / r
        out.append(v)
    return out


def voice(freq_at, n, env, partials):
    """Sums partials (ratio, gain) of a pitch that may change per sample, under env."""
    out = []
    phases = [0.0] * len(partials)
    for i in range(n):
        f = freq_at(i)
        s = 0.0
        for k, (ratio, gain) in enumerate(partials):
            phases[k] += TWO_PI * f * ratio / RATE
            s += gain * math.sin(phases[k])
        out.append(s * env[i])
    return out


def tone(freq, seconds, attack=0.004, decay=6.0, partials=((1, 1.0),), vibrato=0.0):
    """A pitched note under an attack-decay envelope, with optional vibrato."""
    n = int(seconds * RATE)
    return voice(lambda i: freq * (1.0 + vibrato * math.sin(TWO_PI * 5.5 * i / RATE)),
                 n, envelope(n, attack, decay), partials)


def sweep(f0, f1, seconds, attack=0.01, decay=3.0, curve=1.0, partials=((1, 1.0),)):
    """A note whose pitch glides from f0 to f1 (exponentially when curve is 1)."""
    n = int(seconds * RATE)
    return voice(lambda i: f0 * (f1 / f0) ** ((i / max(1, n - 1)) ** curve),
                 n, envelope(n, attack, decay), partials)


def noise(rng, seconds):
    return [rng.uniform(-1.0, 1.0) for _ in range(int(seconds * RATE))]


def lowpass(samples, cutoff):
    """One-pole low-pass; cutoff may be a number or a function of the sample index."""
    out = []
    y = 0.0
    for i, x in enumerate(samples):
        c = cutoff(i) if callable(cutoff) else cutoff
        a = 1.0 - math.exp(-TWO_PI * c / RATE)
        y += a * (x - y)
        out.append(y)
    return out


def highpass(samples, cutoff):
    low = lowpass(samples, cutoff)
    return [x - l for x, l in zip(samples, low)]


def bandpass(samples, low_cut, high_cut):
    return highpass(lowpass(samples, high_cut), low_cut)


def shape(samples, env):
    return [s * e for s, e in zip(samples, env)]


def burst(rng, seconds, low_cut, high_cut, decay):
    """A filtered noise hit: clicks, clacks, card flicks."""
    n = noise(rng, seconds)
    return shape(bandpass(n, low_cut, high_cut), envelope(len(n), 0.0008, decay))


def bell(freq, seconds, decay=5.0):
    """A bright bell: slightly inharmonic partials that die away faster than the fundamental."""
    return tone(freq, seconds, attack=0.002, decay=decay,
                partials=((1, 1.0), (2.01, 0.45), (3.02, 0.22), (4.17, 0.12), (5.43, 0.06)))


def finish(samples, fade_in=0.002, fade_out=0.03, peak_db=-3.0):
    """Removes DC, fades both ends and normalises the peak."""
    if not samples:
        return samples
    mean = sum(samples) / len(samples)
    out = [s - mean for s in samples]
    fi = max(1, int(fade_in * RATE))
    fo = max(1, int(fade_out * RATE))
    for i in range(min(fi, len(out))):
        out[i] *= i / fi
    for i in range(min(fo, len(out))):
        out[len(out) - 1 - i] *= i / fo
    peak = max(abs(s) for s in out) or 1.0
    gain = (10 ** (peak_db / 20.0)) / peak
    return [s * gain for s in out]


def write_wav(path, samples):
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        frames = b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32767)) for s in samples)
        w.writeframes(frames)


def note(name):
    """Frequency of a note name such as 'C5' or 'F#4' (A4 = 440 Hz)."""
    names = {"C": -9, "C#": -8, "D": -7, "D#": -6, "E": -5, "F": -4, "F#": -3,
             "G": -2, "G#": -1, "A": 0, "A#": 1, "B": 2}
    pitch, octave = name[:-1], int(name[-1])
    return 440.0 * 2 ** ((names[pitch] + 12 * (octave - 4)) / 12.0)


# ---------------------------------------------------------------- the clips

def click(rng):
    # A short, dry tap: a high tick on a tiny noise transient.
    out = tone(1900, 0.045, attack=0.0005, decay=90.0, partials=((1, 1.0), (2.7, 0.3)))
    mix(out, burst(rng, 0.012, 2500, 9000, 400.0), 0.0, 0.6)
    return out


def dice_roll(rng):
    # Dice tumbling on a board: a quick run of clacks that slows down and settles.
    out = silence(0.75)
    t = 0.0
    gap = 0.035
    for k in range(11):
        hit = burst(rng, 0.05, 900 + rng.uniform(-150, 250), 4500, 120.0)
        body = tone(rng.uniform(520, 760), 0.05, attack=0.0005, decay=110.0, partials=((1, 1.0), (2.3, 0.4)))
        mix(out, hit, t, 0.9 * (1.0 - k * 0.05))
        mix(out, body, t, 0.5 * (1.0 - k * 0.05))
        t += gap * rng.uniform(0.8, 1.3)
        gap *= 1.18
    return out


def undo(rng):
    # A rewind: a soft tone that glides downward.
    out = sweep(900, 320, 0.3, attack=0.01, decay=4.0, curve=0.7, partials=((1, 1.0), (2, 0.25)))
    whoosh = shape(bandpass(noise(rng, 0.3), 400, 2500), envelope(int(0.3 * RATE), 0.05, 9.0))
    return mix(out, whoosh, 0.0, 0.25)


def online(rng):
    # A friendly two-note "here I am" chime, rising.
    out = silence(0.1)
    mix(out, bell(note("E5"), 0.45, decay=6.0), 0.0, 0.8)
    mix(out, bell(note("B5"), 0.6, decay=5.0), 0.12, 0.8)
    return out


def invite_notif(rng):
    # A three-note call for attention, a little brighter than "online".
    out = silence(0.1)
    for k, n in enumerate(("G5", "C6", "E6")):
        mix(out, bell(note(n), 0.55, decay=6.5), k * 0.1, 0.7)
    mix(out, bell(note("C6"), 0.5, decay=7.0), 0.32, 0.35)
    return out


def brass(freq, seconds, decay=2.5):
    # A fanfare voice: odd and even harmonics, soft attack, a touch of vibrato.
    return tone(freq, seconds, attack=0.02, decay=decay, vibrato=0.004,
                partials=((1, 1.0), (2, 0.5), (3, 0.33), (4, 0.2), (5, 0.12), (6, 0.07)))


def new_level(rng):
    # A short victory fanfare: an arpeggio up to a held chord with a sparkle on top.
    out = silence(0.1)
    seq = (("C5", 0.0, 0.16), ("E5", 0.13, 0.16), ("G5", 0.26, 0.16), ("C6", 0.39, 0.9))
    for n, at, length in seq:
        mix(out, brass(note(n), length, decay=2.0 if length > 0.5 else 6.0), at, 0.6)
    for n in ("E5", "G5"):
        mix(out, brass(note(n), 0.9, decay=2.0), 0.39, 0.35)
    for k, n in enumerate(("C7", "E7", "G7")):
        mix(out, bell(note(n), 0.4, decay=8.0), 0.45 + k * 0.07, 0.18)
    return out


def firework(rng):
    # A whistle climbing into the sky, a bang, then crackles falling away.
    out = sweep(900, 2600, 0.55, attack=0.02, decay=0.5, curve=1.0)
    out = [s * 0.25 for s in out]
    bang_len = 0.9
    bang = lowpass(noise(rng, bang_len), lambda i: 5000 * math.exp(-6.0 * i / RATE) + 200)
    mix(out, shape(bang, envelope(len(bang), 0.002, 6.0)), 0.55, 1.2)
    mix(out, tone(70, 0.4, attack=0.002, decay=9.0), 0.55, 0.8)
    for _ in range(40):
        at = 0.65 + rng.random() * 0.9
        mix(out, burst(rng, 0.02, 2000, 9000, 250.0), at, rng.uniform(0.15, 0.45) * (1.6 - (at - 0.65)))
    return out


def swoosh(rng):
    # Air moving past: noise through a filter that opens and closes.
    length = 0.38
    n = int(length * RATE)

    def cutoff(i):
        x = i / n
        return 400 + 5200 * math.sin(math.pi * x) ** 2

    body = lowpass(noise(rng, length), cutoff)
    body = highpass(body, 250)
    env = [math.sin(math.pi * (i / n)) ** 1.5 for i in range(n)]
    return shape(body, env)


def coin_added(rng):
    # Two bright metallic coin pings, the second higher.
    metal = ((1, 1.0), (2.76, 0.5), (5.4, 0.25), (8.9, 0.1))
    out = silence(0.1)
    mix(out, tone(note("B5"), 0.25, attack=0.001, decay=18.0, partials=metal), 0.0, 0.7)
    mix(out, tone(note("E6"), 0.6, attack=0.001, decay=7.0, partials=metal), 0.08, 0.8)
    mix(out, burst(rng, 0.01, 4000, 12000, 500.0), 0.0, 0.3)
    mix(out, burst(rng, 0.01, 4000, 12000, 500.0), 0.08, 0.3)
    return out


def mystery(rng):
    # A shimmering, unresolved chord that swells and fades: something is inside.
    length = 1.3
    n = int(length * RATE)
    out = silence(length)
    for k, n_name in enumerate(("A4", "C5", "D#5", "F#5")):
        voice = tone(note(n_name), length, attack=0.35, decay=1.6,
                     partials=((1, 1.0), (2, 0.2), (3, 0.08)), vibrato=0.003)
        mix(out, voice, 0.0, 0.3)
    trem = [0.75 + 0.25 * math.sin(TWO_PI * 7.0 * i / RATE) for i in range(n)]
    out = shape(out, trem)
    for k in range(6):
        mix(out, bell(note("A6") * (1.0 + 0.06 * k), 0.3, decay=9.0), 0.2 + k * 0.15, 0.06)
    return out


def open_box(rng):
    # A lid popping open, then a burst of rising sparkles.
    out = sweep(420, 160, 0.09, attack=0.001, decay=25.0)
    mix(out, burst(rng, 0.05, 300, 3000, 60.0), 0.0, 0.6)
    for k, n in enumerate(("C6", "E6", "G6", "C7", "E7")):
        mix(out, bell(note(n), 0.45, decay=8.0), 0.08 + k * 0.055, 0.35)
    return out


def full_length_spin(rng):
    # A prize wheel: pointer ticks that start fast and slow to a stop, about four seconds.
    out = silence(4.4)
    t = 0.0
    interval = 0.045
    while t < 4.1:
        tick = tone(2300, 0.03, attack=0.0004, decay=160.0, partials=((1, 1.0), (3.1, 0.3)))
        mix(tick, burst(rng, 0.01, 3000, 10000, 600.0), 0.0, 0.5)
        mix(out, tick, t, 0.7)
        t += interval
        interval *= 1.045
    hum = lowpass(lowpass(noise(rng, 4.2), 260), 260)
    hum_env = [(1.0 - i / len(hum)) ** 2 for i in range(len(hum))]
    return mix(out, shape(hum, hum_env), 0.0, 1.2)


def upgrade(rng):
    # Power rising: a bright sweep upward that lands on a sustained major chord.
    out = sweep(300, 1200, 0.45, attack=0.02, decay=0.6, curve=1.2, partials=((1, 1.0), (2, 0.35), (3, 0.15)))
    out = [s * 0.5 for s in out]
    for n in ("C5", "E5", "G5", "C6"):
        mix(out, brass(note(n), 0.8, decay=3.0), 0.42, 0.3)
    for k, n in enumerate(("G6", "C7", "E7")):
        mix(out, bell(note(n), 0.4, decay=8.0), 0.45 + k * 0.06, 0.2)
    return out


def card_pop(rng):
    # A quick pop as a card flips into view.
    out = sweep(700, 220, 0.08, attack=0.0008, decay=30.0)
    mix(out, burst(rng, 0.03, 1200, 7000, 150.0), 0.0, 0.4)
    return out


def card_found(rng):
    # A reward reveal: a quick glittering run topped by a bright chord.
    out = silence(0.1)
    run = ("G5", "B5", "D6", "G6", "B6", "D7")
    for k, n in enumerate(run):
        mix(out, bell(note(n), 0.35, decay=9.0), k * 0.045, 0.35)
    for n in ("G5", "B5", "D6"):
        mix(out, brass(note(n), 0.7, decay=3.5), 0.27, 0.25)
    return out


def arrange_cards(rng):
    # Cards being dealt out and squared up: a row of paper flicks.
    out = silence(0.1)
    t = 0.0
    for k in range(6):
        flick = burst(rng, 0.06, 1500 + rng.uniform(-200, 200), 8000, 55.0)
        mix(out, flick, t, 0.8)
        t += 0.085 + rng.uniform(-0.01, 0.015)
    mix(out, burst(rng, 0.08, 300, 2500, 45.0), t, 0.5)
    return out


def my_turn(rng):
    # Your turn: a bright, quick rising pair of bells.
    out = silence(0.1)
    mix(out, bell(note("G5"), 0.35, decay=8.0), 0.0, 0.8)
    mix(out, bell(note("D6"), 0.5, decay=6.0), 0.09, 0.85)
    return out


def opp_turn(rng):
    # Another player's turn: one soft, low wooden knock.
    out = tone(note("A4"), 0.18, attack=0.002, decay=24.0, partials=((1, 1.0), (2.4, 0.25)))
    mix(out, burst(rng, 0.02, 600, 3000, 200.0), 0.0, 0.3)
    return out


def goal(rng):
    # A token home: a quick climbing arpeggio that lands on a bright chord.
    out = silence(0.1)
    for k, n in enumerate(("C5", "E5", "G5", "C6")):
        mix(out, bell(note(n), 0.5, decay=6.0), k * 0.07, 0.6)
    for n in ("E6", "G6"):
        mix(out, bell(note(n), 0.7, decay=4.5), 0.28, 0.35)
    return out


def kill(rng):
    # A capture: a punchy thump with a crack on top and a quick falling zap.
    out = tone(90, 0.3, attack=0.001, decay=14.0, partials=((1, 1.0), (1.5, 0.4)))
    mix(out, burst(rng, 0.08, 800, 7000, 60.0), 0.0, 0.9)
    mix(out, sweep(1400, 300, 0.18, attack=0.002, decay=10.0, curve=0.6), 0.01, 0.3)
    return out


def token_move(rng):
    # One step of a token (the clip loops while it walks): a light tap on the board.
    out = silence(0.15)
    mix(out, tone(880, 0.06, attack=0.0005, decay=70.0, partials=((1, 1.0), (2.2, 0.3))), 0.0, 0.6)
    mix(out, burst(rng, 0.02, 1200, 6000, 250.0), 0.0, 0.5)
    return out


# The board's clips have seeds of their own, so adding them left the other clips unchanged.
BOARD_CLIPS = {
    "my_turn": my_turn,
    "opp_turn": opp_turn,
    "goal": goal,
    "kill": kill,
    "token_move": token_move,
}


CLIPS = {
    "click": click,
    "dice_roll": dice_roll,
    "undo": undo,
    "online": online,
    "invite_notif": invite_notif,
    "new_level": new_level,
    "firework": firework,
    "swoosh": swoosh,
    "coin_added": coin_added,
    "mystery": mystery,
    "open_box": open_box,
    "full_length_spin": full_length_spin,
    "upgrade": upgrade,
    "card_pop": card_pop,
    "card_found": card_found,
    "arrange_cards": arrange_cards,
}


def main():
    folder = sys.argv[1] if len(sys.argv) > 1 else os.path.join(
        os.path.dirname(__file__), "..", "resources", "Sound")
    os.makedirs(folder, exist_ok=True)
    seeded = [(1000 + k, name, build) for k, (name, build) in enumerate(sorted(CLIPS.items()))]
    seeded += [(2000 + k, name, build) for k, (name, build) in enumerate(sorted(BOARD_CLIPS.items()))]
    for seed, name, build in seeded:
        samples = finish(build(random.Random(seed)))
        path = os.path.join(folder, name + ".wav")
        write_wav(path, samples)
        print(f"{name:18s} {len(samples) / RATE:5.2f} s  {os.path.getsize(path):7d} bytes")


if __name__ == "__main__":
    main()
