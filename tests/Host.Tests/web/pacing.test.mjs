// The pacing of gathered frames, against a host that gathers eight frames a message at rest and
// a browser that gives an animation frame every 1/60 s.
import { test } from 'node:test';
import assert from 'node:assert/strict';
import { Pacer, FRAME_MS } from '../../../src/Host/web/pacing.js';

// Plays `seconds` of rest. The host runs a frame every FRAME_MS but for a stall of `stall` ms at
// `at` ms, whose time it drops (the frame after it is numbered one after the frame before), and
// sends each eighth frame's message `latency` ms after it ran. As the page, it asks for an
// animation frame when a message comes and while frames wait. Gives the animation frames' times
// that showed a frame.
function play({ seconds = 3, stall = 0, at = 1000, latency = 3, gather = 8 } = {}) {
  const pacer = new Pacer();
  const arrivals = [];
  let frame = 0, batch = [];
  for (let t = 0; t < seconds * 1000; t += FRAME_MS) {
    if (stall && t >= at && t < at + stall) continue;
    batch.push([++frame, frame]);
    if (batch.length === gather) { arrivals.push([t + latency, batch]); batch = []; }
  }
  const drawn = [];
  let next = 0, asked = false;
  for (let now = 0.5; now < seconds * 1000; now += FRAME_MS) {
    let shown = 0;
    while (next < arrivals.length && arrivals[next][0] <= now) { shown += pacer.add(arrivals[next++][1]).length; asked = true; }
    if (!asked) continue;
    shown += pacer.due(now).length;
    asked = pacer.pending > 0;
    if (shown) drawn.push(now);
  }
  return drawn;
}

const within = (drawn, from, to) => drawn.filter(t => t >= from && t < to).length;

test('frames gathered at rest are drawn one an animation frame apart', () => {
  const drawn = play();
  assert.ok(within(drawn, 1000, 2000) >= 58, `${within(drawn, 1000, 2000)} draws in a second`);
});

test('a stall of the game loop costs its own time and not the pace after it', () => {
  for (const stall of [20, 50, 130, 200, 300]) {
    const drawn = play({ stall, at: 1000 });
    const after = within(drawn, 1000 + stall + 200, 2000 + stall + 200);
    assert.ok(after >= 50, `after a stall of ${stall} ms: ${after} draws in the second after it`);
  }
});

test('frames that lag too far behind the newest are given at once', () => {
  const pacer = new Pacer();
  const frames = Array.from({ length: 40 }, (_, i) => [i + 1, i + 1]);
  const atOnce = pacer.add(frames);
  // 250 ms at most may wait: 15 frames behind the 40th.
  assert.ok(pacer.pending >= 15 && pacer.pending <= 16, `${pacer.pending} frames wait`);
  assert.equal(atOnce.length + pacer.pending, 40);
  assert.deepEqual(pacer.due(0), [atOnce.length + 1]);
  assert.equal(pacer.flush().length, 40 - atOnce.length - 1);
  assert.equal(pacer.pending, 0);
});
