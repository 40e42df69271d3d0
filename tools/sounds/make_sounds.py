#!/usr/bin/env python3
"""Synthesises the game's short sound clips as 16-bit mono WAV files.

Every clip is made from a few simple voices (bells, glides, plucks, filtered noise) so the set
sounds like one family: soft, bright and short. The output is deterministic; run it again after a
change and commit the clips it writes.

    python3 tools/sounds/make_sounds.py            # writes content/Resources/Sounds/*.wav
    python3 tools/sounds/make_sounds.py OUT_DIR    # writes somewhere else
"""

import math
import os
import random
import struct
import sys
import wave

RATE = 22050
TAU = 2 * math.pi


class Track:
    """A mono buffer of float samples that voices are mixed into."""

    def __init__(self, seconds):
        self.samples = [0.0] * int(seconds * RATE)

    def add(self, start, voice):
        offset = int(start * RATE)
        for i, v in enumerate(voice):
            j = offset + i
            if j >= len(self.samples):
                break
            self.samples[j] += v

    def finish(self, peak=0.8):
        """Normalises to the peak and fades the edges so the clip starts and ends without a click."""
        top = max(abs(s) for s in self.samples) or 1.0
        out = [s * peak / top for s in self.samples]
        fade = int(0.004 * RATE)
        for i in range(min(fade, len(out))):
            out[i] *= i / fade
            out[-1 - i] *= i / fade
        return out


def envelope(n, attack, decay):
    """Rises over `attack` seconds, then falls exponentially with time constant `decay` seconds."""
    a = max(1, int(attack * RATE))
    for i in range(n):
        t = i / RATE
        yield (i / a if i < a else 1.0) * math.exp(-max(0.0, t - attack) / decay)


def bell(freq, seconds, decay=0.25, amp=1.0):
    """A struck bell: a few inharmonic partials, the higher ones dying sooner."""
    partials = [(1.0, 1.0), (2.0, 0.45), (3.01, 0.25), (4.17, 0.12), (5.43, 0.06)]
    n = int(seconds * RATE)
    env = list(envelope(n, 0.002, decay))
    out = []
    for i in range(n):
        t = i / RATE
        s = sum(w * math.sin(TAU * freq * r * t) * math.exp(-t * r * 1.5) for r, w in partials)
        out.append(amp * env[i] * s)
    return out


def glide(f0, f1, seconds, attack=0.005, decay=0.08, amp=1.0, shape=2.0, vibrato=0.0):
    """A sine whose pitch moves from f0 to f1 (exponentially), with an optional vibrato in hertz."""
    n = int(seconds * RATE)
    env = list(envelope(n, attack, decay))
    phase = 0.0
    out = []
    for i in range(n):
        x = i / max(1, n - 1)
        f = f0 * (f1 / f0) ** (x ** (1 / shape))
        if vibrato:
            f *= 1 + 0.02 * math.sin(TAU * vibrato * i / RATE)
        phase += TAU * f / RATE
        out.append(amp * env[i] * (math.sin(phase) + 0.2 * math.sin(2 * phase)))
    return out


def pluck(freq, seconds, decay=0.12, amp=1.0):
    """A soft plucked note: a sine with a quickly fading second and third harmonic."""
    n = int(seconds * RATE)
    env = list(envelope(n, 0.003, decay))
    out = []
    for i in range(n):
        t = i / RATE
        s = math.sin(TAU * freq * t) + 0.5 * math.exp(-t * 30) * math.sin(TAU * 2 * freq * t) + 0.2 * math.exp(-t * 50) * math.sin(TAU * 3 * freq * t)
        out.append(amp * env[i] * s)
    return out


def noise(seconds, rng, attack=0.002, decay=0.05, amp=1.0, lowpass=0.3, highpass=0.0):
    """Filtered white noise: `lowpass` and `highpass` are one-pole coefficients in 0..1."""
    n = int(seconds * RATE)
    env = list(envelope(n, attack, decay))
    low = high_in = high_out = 0.0
    out = []
    for i in range(n):
        x = rng.uniform(-1, 1)
        low += lowpass * (x - low)
        y = low
        if highpass:
            high_out = highpass * (high_out + y - high_in)
            high_in = y
            y = high_out
        out.append(amp * env[i] * y)
    return out


def note(name):
    """The frequency of a note such as "C5" or "F#4"."""
    names = {"C": -9, "C#": -8, "D": -7, "D#": -6, "E": -5, "F": -4, "F#": -3, "G": -2, "G#": -1, "A": 0, "A#": 1, "B": 2}
    pitch, octave = name[:-1], int(name[-1])
    return 440.0 * 2 ** ((names[pitch] + 12 * (octave - 4)) / 12)


