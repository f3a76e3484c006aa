#!/usr/bin/python3
"""Synthesizes the game's sound effects.

Every clip is built from sine partials and filtered noise with smooth
envelopes, then normalized to a fixed peak level.  The random generators use
fixed seeds, so each run writes the same files byte for byte.

Output: assets/Sounds/<clip>.wav, 44100 Hz, mono, 16-bit PCM.

Run:  /usr/bin/python3 tools/make_sounds.py   (standard library only)
"""

import array
import math
import os
import random
import sys
import wave

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), ".."))
OUT = os.path.join(ROOT, "assets", "Sounds")

RATE = 44100
TAU = 2 * math.pi


def silence(seconds):
    return [0.0] * int(round(seconds * RATE))


def mix(dst, src, at=0.0, gain=1.0):
    """Adds `src` into `dst` starting at `at` seconds, growing `dst` as needed."""
    start = int(round(at * RATE))
    end = start + len(src)
    if end > len(dst):
        dst.extend([0.0] * (end - len(dst)))
    for i, v in enumerate(src):
        dst[start + i] += v * gain
    return dst


def note(name):
    """Frequency of a note such as 'C5', 'F#4' or 'Eb4' (A4 = 440 Hz)."""
    names = {"C": -9, "D": -7, "E": -5, "F": -4, "G": -2, "A": 0, "B": 2}
    semis = names[name[0]]
    rest = name[1:]
    if rest.startswith("#"):
        semis += 1
        rest = rest[1:]
    elif rest.startswith("b"):
        semis -= 1
        rest = rest[1:]
    octave = int(rest)
    return 440.0 * 2 ** ((semis + (octave - 4) * 12) / 12)


# ---------------------------------------------------------------- envelopes

def envelope(n, attack, decay, release=0.01, sustain=None):
    """Smooth attack, then exponential decay with time constant `decay`
    (or a flat `sustain` level), and a raised-cosine release at the end."""
    a = max(1, int(attack * RATE))
    r = max(1, int(release * RATE))
    out = []
    for i in range(n):
        t = i / RATE
        if i < a:
            g = 0.5 - 0.5 * math.cos(math.pi * i / a)
        else:
            td = (i - a) / RATE
            g = math.exp(-td / decay) if sustain is None else sustain + (1 - sustain) * math.exp(-td / decay)
        if i >= n - r:
            g *= 0.5 - 0.5 * math.cos(math.pi * (n - 1 - i) / r)
        out.append(g)
    return out


def apply(samples, env):
    return [s * e for s, e in zip(samples, env)]


# ---------------------------------------------------------------- sources

def tone(freq, seconds, partials=((1, 1.0),), attack=0.005, decay=0.3, release=0.02,
         sustain=None, vibrato=0.0, glide_to=None, partial_decay=1.0):
    """A sum of harmonic (or inharmonic) partials.  `partials` holds
    (frequency ratio, amplitude); higher partials decay `partial_decay`
    times faster per ratio step, which makes tones soften as they ring."""
    n = int(seconds * RATE)
    env = envelope(n, attack, decay, release, sustain)
    out = [0.0] * n
    top = max(freq, glide_to or freq) * (1 + vibrato)
    for ratio, amp in partials:
        if top * ratio > 0.42 * RATE:
            continue  # keep every partial well below the Nyquist limit
        phase = 0.0
        k = 1.0 + (ratio - 1.0) * (partial_decay - 1.0) * 0.5
        for i in range(n):
            t = i / RATE
            f = freq
            if glide_to is not None:
                f = freq * (glide_to / freq) ** (i / n)
            if vibrato:
                f *= 1 + vibrato * math.sin(TAU * 5.5 * t)
            phase += TAU * f * ratio / RATE
            g = amp
            if k != 1.0:
                g *= math.exp(-t * (k - 1.0) * 6)
            out[i] += math.sin(phase) * g
    return apply(out, env)


