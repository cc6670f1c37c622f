// What the browser tests ask of the page beyond its counters (window.frontEndProbes): the screen
// against a plain draw of the whole order, ink outside the kept boxes, stale boxes, texts that
// overflow their boxes, and what it plays.
import { KIND } from './wire.js';
import { W, items, order, FONT, named } from './scene.js';
import { canvas, screenCtx, takeDirty } from './screen.js';
import { pen, drawItem, boxFor, fitOf, measuring } from './draw.js';
import { LINE, widest } from './text.js';
import { L } from './layers.js';
import { playingVideos } from './videos.js';
import { draw } from './compositor.js';
import { audioState, audioPeak, audioRecord, audioRecorded } from './sound.js';

// The plain draw of the last compare, for a test to save beside the screen.
export const probes = { plain: null };

// Whether the page still has work that will change the screen by itself (a draw due, gathered
// frames waiting, a still layer being made, a camera rest to draw again, pictures loading): a
// screen that differs from the plain draw while nothing is pending never will by itself.
let pendingWork = () => false;
export function pendingBy(fn) { pendingWork = fn; }
probes.pending = () => pendingWork();

// The whole order drawn plainly, without layers or regions, beside what the screen shows: the
// pixels that differ, by how much at most, how many by more than the given amount, and the box
// those lie in. A draw that is due is made first, as the next animation frame would make it, so
// the screen shows everything the page holds.
probes.compare = (over = 32) => {
  for (const id of playingVideos()) L.touched.add(id);
  if (takeDirty()) draw();
  const plain = Object.assign(document.createElement('canvas'), { width: canvas.width, height: canvas.height });
  const g = plain.getContext('2d');
  g.fillStyle = '#000';
  g.fillRect(0, 0, plain.width, plain.height);
  const p = pen(g, canvas.width / W);
  for (const id of order) { const it = items.get(id); if (it) drawItem(p, it); }
  probes.plain = plain;
  const a = g.getImageData(0, 0, plain.width, plain.height).data;
  const b = screenCtx.getImageData(0, 0, canvas.width, canvas.height).data;
  let differ = 0, most = 0, many = 0, x0 = plain.width, y0 = plain.height, x1 = 0, y1 = 0;
  for (let i = 0; i < a.length; i += 4) {
    const d = Math.max(Math.abs(a[i] - b[i]), Math.abs(a[i + 1] - b[i + 1]), Math.abs(a[i + 2] - b[i + 2]));
    if (!d) continue;
    differ++;
    if (d > most) most = d;
    if (d > over) {
      many++;
      const x = (i / 4) % plain.width, y = Math.floor(i / 4 / plain.width);
      x0 = Math.min(x0, x); y0 = Math.min(y0, y); x1 = Math.max(x1, x + 1); y1 = Math.max(y1, y + 1);
    }
  }
  return many ? [differ, most, many, x0, y0, x1, y1] : [differ, most, 0, 0, 0, 0, 0];
};

// Items whose drawn pixels reach past the box the page keeps for them: each drawn alone, outside
// its box only, and what shows up to `reach` pixels beyond the box counted (over the whole screen
// for an item that has no box).
probes.inkOutside = (reach = 48) => {
  const w = canvas.width, h = canvas.height, k = w / W;
  const layer = Object.assign(document.createElement('canvas'), { width: w, height: h });
  const g = layer.getContext('2d', { willReadFrequently: true });
  const p = pen(g, k);
  const found = [];
  for (const id of order) {
    const it = items.get(id);
    if (!it || it.kind === KIND.camera || it.kind === KIND.sound) continue;
    const box = boxFor(it, k);
    const a = box ? [Math.max(0, Math.floor(box[0] - reach)), Math.max(0, Math.floor(box[1] - reach)), Math.min(w, Math.ceil(box[2] + reach)), Math.min(h, Math.ceil(box[3] + reach))] : [0, 0, w, h];
    if (a[2] <= a[0] || a[3] <= a[1]) continue;
    g.save();
    try {
      g.setTransform(1, 0, 0, 1, 0, 0);
      g.globalAlpha = 1;
      g.clearRect(a[0], a[1], a[2] - a[0], a[3] - a[1]);
      g.beginPath();
      g.rect(a[0], a[1], a[2] - a[0], a[3] - a[1]);
      if (box) g.rect(box[0], box[1], box[2] - box[0], box[3] - box[1]);
      g.clip('evenodd');
      drawItem(p, it);
    } finally { g.restore(); }
    const px = g.getImageData(a[0], a[1], a[2] - a[0], a[3] - a[1]).data;
    let ink = 0;
    for (let i = 3; i < px.length; i += 4) if (px[i] > 0) ink++;
    if (ink) found.push({ kind: it.kind, what: named(it), ink, box: box && box.map(Math.round) });
  }
  return found;
};

// Items shown whose kept box no longer holds the box they now cover (named when the screen
// differs from the plain draw): their kind, text or file, and both boxes.
probes.staleBoxes = () => {
  const k = canvas.width / W, found = [];
  for (const id of order) {
    const it = items.get(id);
    if (!it || it.kind === KIND.camera || it.kind === KIND.sound || (L.still && L.still.set.has(id))) continue;
    const now = boxFor(it, k), kept = it.box;
    if (now && !(kept && kept[0] <= now[0] && kept[1] <= now[1] && kept[2] >= now[2] && kept[3] >= now[3]))
      found.push({ kind: it.kind, what: named(it), kept: kept && kept.map(Math.round), now: now.map(Math.round) });
  }
  return found;
};

// Labels now shown whose text does not fit their box at the page's font: their text, box and the room they need.
probes.overflows = () => {
  const found = [], g = measuring();
  for (const id of order) {
    const it = items.get(id);
    if (!it || it.kind !== KIND.text || it.colour[3] <= 0 || it.sx === 0 || it.sy === 0) continue;
    const text = it.runs.map(r => r[0]).join('');
    if (!text.trim()) continue;
    const fit = fitOf(it);
    g.font = `${fit.size}px ${FONT}`;
    const wide = widest(g, fit.lines);
    const high = fit.lines.length * fit.size * LINE;
    if (wide > it.w + 0.5 || high > it.h + 0.5) found.push({ text, w: it.w, h: it.h, wide: Math.round(wide), high: Math.round(high) });
  }
  return found;
};

probes.audio = audioState;
// The loudest sample the page put out since last asked; a recording of its output and what it holds.
probes.audioPeak = audioPeak;
probes.audioRecord = audioRecord;
probes.audioRecorded = audioRecorded;
