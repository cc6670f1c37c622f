// The region maths: boxes are [x0, y0, x1, y1] in device pixels. Pure.

// The smallest box holding both.
export const union = (a, b) => [Math.min(a[0], b[0]), Math.min(a[1], b[1]), Math.max(a[2], b[2]), Math.max(a[3], b[3])];

export const meets = (a, r) => !!a && a[0] < r[2] && a[2] > r[0] && a[1] < r[3] && a[3] > r[1];

export const area = r => (r[2] - r[0]) * (r[3] - r[1]);

// Within a 512th of a pixel of a whole one: drawn the same as at the whole pixel.
export const whole1 = v => Math.abs(v - Math.round(v)) < 1 / 512;

// The device box of a rectangle under a transform, a little wider for the edges' smoothing.
export function boxOf(a, b, c, d, e, f, x0, y0, x1, y1, pad) {
  let minX = Infinity, minY = Infinity, maxX = -Infinity, maxY = -Infinity;
  for (const [x, y] of [[x0, y0], [x1, y0], [x0, y1], [x1, y1]]) {
    const X = a * x + c * y + e, Y = b * x + d * y + f;
    if (X < minX) minX = X; if (X > maxX) maxX = X;
    if (Y < minY) minY = Y; if (Y > maxY) maxY = Y;
  }
  if (!Number.isFinite(minX + minY + maxX + maxY)) return null;
  return [minX - pad, minY - pad, maxX + pad, maxY + pad];
}

// Boxes in whole device pixels on a canvas of cw × ch, near or overlapping ones joined; null: more
// than `most` of the canvas.
export function regions(boxes, cw, ch, most = 0.6) {
  let out = [];
  for (const b of boxes) {
    const r = [Math.max(0, Math.floor(b[0])), Math.max(0, Math.floor(b[1])), Math.min(cw, Math.ceil(b[2])), Math.min(ch, Math.ceil(b[3]))];
    if (r[2] > r[0] && r[3] > r[1]) out.push(r);
  }
  // Each box swallows the later ones it joins well with; regions that still overlap are only drawn twice.
  for (let i = 0; i < out.length; i++) {
    for (let j = i + 1; j < out.length; j++) {
      const a = out[i], b = out[j];
      const u = union(a, b);
      if (area(u) <= (area(a) + area(b)) * 1.25 + 4096) { out[i] = u; out.splice(j, 1); j = i; }
    }
  }
  if (out.length > 48) out = [out.reduce(union)];
  const total = out.reduce((a, r) => a + area(r), 0);
  return total > cw * ch * most ? null : out;
}

// The boxes with those of the texts they come near, and so on: a region holds any text it touches
// whole. The browser leaves out a text whose line lies wholly outside the clip although its ink
// (a descender's foot) reaches in, so a region's edge across that ink would lose it. A text with
// rows ([its lines' device rows, its ink box]) is upright: a box that spans all its rows meets
// every line where the browser places it, so any line whose ink it reaches is drawn, and that text
// need not be taken in whole.
export function joinTexts(boxes, texts, rows = []) {
  if (!texts.length || !boxes.length) return boxes;
  const out = boxes.slice(), taken = new Array(texts.length).fill(false);
  for (let j = 0; j < out.length; j++) {
    const b = out[j], near = [b[0] - 1, b[1] - 1, b[2] + 1, b[3] + 1];
    for (let t = 0; t < texts.length; t++) {
      if (taken[t] || !meets(texts[t], near)) continue;
      const [lines, ink] = rows[t] || [];
      if (!lines) { taken[t] = true; out.push(texts[t]); continue; }
      // Not reaching its ink, the box loses nothing of it (a box it grows to later may).
      if (!meets(ink, near)) continue;
      taken[t] = true;
      if (b[1] <= lines[0] - 1 && b[3] >= lines[1] + 1) continue;
      // Stretched over the rows alone, within its own width: looked at again with the texts it now meets.
      out[j] = [b[0], Math.min(b[1], lines[0] - 1), b[2], Math.max(b[3], lines[1] + 1)];
      j--;
      break;
    }
  }
  return out;
}