def noise(seconds, rng):
    return [rng.uniform(-1.0, 1.0) for _ in range(int(seconds * RATE))]


def biquad(samples, kind, f0, q=0.707, f1=None):
    """Biquad filter ('low', 'high', 'band'); with `f1` the centre sweeps
    exponentially from f0 to f1 over the length of the signal."""
    out = []
    x1 = x2 = y1 = y2 = 0.0
    n = len(samples)
    coeffs = None
    for i, x in enumerate(samples):
        if coeffs is None or (f1 is not None and i % 16 == 0):
            f = f0 if f1 is None else f0 * (f1 / f0) ** (i / max(1, n - 1))
            w = TAU * f / RATE
            cw, sw = math.cos(w), math.sin(w)
            alpha = sw / (2 * q)
            if kind == "low":
                b0, b1, b2 = (1 - cw) / 2, 1 - cw, (1 - cw) / 2
            elif kind == "high":
                b0, b1, b2 = (1 + cw) / 2, -(1 + cw), (1 + cw) / 2
            else:
                b0, b1, b2 = alpha, 0.0, -alpha
            a0, a1, a2 = 1 + alpha, -2 * cw, 1 - alpha
            coeffs = (b0 / a0, b1 / a0, b2 / a0, a1 / a0, a2 / a0)
        c0, c1, c2, d1, d2 = coeffs
        y = c0 * x + c1 * x1 + c2 * x2 - d1 * y1 - d2 * y2
        x2, x1 = x1, x
        y2, y1 = y1, y
        out.append(y)
    return out


# ---------------------------------------------------------------- finishing

def fade_edges(samples, fade_in=0.002, fade_out=0.006):
    n = len(samples)
    a = int(fade_in * RATE)
    b = int(fade_out * RATE)
    for i in range(min(a, n)):
        samples[i] *= 0.5 - 0.5 * math.cos(math.pi * i / a)
    for i in range(min(b, n)):
        samples[n - 1 - i] *= 0.5 - 0.5 * math.cos(math.pi * i / b)
    return samples


def trim_tail(samples, floor_db=-66.0):
    """Drops the inaudible end of a clip (below `floor_db` under its peak)."""
    peak = max(abs(v) for v in samples) or 1.0
    limit = peak * 10 ** (floor_db / 20)
    n = len(samples)
    while n > 1 and abs(samples[n - 1]) < limit:
        n -= 1
    return samples[:n + int(0.005 * RATE)]


def normalize(samples, peak_db):
    peak = max(abs(v) for v in samples) or 1.0
    g = 10 ** (peak_db / 20) / peak
    return [v * g for v in samples]


def write_wav(name, samples, peak_db):
    samples = normalize(fade_edges(trim_tail(list(samples))), peak_db)
    data = array.array("h", (max(-32767, min(32767, int(round(v * 32767)))) for v in samples))
    if sys.byteorder == "big":
        data.byteswap()
    os.makedirs(OUT, exist_ok=True)
    path = os.path.join(OUT, name + ".wav")
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(data.tobytes())
    return path, len(samples) / RATE


# ---------------------------------------------------------------- the clips

CARD_DB = -6.0   # card sounds sit a little below the rest
MAIN_DB = -3.0

BELL = ((1, 1.0), (2.0, 0.35), (3.01, 0.12), (4.2, 0.05))
SOFT = ((1, 1.0), (2, 0.25), (3, 0.08))
BRIGHT = ((1, 1.0), (2, 0.45), (3, 0.25), (4, 0.12), (5, 0.06))
CHIME = ((1, 1.0), (2.76, 0.4), (5.4, 0.18), (8.93, 0.06))


