#!/usr/bin/env python3
"""Synthesise the app's UI sound effects into assets/Sounds/SE.

Everything is built from sine partials, envelopes and a little seeded noise,
so the WAVs are original and the same bytes come out on every run:

    python3 tools/sounds/gen_sounds.py

Standard library only. Output: 44.1 kHz, 16-bit PCM, mono, peak -3 dBFS.
"""
from __future__ import annotations

import argparse
import math
import random
import struct
import wave
from pathlib import Path

RATE = 44100
PEAK_DBFS = -3.0
FADE_IN_S = 0.002    # long enough to hide the first-sample step, short enough to keep attacks crisp
FADE_OUT_S = 0.012
OUT_DIR = Path(__file__).resolve().parents[2] / "assets" / "Sounds" / "SE"

TAU = 2.0 * math.pi


def note(name: str) -> float:
    """Equal-tempered frequency for names like 'A4', 'C#6'."""
    names = {"C": -9, "C#": -8, "D": -7, "D#": -6, "E": -5, "F": -4,
             "F#": -3, "G": -2, "G#": -1, "A": 0, "A#": 1, "B": 2}
    pitch, octave = name[:-1], int(name[-1])
    return 440.0 * 2.0 ** ((names[pitch] + 12 * (octave - 4)) / 12.0)


def silence(seconds: float) -> list[float]:
    return [0.0] * int(round(seconds * RATE))


def mix(buf: list[float], part: list[float], at: float, gain: float = 1.0) -> None:
    """Add part into buf starting at `at` seconds, growing buf if needed."""
    start = int(round(at * RATE))
    end = start + len(part)
    if end > len(buf):
        buf.extend([0.0] * (end - len(buf)))
    for i, v in enumerate(part):
        buf[start + i] += gain * v


def voice(freq, seconds, partials=((1, 1.0),), attack=0.004, decay=None,
          glide_to=None, glide_s=None, vibrato=(0.0, 0.0), release=0.006):
    """One pitched event.

    freq may glide exponentially to glide_to over glide_s. The envelope is a
    short linear attack, then exponential decay with time constant `decay`
    (or a flat hold if None), and always a cosine release over the last
    `release` seconds so an event never ends on a step (a click).
    Partials are (multiple, amplitude); any above 16 kHz are skipped to avoid
    aliasing.
    """
    n = int(round(seconds * RATE))
    out = [0.0] * n
    phase = [0.0] * len(partials)
    vib_rate, vib_depth = vibrato
    glide_s = glide_s or seconds
    for i in range(n):
        t = i / RATE
        f = freq
        if glide_to is not None:
            k = min(t / glide_s, 1.0)
            f = freq * (glide_to / freq) ** k
        if vib_depth:
            f *= 1.0 + vib_depth * math.sin(TAU * vib_rate * t)
        if t < attack:
            env = t / attack
        elif decay is not None:
            env = math.exp(-(t - attack) / decay)
        else:
            env = 1.0
        left = seconds - t
        if left < release:
            env *= 0.5 - 0.5 * math.cos(math.pi * left / release)
        s = 0.0
        for j, (mult, amp) in enumerate(partials):
            pf = f * mult
            if pf >= 16000.0:
                continue
            phase[j] += TAU * pf / RATE
            s += amp * math.sin(phase[j])
        out[i] = env * s
    return out


def noise_burst(seconds: float, decay: float, smooth: float, rng: random.Random) -> list[float]:
    """Decaying noise through a one-pole low-pass (smooth in 0..1, higher is darker)."""
    n = int(round(seconds * RATE))
    out = [0.0] * n
    y = 0.0
    for i in range(n):
        y = smooth * y + (1.0 - smooth) * rng.uniform(-1.0, 1.0)
        out[i] = y * math.exp(-(i / RATE) / decay)
    tail = min(n, int(0.006 * RATE))
    for i in range(tail):
        out[n - 1 - i] *= i / tail
    return out


def finish(buf: list[float], seconds: float) -> list[float]:
    """Trim/pad to length, fade the ends and normalise to the target peak."""
    n = int(round(seconds * RATE))
    buf = (buf + [0.0] * n)[:n]
    fade_in = int(FADE_IN_S * RATE)
    fade_out = int(FADE_OUT_S * RATE)
    for i in range(fade_in):
        buf[i] *= i / fade_in
    for i in range(fade_out):
        buf[n - 1 - i] *= 0.5 - 0.5 * math.cos(math.pi * i / fade_out)
    peak = max(abs(v) for v in buf)
    target = 10.0 ** (PEAK_DBFS / 20.0)
    return [v * target / peak for v in buf]


# Soft, slightly bright timbre: fundamental plus quiet low harmonics.
BLIP = ((1, 1.0), (2, 0.22), (3, 0.07))
# Bell-ish: a slightly stretched 2nd/3rd partial gives the metallic sparkle.
BELL = ((1, 1.0), (2.01, 0.35), (3.02, 0.12), (4.2, 0.05))


def se_decision() -> list[float]:
    buf = silence(0.15)
    mix(buf, voice(note("A5"), 0.07, BLIP, attack=0.003, decay=0.035), 0.0)
    mix(buf, voice(note("E6"), 0.10, BLIP, attack=0.003, decay=0.045), 0.05)
    return finish(buf, 0.15)


