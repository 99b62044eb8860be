#!/usr/bin/env python3
"""Writes the button click: a 50 ms, 44.1 kHz mono 16-bit tone burst with a fast decay."""
import math
import struct
import sys
import wave

RATE = 44100
SECONDS = 0.05
PITCH_START = 2200.0
PITCH_END = 1400.0


def samples():
    count = int(RATE * SECONDS)
    phase = 0.0
    for i in range(count):
        t = i / count
        pitch = PITCH_START + (PITCH_END - PITCH_START) * t
        phase += 2 * math.pi * pitch / RATE
        attack = min(1.0, i / (RATE * 0.002))
        decay = math.exp(-6.0 * t)
        yield int(0.6 * 32767 * attack * decay * math.sin(phase))


def main(path):
    with wave.open(path, "wb") as out:
        out.setnchannels(1)
        out.setsampwidth(2)
        out.setframerate(RATE)
        out.writeframes(b"".join(struct.pack("<h", s) for s in samples()))


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else "src/QuickSums.Client/Resources/Sounds/button.wav")