def reverse_card():
    """A card turning over: a short swish sweeping upward, then a light tap."""
    rng = random.Random(11)
    out = silence(0.14)
    swish = biquad(biquad(noise(0.09, rng), "band", 1200, 1.4, f1=4200), "low", 7000, 0.7)
    swish = apply(swish, envelope(len(swish), 0.025, 0.03, 0.02))
    mix(out, swish, 0.0, 1.0)
    tap = biquad(noise(0.04, rng), "band", 3000, 1.5)
    tap = apply(tap, envelope(len(tap), 0.001, 0.008, 0.01))
    mix(out, tap, 0.085, 0.8)
    return out


def pick_card():
    """A flick: a very short, bright noise burst."""
    rng = random.Random(12)
    burst = biquad(biquad(noise(0.075, rng), "high", 2200, 0.7), "low", 9000, 0.7)
    burst = apply(burst, envelope(len(burst), 0.003, 0.014, 0.02))
    body = biquad(noise(0.075, rng), "band", 900, 1.0)
    body = apply(body, envelope(len(body), 0.002, 0.01, 0.02))
    out = silence(0.08)
    mix(out, burst)
    mix(out, body, 0, 0.5)
    return out


def drop_card():
    """A card landing: a soft, low thud with a little paper noise."""
    rng = random.Random(13)
    out = silence(0.16)
    thud = tone(170, 0.15, SOFT, attack=0.002, decay=0.035, release=0.03, glide_to=85)
    mix(out, thud)
    paper = biquad(noise(0.06, rng), "low", 1800, 0.7)
    paper = apply(paper, envelope(len(paper), 0.001, 0.012, 0.02))
    mix(out, paper, 0, 0.7)
    return out


def foundation_drip():
    """A card from the peaks reaching the waste: a round, rising drop."""
    rng = random.Random(14)
    out = silence(0.22)
    drop = tone(520, 0.2, ((1, 1.0), (2, 0.12)), attack=0.002, decay=0.05, release=0.04,
                glide_to=1250)
    mix(out, drop)
    tap = biquad(noise(0.03, rng), "band", 2400, 1.0)
    tap = apply(tap, envelope(len(tap), 0.001, 0.006, 0.01))
    mix(out, tap, 0, 0.5)
    return out


def button_click():
    """A clean, short 'tock'."""
    rng = random.Random(15)
    out = silence(0.07)
    mix(out, tone(1250, 0.06, ((1, 1.0), (2.4, 0.3)), attack=0.001, decay=0.012, release=0.02))
    tick = biquad(noise(0.02, rng), "high", 4000, 0.7)
    tick = apply(tick, envelope(len(tick), 0.0005, 0.003, 0.008))
    mix(out, tick, 0, 0.4)
    return out


def error_buzz():
    """A refused move: two low, buzzy pulses."""
    out = silence(0.36)
    buzz = ((1, 1.0), (2, 0.5), (3, 0.5), (4, 0.25), (5, 0.3), (7, 0.15), (9, 0.08))
    for at in (0.0, 0.17):
        b = tone(110, 0.14, buzz, attack=0.006, decay=0.4, release=0.035, sustain=0.7)
        b = biquad(b, "low", 1600, 0.7)
        mix(out, b, at)
    return out


def hint_ping():
    """A hint: two soft, high pings a fifth apart."""
    out = silence(0.62)
    mix(out, tone(note("E6"), 0.34, BELL, attack=0.004, decay=0.11, release=0.05, partial_decay=2))
    mix(out, tone(note("B6"), 0.45, BELL, attack=0.004, decay=0.14, release=0.08, partial_decay=2),
        0.15, 0.85)
    return out


def bonus_chime():
    """A hidden-card bonus: a quick, sparkling upward run of chimes."""
    out = silence(1.0)
    notes = ["C6", "E6", "G6", "C7", "E7", "G7"]
    for k, nm in enumerate(notes):
        ring = 0.55 - k * 0.04
        mix(out, tone(note(nm), ring, CHIME, attack=0.002, decay=0.12, release=0.06,
                      partial_decay=3), k * 0.055, 0.9 - k * 0.06)
    # a soft shimmer under the run
    rng = random.Random(16)
    sh = biquad(noise(0.5, rng), "band", 7000, 2.0)
    sh = apply(sh, envelope(len(sh), 0.08, 0.12, 0.15))
    mix(out, sh, 0.05, 0.25)
    return out


