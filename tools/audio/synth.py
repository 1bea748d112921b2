#!/usr/bin/env python3
"""Synthesises the race music "bgm2" and the sounds "gold", "death" and "win" into
content/Music/<name>.mp3.bytes (the lobby music "bgm1" comes from tools/music/make_bgm.py).

Needs only Python and the `lame` encoder (Debian: apt-get install lame); the game never runs this.
Usage: python3 tools/audio/synth.py [name ...]   (no names: all of them)

The race loop renders its notes on a circle: a note that rings past the loop's end goes on at its
start, so the join is as smooth as any other moment. lame writes the encoder's delay and padding
into the file's first frame; the game's devices use them to loop on exactly the samples made here.
Levels: the music is scaled to the lobby loop's loudness (RMS about 0.22), the short sounds peak
at 0.7 so they sit above the music without clipping.
"""
import math
import os
import random
import struct
import subprocess
import sys
import tempfile
import wave

RATE = 22050
OUT_DIR = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", "..", "content", "Music"))
MUSIC_RMS = 0.22
SOUND_PEAK = 0.6


def freq(midi):
    return 440.0 * 2 ** ((midi - 69) / 12.0)


def osc(shape, phase):
    if shape == "square":
        return 1.0 if phase < 0.5 else -1.0
    if shape == "saw":
        return 2.0 * phase - 1.0
    if shape == "tri":
        return 4.0 * abs(phase - 0.5) - 1.0
    return math.sin(2 * math.pi * phase)


def note(buf, start, length, f, gain, shape="sine", attack=0.005, decay=3.0, release=0.03, glide=0.0, wrap=False):
    """Adds one note; `glide` bends the pitch by that many semitones over the note."""
    first = int(round(start * RATE))
    count = int(length * RATE)
    phase = 0.0
    for i in range(count):
        t = i / RATE
        bend = 2 ** (glide * t / length / 12.0) if glide else 1.0
        phase = (phase + f * bend / RATE) % 1.0
        env = min(1.0, t / attack) * math.exp(-decay * t) * min(1.0, (length - t) / release)
        n = first + i
        if wrap:
            n %= len(buf)
        elif n >= len(buf):
            break
        buf[n] += gain * env * osc(shape, phase)


def noise(buf, start, length, gain, decay, seed, wrap=False):
    rnd = random.Random(seed)
    first = int(round(start * RATE))
    last = 0.0
    for i in range(int(length * RATE)):
        t = i / RATE
        # A one-pole high-pass keeps the hiss bright and short.
        white = rnd.uniform(-1, 1)
        v, last = white - last * 0.6, white
        n = first + i
        if wrap:
            n %= len(buf)
        elif n >= len(buf):
            break
        buf[n] += gain * v * math.exp(-decay * t) * min(1.0, (length - t) / 0.01)


def kick(buf, start, gain, wrap):
    note(buf, start, 0.18, 110, gain, "sine", attack=0.001, decay=18, glide=-24, wrap=wrap)


def bgm2():
    """Eight bars at 140 beats a minute in A minor, Am-F-C-G twice with a driving bass and hats."""
    bpm = 140
    beat = 60.0 / bpm
    bars = 8
    buf = [0.0] * int(round(bars * 4 * beat * RATE))
    chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]] * 2
    lead = [76, 72, 74, 71, 72, 69, 71, 67, 76, 77, 79, 76, 74, 72, 71, 74]
    for bar, chord in enumerate(chords):
        t0 = bar * 4 * beat
        for k in range(8):  # eighth-note bass, octave jumps on the offbeats
            root = chord[0] - 24 + (12 if k % 2 else 0)
            note(buf, t0 + k * beat / 2, beat / 2 * 0.9, freq(root), 0.20, "saw", decay=6, wrap=True)
        for k in range(16):  # sixteenth arpeggio
            note(buf, t0 + k * beat / 4, beat / 4 * 0.8, freq(chord[k % 3] + 12), 0.06, "square", decay=10, wrap=True)
        for b in range(4):
            kick(buf, t0 + b * beat, 0.3, True)
            noise(buf, t0 + b * beat + beat / 2, 0.05, 0.10, 60, seed=bar * 4 + b, wrap=True)
        if bar % 2 == 1:
            noise(buf, t0 + 3 * beat, 0.12, 0.16, 25, seed=100 + bar, wrap=True)  # snare-like fill
        for h in range(2):  # two lead notes a bar, ringing over the beat
            n = lead[(bar * 2 + h) % len(lead)]
            note(buf, t0 + h * 2 * beat, 2 * beat * 0.95, freq(n), 0.11, "tri", decay=1.2, release=0.1, wrap=True)
    # Brought to the lobby loop's loudness; the drum peaks are rounded off rather than clipped.
    rms = math.sqrt(sum(v * v for v in buf) / len(buf))
    scale = MUSIC_RMS / rms
    return [0.95 * math.tanh(v * scale / 0.95) for v in buf]


def gold():
    """A coin: two quick bright notes, B5 then E6."""
    buf = [0.0] * int(0.4 * RATE)
    note(buf, 0.0, 0.09, freq(83), 0.5, "square", decay=8)
    note(buf, 0.07, 0.33, freq(88), 0.5, "square", decay=9, release=0.05)
    return peak_to(buf, SOUND_PEAK)


def death():
    """A crash: a falling tone over a burst of noise."""
    buf = [0.0] * int(0.8 * RATE)
    note(buf, 0.0, 0.75, freq(64), 0.5, "saw", decay=3.5, glide=-19, release=0.1)
    noise(buf, 0.0, 0.5, 0.6, 7, seed=7)
    kick(buf, 0.0, 0.7, False)
    return peak_to(buf, SOUND_PEAK)


def win():
    """A fanfare: C E G rising to a held high C with its fifth."""
    buf = [0.0] * int(1.0 * RATE)
    for k, midi in enumerate([72, 76, 79]):
        note(buf, k * 0.11, 0.12, freq(midi), 0.35, "square", decay=4)
    note(buf, 0.33, 0.65, freq(84), 0.35, "square", decay=2.5, release=0.15)
    note(buf, 0.33, 0.65, freq(79), 0.25, "tri", decay=2.5, release=0.15)
    return peak_to(buf, SOUND_PEAK)


def peak_to(buf, target):
    peak = max(abs(v) for v in buf) or 1.0
    return [v * target / peak for v in buf]


# 64 kbit/s is the lowest rate at 22050 Hz whose first frame can carry lame's gapless note.
CLIPS = {"bgm2": bgm2, "gold": gold, "death": death, "win": win}


def encode(name, samples):
    out = os.path.join(OUT_DIR, name + ".mp3.bytes")
    with tempfile.TemporaryDirectory() as tmp:
        wav_path = os.path.join(tmp, name + ".wav")
        with wave.open(wav_path, "wb") as w:
            w.setnchannels(1)
            w.setsampwidth(2)
            w.setframerate(RATE)
            w.writeframes(b"".join(struct.pack("<h", max(-32767, min(32767, int(v * 32767)))) for v in samples))
        os.makedirs(OUT_DIR, exist_ok=True)
        subprocess.run(["lame", "--quiet", "-b", "64", "-m", "m", wav_path, out], check=True)
    print("wrote", out, os.path.getsize(out), "bytes,", len(samples), "samples")


def main(names):
    for name in names or CLIPS:
        encode(name, CLIPS[name]())


if __name__ == "__main__":
    main(sys.argv[1:])