def cash(rng):
    """A cash desk takes a payment: a drawer click, then a two-note register bell."""
    t = Track(0.7)
    t.add(0.0, noise(0.05, rng, decay=0.012, amp=0.6, lowpass=0.6, highpass=0.7))
    t.add(0.03, bell(note("E6"), 0.6, decay=0.22, amp=0.7))
    t.add(0.11, bell(note("A6"), 0.55, decay=0.25, amp=0.8))
    return t.finish()


def pop_open(rng):
    """A popup opens: a short rising pop."""
    t = Track(0.16)
    t.add(0.0, glide(380, 980, 0.15, decay=0.05))
    t.add(0.0, noise(0.02, rng, decay=0.006, amp=0.15, lowpass=0.5))
    return t.finish(0.7)


def pop_close(rng):
    """A popup closes: a short falling pop."""
    t = Track(0.14)
    t.add(0.0, glide(900, 330, 0.13, decay=0.045))
    t.add(0.0, noise(0.02, rng, decay=0.006, amp=0.12, lowpass=0.5))
    return t.finish(0.65)


def reward(rng):
    """A reward is collected: a bright rising arpeggio ending on a held bell."""
    t = Track(1.0)
    for i, n in enumerate(["C5", "E5", "G5", "C6"]):
        t.add(0.07 * i, bell(note(n), 0.7, decay=0.18 if i < 3 else 0.35, amp=0.6 + 0.1 * i))
    t.add(0.28, noise(0.5, rng, attack=0.05, decay=0.15, amp=0.05, lowpass=0.9, highpass=0.95))
    return t.finish()


def booster(rng):
    """A booster offer appears: a shimmering upward sweep with a sparkle on top."""
    t = Track(0.8)
    t.add(0.0, glide(300, 1200, 0.7, attack=0.05, decay=0.3, amp=0.7, shape=1.2, vibrato=9))
    for i in range(6):
        t.add(0.25 + 0.07 * i, bell(note("E6") * (1 + 0.06 * i), 0.25, decay=0.06, amp=0.25))
    return t.finish()


def finish(rng):
    """A quest is completed: a short three-step fanfare on plucked chords."""
    t = Track(1.1)
    for start, chord, decay in [(0.0, ["G4", "B4", "D5"], 0.1), (0.14, ["G4", "B4", "D5"], 0.1), (0.28, ["C5", "E5", "G5", "C6"], 0.45)]:
        for n in chord:
            t.add(start, pluck(note(n), 0.8, decay=decay, amp=0.5))
    t.add(0.28, bell(note("C7"), 0.6, decay=0.2, amp=0.15))
    return t.finish()


def new_item(rng):
    """Something new is bought: a two-note chime up with a glittering tail."""
    t = Track(0.75)
    t.add(0.0, bell(note("B5"), 0.5, decay=0.16, amp=0.7))
    t.add(0.09, bell(note("E6"), 0.65, decay=0.28, amp=0.8))
    for i in range(5):
        t.add(0.18 + 0.05 * i, bell(note("B6") * (1 + 0.08 * i), 0.2, decay=0.05, amp=0.18))
    return t.finish()


def bus(rng):
    """The bus arrives: an engine rumble that slows, a brake hiss and two friendly horn toots."""
    t = Track(1.4)
    n = int(1.2 * RATE)
    rumble, phase = [], 0.0
    for i in range(n):
        x = i / n
        f = 62 - 20 * x
        phase += TAU * f / RATE
        wobble = 1 + 0.3 * math.sin(TAU * 7 * i / RATE)
        rumble.append(0.5 * wobble * (1 - x) ** 0.6 * (math.sin(phase) + 0.5 * math.sin(2 * phase) + 0.25 * math.sin(3 * phase)))
    t.add(0.0, rumble)
    t.add(0.75, noise(0.5, rng, attack=0.02, decay=0.15, amp=0.25, lowpass=0.8, highpass=0.9))
    for start in (0.95, 1.12):
        t.add(start, pluck(note("A#3"), 0.14, decay=0.1, amp=0.35))
        t.add(start, pluck(note("D4"), 0.14, decay=0.1, amp=0.35))
    return t.finish(0.75)


def bus_talking(rng):
    """Passengers get off: a murmur of several soft, vowel-like voices."""
    t = Track(1.6)
    voices = 18
    for k in range(voices):
        start = 1.3 * (k + rng.random()) / voices
        base = rng.uniform(140, 320)
        length = rng.uniform(0.12, 0.3)
        n = int(length * RATE)
        voice, phase = [], 0.0
        formant = rng.choice([500, 700, 900, 1200])
        direction = rng.choice([1, -1])
        for i in range(n):
            x = i / n
            phase += TAU * base * (1 + 0.15 * direction * math.sin(math.pi * x)) / RATE
            s = math.sin(phase) + 0.3 * math.sin(phase * formant / base)
            voice.append(0.25 * math.sin(math.pi * x) * s)
        t.add(start, voice)
    t.add(0.0, noise(1.6, rng, attack=0.2, decay=1.0, amp=0.08, lowpass=0.2))
    return t.finish(0.6)