def win_jingle():
    """A won game: a rising major arpeggio that ends on a ringing chord."""
    out = silence(1.5)
    run = ["C5", "E5", "G5", "C6"]
    for k, nm in enumerate(run):
        last = k == len(run) - 1
        length = 1.1 if last else 0.3
        mix(out, tone(note(nm), length, BRIGHT, attack=0.006, decay=0.45 if last else 0.12,
                      release=0.12 if last else 0.05, partial_decay=1.8, vibrato=0.003 if last else 0),
            k * 0.12, 0.8)
    # the closing chord under the top note
    for nm in ("E5", "G5"):
        mix(out, tone(note(nm), 1.0, SOFT, attack=0.01, decay=0.4, release=0.12), 0.36, 0.35)
    mix(out, tone(note("C4"), 1.0, SOFT, attack=0.01, decay=0.45, release=0.12), 0.36, 0.45)
    return out


def lose_jingle():
    """A lost game: a slow, falling minor line that sinks at the end."""
    out = silence(1.45)
    line = [("G4", 0.0, 0.34), ("Eb4", 0.26, 0.34), ("C4", 0.52, 0.9)]
    for nm, at, length in line:
        last = nm == "C4"
        mix(out, tone(note(nm), length, SOFT, attack=0.012, decay=0.5 if last else 0.16,
                      release=0.2 if last else 0.06,
                      glide_to=note(nm) * 0.97 if last else None), at, 0.9)
    mix(out, tone(note("C3"), 0.9, SOFT, attack=0.02, decay=0.5, release=0.2), 0.52, 0.45)
    return out


def strum(chord, seconds, gap, decay, timbre=BRIGHT):
    out = silence(seconds)
    for k, nm in enumerate(chord):
        mix(out, tone(note(nm), seconds - k * gap, timbre, attack=0.006, decay=decay,
                      release=0.12, partial_decay=1.6), k * gap, 1.0 / len(chord) ** 0.5)
    return out


def goal_chord():
    """The start screen: a bright, quickly strummed major chord."""
    return strum(["C5", "E5", "G5", "C6"], 0.95, 0.025, 0.32)


def ready_chord():
    """The deal is done: a short pick-up note, then a bright chord."""
    out = silence(0.85)
    mix(out, tone(note("A5"), 0.12, BRIGHT, attack=0.004, decay=0.05, release=0.03), 0.0, 0.5)
    mix(out, strum(["D5", "F#5", "A5", "D6"], 0.7, 0.012, 0.22), 0.11)
    return out


CLIPS = [
    ("reverseCardSound", reverse_card, CARD_DB),
    ("dropCardSound", drop_card, CARD_DB),
    ("pickCardSound", pick_card, CARD_DB),
    ("btnClickSound", button_click, MAIN_DB - 1.0),
    ("clipWin", win_jingle, MAIN_DB),
    ("clipLose", lose_jingle, MAIN_DB),
    ("clipError", error_buzz, MAIN_DB - 4.0),  # dense sound: lower peak, same loudness
    ("clipGoal", goal_chord, MAIN_DB),
    ("clipFoundationDrip", foundation_drip, CARD_DB),
    ("clipBonus", bonus_chime, MAIN_DB),
    ("clipHint", hint_ping, MAIN_DB),
    ("clipReady", ready_chord, MAIN_DB),
]


def main():
    for name, make, level in CLIPS:
        path, seconds = write_wav(name, make(), level)
        print("%-20s %.3f s  %5.1f dBFS  %s" % (name, seconds, level, os.path.relpath(path, ROOT)))


if __name__ == "__main__":
    main()
