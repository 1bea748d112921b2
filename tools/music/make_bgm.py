#!/usr/bin/env python3
"""Synthesises the lobby music loop "bgm1" and encodes it to content/Music/bgm1.mp3.bytes.

Needs only Python and the `lame` encoder (Debian: apt-get install lame); the game itself never
runs this. Usage: python3 tools/music/make_bgm.py

Four bars of I-V-vi-IV in C major at 112 beats a minute: a soft triangle arpeggio, a sine bass on
the beat and a light bell on the offbeats. Every note ends before the bar line after it, so the file
loops without a click.
"""
import math
import os
import struct
import subprocess
import tempfile
import wave

RATE = 22050
BPM = 112
BEAT = 60.0 / BPM
BARS = 8
OUT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", "..", "content", "Music", "bgm1.mp3.bytes"))

# Chords as MIDI notes (root position triads) for each bar.
PROGRESSION = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]] * 2
MELODY = [  # (bar, beat, midi, beats)
    (0, 0, 76, 1.5), (0, 1.5, 74, 0.5), (0, 2, 72, 2),
    (1, 0, 74, 1), (1, 1, 71, 1), (1, 2, 67, 2),
    (2, 0, 72, 1.5), (2, 1.5, 74, 0.5), (2, 2, 76, 1), (2, 3, 79, 1),
    (3, 0, 77, 1), (3, 1, 76, 1), (3, 2, 72, 1.75),
    (4, 0, 76, 1), (4, 1, 79, 1), (4, 2, 84, 2),
    (5, 0, 83, 1), (5, 1, 79, 1), (5, 2, 74, 2),
    (6, 0, 76, 1), (6, 1, 72, 1), (6, 2, 69, 1), (6, 3, 72, 1),
    (7, 0, 72, 3.5),
]


def freq(midi):
    return 440.0 * 2 ** ((midi - 69) / 12.0)


def envelope(t, length, attack=0.01, release=0.08):
    if t < attack:
        return t / attack
    if t > length - release:
        return max(0.0, (length - t) / release)
    return 1.0


def add(buf, start, length, f, gain, shape):
    first = int(start * RATE)
    count = int(length * RATE)
    for i in range(count):
        n = first + i
        if n >= len(buf):
            break
        t = i / RATE
        phase = (f * t) % 1.0
        if shape == "tri":
            v = 4 * abs(phase - 0.5) - 1
        elif shape == "bell":
            v = math.sin(2 * math.pi * phase) * math.exp(-6 * t) + 0.3 * math.sin(4 * math.pi * phase) * math.exp(-9 * t)
        else:
            v = math.sin(2 * math.pi * phase)
        decay = math.exp(-2.2 * t) if shape != "sine" else math.exp(-1.0 * t)
        buf[n] += gain * v * decay * envelope(t, length)


def render():
    total = BARS * 4 * BEAT
    buf = [0.0] * int(total * RATE)
    for bar, chord in enumerate(PROGRESSION):
        bar_start = bar * 4 * BEAT
        # Arpeggio: eighth notes up and down the chord, an octave above.
        pattern = [0, 1, 2, 1, 0, 1, 2, 1]
        for k, idx in enumerate(pattern):
            add(buf, bar_start + k * BEAT / 2, BEAT / 2 * 0.95, freq(chord[idx] + 12), 0.10, "tri")
        # Bass on beats 1 and 3.
        for beat in (0, 2):
            add(buf, bar_start + beat * BEAT, BEAT * 1.9, freq(chord[0] - 12), 0.22, "sine")
        # Bell on the offbeats of 2 and 4.
        for beat in (1.5, 3.5):
            add(buf, bar_start + beat * BEAT, BEAT * 0.45, freq(chord[2] + 24), 0.05, "bell")
    for bar, beat, midi, beats in MELODY:
        add(buf, (bar * 4 + beat) * BEAT, beats * BEAT * 0.95, freq(midi), 0.12, "sine")
    peak = max(abs(v) for v in buf) or 1.0
    return [v / peak * 0.8 for v in buf]


def main():
    samples = render()
    with tempfile.TemporaryDirectory() as tmp:
        wav_path = os.path.join(tmp, "bgm1.wav")
        with wave.open(wav_path, "wb") as w:
            w.setnchannels(1)
            w.setsampwidth(2)
            w.setframerate(RATE)
            w.writeframes(b"".join(struct.pack("<h", int(v * 32767)) for v in samples))
        os.makedirs(os.path.dirname(OUT), exist_ok=True)
        subprocess.run(["lame", "--quiet", "-b", "64", "-m", "m", wav_path, OUT], check=True)
    print("wrote", OUT, os.path.getsize(OUT), "bytes")


if __name__ == "__main__":
    main()