def se_cancel() -> list[float]:
    buf = silence(0.15)
    # A single downward glide reads as "back" without sounding like an error.
    mix(buf, voice(note("E5"), 0.15, ((1, 1.0), (2, 0.12)), attack=0.004, decay=0.06,
                   glide_to=note("A4"), glide_s=0.09), 0.0)
    return finish(buf, 0.15)


def se_search() -> list[float]:
    buf = silence(0.6)
    ping = note("B5")
    main = voice(ping, 0.6, ((1, 1.0), (2, 0.10)), attack=0.005, decay=0.12,
                 glide_to=ping * 0.97, glide_s=0.3)
    mix(buf, main, 0.0)
    # Two fainter echoes, as if bouncing back from far away.
    mix(buf, voice(ping * 0.97, 0.4, ((1, 1.0),), attack=0.01, decay=0.09), 0.17, 0.32)
    mix(buf, voice(ping * 0.97, 0.3, ((1, 1.0),), attack=0.015, decay=0.07), 0.34, 0.14)
    # Shimmer: detuned high partials beat against each other as the tail fades.
    for detune, gain in ((-4.0, 0.09), (0.0, 0.11), (5.0, 0.09)):
        mix(buf, voice(ping * 3 + detune, 0.55, ((1, 1.0),), attack=0.04, decay=0.16,
                       vibrato=(7.0, 0.002)), 0.03, gain)
    mix(buf, voice(ping * 4.5, 0.5, ((1, 1.0),), attack=0.06, decay=0.12,
                   vibrato=(5.5, 0.003)), 0.05, 0.05)
    return finish(buf, 0.6)


def se_impact() -> list[float]:
    rng = random.Random(20240611)
    buf = silence(0.9)
    # Thump: a fast downward pitch sweep is what makes a kick feel punchy.
    mix(buf, voice(150.0, 0.3, ((1, 1.0), (2, 0.15)), attack=0.002, decay=0.07,
                   glide_to=48.0, glide_s=0.12), 0.0, 1.0)
    # The "stamp" contact: a short, dark noise click on top of the thump.
    mix(buf, noise_burst(0.05, 0.012, 0.55, rng), 0.0, 0.45)
    # Major arpeggio C6-E6-G6-C7, each note a small bell.
    for k, name in enumerate(("C6", "E6", "G6", "C7")):
        mix(buf, voice(note(name), 0.78 - 0.07 * k, BELL, attack=0.004, decay=0.22,
                       release=0.12),
            0.06 + 0.07 * k, 0.42)
    # Glitter: scattered tiny high blips over the tail.
    for _ in range(14):
        at = rng.uniform(0.2, 0.72)
        freq = rng.uniform(3200.0, 6400.0)
        mix(buf, voice(freq, 0.06, ((1, 1.0),), attack=0.002, decay=0.015), at,
            rng.uniform(0.05, 0.11))
    return finish(buf, 0.9)


def se_error() -> list[float]:
    buf = silence(0.35)
    # A few 1/n harmonics give the buzz without a square wave's harshness.
    buzz = tuple((n, (1.0 / n) * (0.7 ** (n - 1))) for n in range(1, 7))
    mix(buf, voice(note("D#3"), 0.14, buzz, attack=0.012, decay=0.12, release=0.05,
                   vibrato=(18.0, 0.004)), 0.0)
    mix(buf, voice(note("A#2"), 0.18, buzz, attack=0.012, decay=0.12, release=0.08,
                   vibrato=(18.0, 0.004)), 0.16)
    return finish(buf, 0.35)


def se_tick() -> list[float]:
    buf = silence(0.12)
    # The self-timer's second: a short, soft wooden-ish blip, clear but never shrill.
    mix(buf, voice(note("E6"), 0.08, ((1, 1.0), (2, 0.18)), attack=0.002, decay=0.025), 0.0)
    return finish(buf, 0.12)


def se_shutter() -> list[float]:
    rng = random.Random(20261223)
    buf = silence(0.3)
    # Two mechanical clicks (the blades closing and opening), each a bright noise tick over a low knock.
    for at, gain in ((0.0, 1.0), (0.085, 0.7)):
        mix(buf, noise_burst(0.04, 0.008, 0.25, rng), at, 0.8 * gain)
        mix(buf, voice(220.0, 0.05, ((1, 1.0), (3, 0.2)), attack=0.001, decay=0.012,
                       glide_to=140.0, glide_s=0.03), at, 0.5 * gain)
    return finish(buf, 0.3)


SOUNDS = {
    "se_decision.wav": se_decision,
    "se_cancel.wav": se_cancel,
    "se_search.wav": se_search,
    "se_impact.wav": se_impact,
    "se_error.wav": se_error,
    "se_tick.wav": se_tick,
    "se_shutter.wav": se_shutter,
}


def write_wav(path: Path, samples: list[float]) -> None:
    path.parent.mkdir(parents=True, exist_ok=True)
    pcm = [max(-32768, min(32767, int(round(v * 32767.0)))) for v in samples]
    with wave.open(str(path), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(struct.pack(f"<{len(pcm)}h", *pcm))


def main() -> int:
    parser = argparse.ArgumentParser(description="Write the UI sound effects.")
    parser.add_argument("--out-dir", type=Path, default=OUT_DIR)
    args = parser.parse_args()
    for file_name, make in SOUNDS.items():
        samples = make()
        path = args.out_dir / file_name
        write_wav(path, samples)
        print(f"{path.name}: {len(samples) / RATE:.3f} s")
    return 0


if __name__ == "__main__":
    raise SystemExit(main())