def circles(rng):
    """A buff is granted: a warm note that swirls around as it rises, with rings of chimes."""
    t = Track(0.9)
    n = int(0.8 * RATE)
    out, phase = [], 0.0
    env = list(envelope(n, 0.03, 0.3))
    for i in range(n):
        x = i / n
        f = 420 * (1 + x) * (1 + 0.08 * math.sin(TAU * 6 * i / RATE))
        phase += TAU * f / RATE
        out.append(0.6 * env[i] * (math.sin(phase) + 0.3 * math.sin(3 * phase)))
    t.add(0.0, out)
    for i, n_ in enumerate(["G5", "C6", "E6", "G6"]):
        t.add(0.15 + 0.12 * i, bell(note(n_), 0.35, decay=0.1, amp=0.3))
    return t.finish()


def shop_buy(rng):
    """Coins are paid: a jingle of small, bright coin strikes."""
    t = Track(0.7)
    strikes = [(0.0, "E7"), (0.05, "B6"), (0.09, "G7"), (0.15, "D7"), (0.2, "A7"), (0.27, "E7")]
    for start, n in strikes:
        t.add(start, bell(note(n) * rng.uniform(0.98, 1.02), 0.3, decay=0.07, amp=rng.uniform(0.4, 0.7)))
        t.add(start, noise(0.02, rng, decay=0.004, amp=0.2, lowpass=0.9, highpass=0.8))
    return t.finish()


def engine_loop(rng):
    """A big car idling: a low purr whose every partial and wobble repeats exactly once a second, so it loops seamlessly."""
    n = RATE
    out = []
    for i in range(n):
        t = i / RATE
        wobble = 1 + 0.25 * math.sin(TAU * 6 * t)
        purr = math.sin(TAU * 46 * t) + 0.6 * math.sin(TAU * 92 * t + 0.4) + 0.3 * math.sin(TAU * 138 * t + 1.1)
        out.append(0.45 * wobble * purr)
    return out


def city_ambience(rng):
    """The city heard from above: a soft rumble of far traffic that swells and settles, a passing car now
    and then and a few birds. Ten seconds long; its tail is faded into its head, so it loops without a seam."""
    seconds, overlap = 10.0, 1.0
    n, m = int(seconds * RATE), int(overlap * RATE)
    t = Track(seconds + overlap)
    rumble = noise(seconds + overlap, rng, attack=0.0, decay=1e9, amp=1.0, lowpass=0.02)
    # The traffic breathes twice over the loop: whole cycles only, so the swell meets itself at the seam.
    t.add(0.0, [v * (0.75 + 0.25 * math.sin(TAU * 2 * i / n)) for i, v in enumerate(rumble)])
    for start, length in [(1.2, 2.6), (5.6, 2.2)]:
        car = noise(length, rng, attack=length / 2, decay=length / 5, amp=0.5, lowpass=0.06)
        t.add(start, car)
    for start, n0 in [(2.4, "E6"), (2.55, "G6"), (6.9, "D6"), (7.0, "F#6"), (7.12, "A6")]:
        t.add(start, glide(note(n0), note(n0) * 1.25, 0.09, attack=0.01, decay=0.04, amp=0.18))
    samples = t.samples
    for i in range(m):
        w = i / m
        samples[i] = samples[i] * w + samples[n + i] * (1 - w)
    loop = samples[:n]
    top = max(abs(s) for s in loop) or 1.0
    return [s * 0.5 / top for s in loop]


def click(freq):
    """A button click: a very short wooden tap around `freq`."""
    def make(rng):
        t = Track(0.06)
        t.add(0.0, pluck(freq, 0.05, decay=0.012, amp=0.8))
        t.add(0.0, noise(0.01, rng, decay=0.002, amp=0.3, lowpass=0.7, highpass=0.5))
        return t.finish(0.6)
    return make


CLIPS = {
    "03-cash-v02.2": cash,
    "04-pop-v04.1": pop_open,
    "05-pop-v05.2": pop_close,
    "07-reward-v03": reward,
    "08-booster-v02": booster,
    "09-finsh-v01": finish,
    "11-new-v01": new_item,
    "12-bus-v01": bus,
    "13-bus-talking-v03": bus_talking,
    "14-krugi-v03": circles,
    "ShopBuy": shop_buy,
    "vip-engine-loop": engine_loop,
    "city-ambience-loop": city_ambience,
    "click-01": click(1400),
    "click-02": click(1250),
    "click-03": click(1600),
}


def write(path, samples):
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32767)) for s in samples))


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    out_dir = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "..", "content", "Resources", "Sounds")
    os.makedirs(out_dir, exist_ok=True)
    for name, make in CLIPS.items():
        rng = random.Random(name)
        path = os.path.join(out_dir, name + ".wav")
        write(path, make(rng))
        print(os.path.relpath(path), f"{os.path.getsize(path) // 1024} KB")


if __name__ == "__main__":
    main()
