// The region maths of the page's redraw.
import { test } from 'node:test';
import assert from 'node:assert/strict';
import { regions, joinTexts, union, meets, boxOf } from '../../../src/Host/web/boxes.js';

// Edges are rounded outwards: 10.5 to 20.2 becomes 10 to 21. The second box starts at 22, one
// pixel on, so the two become one. A box without width yields nothing.
test('regions are whole pixels within the canvas, near boxes joined and far ones apart', () => {
  assert.deepEqual(regions([[10.5, 10.5, 20.2, 20.2], [22, 10, 30, 20]], 1000, 1000), [[10, 10, 30, 21]]);
  assert.deepEqual(regions([[0, 0, 10, 10], [900, 900, 910, 910]], 1000, 1000), [[0, 0, 10, 10], [900, 900, 910, 910]]);
  assert.deepEqual(regions([[-5, -5, 5, 5], [995, 995, 1005, 1005]], 1000, 1000), [[0, 0, 5, 5], [995, 995, 1000, 1000]]);
  assert.deepEqual(regions([[50, 50, 50, 60]], 1000, 1000), []);
});

// 800 by 800 covers 64% of the canvas, which is over the default share. Null means draw
// everything, unlike the empty list, which means draw nothing.
test('regions over the given share of the canvas are none: the whole is drawn', () => {
  assert.equal(regions([[0, 0, 800, 800]], 1000, 1000), null);
  assert.deepEqual(regions([[0, 0, 800, 800]], 1000, 1000, Infinity), [[0, 0, 800, 800]]);
});

// The box ends at 104 and the first text starts at 104.5; the second starts half a unit after the
// first. The boxes stay separate in the result.
test('a box takes in whole the texts it comes near, and a text it reaches through that one', () => {
  const texts = [[104.5, 0, 200, 20], [200.5, 0, 300, 20], [500, 500, 600, 520]];
  const out = joinTexts([[0, 0, 104, 20]], texts);
  assert.deepEqual(out, [[0, 0, 104, 20], [104.5, 0, 200, 20], [200.5, 0, 300, 20]]);
});

// Rows 40 to 80 come out as 39 to 81, while x stays 10 to 30. The second box lies inside the
// text's bounds but starts at 490, past the ink's end at 480.
test('a box over an upright text is stretched across its rows, not its width', () => {
  // The text's lines lie in rows 40-80; its ink reaches the box.
  const out = joinTexts([[10, 50, 30, 60]], [[0, 30, 500, 90]], [[[40, 80], [5, 38, 480, 82]]]);
  assert.deepEqual(out, [[10, 39, 30, 81]]);
  // A box that does not reach its ink leaves it alone.
  assert.deepEqual(joinTexts([[490, 50, 499, 60]], [[0, 30, 500, 90]], [[[40, 80], [5, 38, 480, 82]]]), [[490, 50, 499, 60]]);
});

test('a turned rectangle covers the box of its four corners, padded', () => {
  const c = Math.SQRT1_2;
  const box = boxOf(c, c, -c, c, 100, 100, -10, -10, 10, 10, 1);
  assert.ok(Math.abs(box[0] - (100 - 10 * Math.SQRT2 - 1)) < 1e-9 && Math.abs(box[3] - (100 + 10 * Math.SQRT2 + 1)) < 1e-9);
  assert.equal(boxOf(NaN, 0, 0, 1, 0, 0, 0, 0, 1, 1, 0), null);
  assert.deepEqual(union([0, 5, 10, 10], [5, 0, 20, 8]), [0, 0, 20, 10]);
  // Boxes that share only an edge do not meet.
  assert.ok(meets([0, 0, 10, 10], [9, 9, 20, 20]) && !meets([0, 0, 10, 10], [10, 0, 20, 10]) && !meets(null, [0, 0, 1, 1]));
});
