#!/usr/bin/env python3
"""Holds COUNT idle TCP connections to 127.0.0.1:PORT for SECONDS: each sends nothing and is
opened again as soon as the server closes it. Prints how many were held at the end and how
often the server closed one.
    flood.py PORT COUNT SECONDS"""
import asyncio
import sys


async def hold(port, stop, stats):
    while not stop.is_set():
        try:
            reader, writer = await asyncio.open_connection("127.0.0.1", port)
        except OSError:
            stats["refused"] += 1
            await asyncio.sleep(0.05)
            continue
        stats["held"] += 1
        done = asyncio.ensure_future(stop.wait())
        closed = asyncio.ensure_future(reader.read(1))
        await asyncio.wait({done, closed}, return_when=asyncio.FIRST_COMPLETED)
        stats["held"] -= 1
        if closed.done():
            stats["closed"] += 1
        closed.cancel()
        done.cancel()
        writer.close()


async def main(port, count, seconds):
    stop = asyncio.Event()
    stats = {"held": 0, "closed": 0, "refused": 0}
    tasks = [asyncio.ensure_future(hold(port, stop, stats)) for _ in range(count)]
    await asyncio.sleep(seconds)
    held = stats["held"]
    stop.set()
    await asyncio.gather(*tasks, return_exceptions=True)
    print(f"held {held} of {count}; closed by the server {stats['closed']}; refused {stats['refused']}")


if __name__ == "__main__":
    asyncio.run(main(int(sys.argv[1]), int(sys.argv[2]), float(sys.argv[3])))
