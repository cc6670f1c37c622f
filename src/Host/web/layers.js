// The layers the screen is made of, their state in one object.
//
// The screen is the still layer (world items that have not changed for a while and lie under
// nothing that moves before them in the order, drawn once with a margin around the screen and
// copied, shifted with the camera), then the other world items, then the interface layer (the
// interface items after the last world item, drawn on a layer of their own). Each item keeps the
// device box it covers; a change redraws the boxes it covered and now covers, far-apart changes as
// regions of their own.
import { KIND, PICTURE, WORLD } from './wire.js';
import { W, H, items, order } from './scene.js';
import { stats } from './stats.js';
import { canvas, invalidate } from './screen.js';
import { pictureReady } from './pictures.js';
import { union, meets, joinTexts, whole1 } from './boxes.js';
import { pen, drawItem, worldBox } from './draw.js';

export const STILL_AFTER = 1000;
// How long the camera rests between whole pixels before the still layer is drawn again at it.
export const REST_AT = 400;

const uiLayer = document.createElement('canvas');
export const L = {
  // Items changed since the last draw; boxes of removed items, each [box, on the interface layer].
  touched: new Set(), gone: [],
  // Drawn whole at the next draw: the screen, the interface layer; the order changed; the still
  // layer no longer right (and why).
  whole: true, uiWhole: true, reordered: true, stillStale: true, staleFor: null,
  // Where the interface begins in the order; where the interface layer has anything (only there
  // is it copied over the world).
  uiStart: 0, uiCover: [],
  uiLayer, uiCtx: uiLayer.getContext('2d'),
  // The still layer shown; the one being made in pieces; a canvas kept for the next.
  still: null, building: null, spare: null,
  // bare: the world is drawn straight, there being no right still layer; bareFor: why (the next layer's cause).
  bare: false, bareFor: null,
  // The camera at the last draw and when it last moved; the timer that draws again once it rests, and when it is due.
  lastCam: null, camMovedAt: 0, restTimer: 0, restDue: 0,
  // The last press: a layer made in pieces waits while it is answered.
  lastInputAt: -Infinity,
};

export function noteInput() { L.lastInputAt = performance.now(); }

// The layers are drawn whole again (a new size, language or picture).
export function redrawAll(why) {
  L.whole = true; L.uiWhole = true;
  if (why) stale(why);
}

export function resetLayers() {
  L.whole = true; L.uiWhole = true; L.reordered = true; L.stillStale = true;
  L.gone.length = 0;
  L.still = null;
  dropBuild();
}

export function stale(why) { L.stillStale = true; L.staleFor = L.staleFor || why; }

// An item came or changed: its boxes are drawn again.
export function touch(id) { L.touched.add(id); }

// A removed item's box is drawn again without it.
export function forget(it) {
  if (it.box) L.gone.push([it.box, it.boxUi]);
  if (L.still && L.still.set.has(it.id)) stale('removed');
  if (L.building && L.building.set.has(it.id)) dropBuild();
  L.touched.delete(it.id);
}

// Each item's place in the order and its camera; where the interface begins.
export function reindex() {
  let cam = 0;
  const before = L.uiStart;
  L.uiStart = 0;
  for (let i = 0; i < order.length; i++) {
    const it = items.get(order[i]);
    if (!it) continue;
    it.at = i;
    if (it.kind === KIND.camera) cam = it.id;
    it.camId = cam;
    if (it.kind === KIND.camera || WORLD.has(it.kind)) L.uiStart = i + 1;
  }
  // Items went over from the world to the interface or back.
  if (L.uiStart !== before) { L.whole = true; L.uiWhole = true; }
}

export function worldCamera() {
  for (let i = 0; i < L.uiStart; i++) { const it = items.get(order[i]); if (it && it.kind === KIND.camera) return it; }
  return null;
}

// A screen box through the camera in device pixels of the world itself (the same wherever the
// camera stands, at one zoom): what the still layer and the items that move are compared in.
export function fixed(box, cam, k) {
  const upp = 2 * cam.size / H, dx = k * cam.x / upp, dy = -k * cam.y / upp;
  return [box[0] + dx, box[1] + dy, box[2] + dx, box[3] + dy];
}

// Back from the world's own pixels to the screen's, through the camera now.
export function unfixed(box, cam, k) {
  const upp = 2 * cam.size / H, dx = k * cam.x / upp, dy = -k * cam.y / upp;
  return [box[0] - dx, box[1] - dy, box[2] - dx, box[3] - dy];
}

const SWEEP = 4000;
// Where an item that moves has been of late: a bob's whole swing, a walk's last cells.
export function sweep(it, box, now) {
  if (!it.sweep || now - it.sweptFrom > SWEEP || it.sweepSize !== L.lastCam.size) {
    it.sweep = box; it.sweptFrom = now; it.sweepSize = L.lastCam.size;
  } else it.sweep = union(it.sweep, box);
  return it.sweep;
}

// The items that may lie in the still layer now: world items under the order's first camera that
// have not changed for a while and whose pictures are ready, none of them over a box of an item
// before it that is drawn after the layer (so the layer keeps the order wherever it matters).
export function stillItems(now, k) {
  let cam = null;
  const out = [], moving = [];
  for (let n = 0; n < L.uiStart; n++) {
    const it = items.get(order[n]);
    if (!it || it.kind === KIND.sound) continue;
    if (it.kind === KIND.camera) { if (cam) break; cam = it; continue; }
    // Past a second camera or an interface item the world no longer moves as one.
    if (!WORLD.has(it.kind) || !cam) break;
    const loading = PICTURE.has(it.kind) && it.file && !pictureReady(it.file);
    const screenBox = worldBox(it, cam, k), box = screenBox && fixed(screenBox, cam, k);
    if (now - it.changedAt < STILL_AFTER * (it.restless || 1) || loading) {
      if (box) moving.push(it.sweep && it.sweepSize === cam.size ? sweep(it, box, now) : box);
      continue;
    }
    if (box && moving.some(m => meets(m, box))) { moving.push(box); continue; }
    out.push(it.id);
  }
  return out;
}

// Where a box in the world's own pixels lies on a layer's canvas: the shift between the two.
export function layerShift(layer, k) {
  const upp = 2 * layer.size / H;
  return [layer.left - k * layer.x / upp, layer.top + k * layer.y / upp];
}

// Where the screen's top-left lies in the still layer for the camera now (fractional while it glides).
export function stillOffset(cam, k) {
  const s = L.still, upp = 2 * cam.size / H;
  return [s.left + k * (cam.x - s.x) / upp, s.top - k * (cam.y - s.y) / upp];
}

export function clipTo(g, r) {
  g.save();
  g.setTransform(1, 0, 0, 1, 0, 0);
  g.beginPath();
  g.rect(r[0], r[1], r[2] - r[0], r[3] - r[1]);
  g.clip();
}

// A layer's pen: its canvas, its margin, drawn through the camera it was planned at.
const layerPen = (layer, k) => pen(layer.canvas.getContext('2d'), k, layer.left, layer.top, { x: layer.x, y: layer.y, size: layer.size });

// Draws the still layer again within the boxes of these items, with what it holds now.
function mend(changed, k) {
  const s = L.still;
  const [dx, dy] = layerShift(s, k);
  const p = layerPen(s, k), g = p.g;
  // The layer's labels, held whole by what is drawn again around them (see joinTexts).
  const labels = [];
  for (const sid of s.ids) { const t = items.get(sid); if (t && t.kind === KIND.label && t.stillBox) labels.push(t.stillBox); }
  for (const id of changed) {
    const own = items.get(id) && items.get(id).stillBox;
    if (!own) continue;
    const b = joinTexts([own], labels).reduce(union);
    const r = [Math.floor(b[0] + dx), Math.floor(b[1] + dy), Math.ceil(b[2] + dx), Math.ceil(b[3] + dy)];
    clipTo(g, r);
    try {
      g.globalAlpha = 1;
      g.fillStyle = '#000';
      g.fillRect(r[0], r[1], r[2] - r[0], r[3] - r[1]);
      for (const sid of s.ids) { const t = items.get(sid); if (t && meets(t.stillBox, b)) drawItem(p, t); }
    } finally { g.restore(); }
  }
}

// Takes items out of the still layer, which is drawn again within their boxes without them.
export function evict(leaving, k) {
  for (const id of leaving) L.still.set.delete(id);
  L.still.ids = L.still.ids.filter(id => L.still.set.has(id));
  mend(leaving, k);
  stats.evicted += leaving.length;
}

// The still layer: the screen and all its items reach (at most STILL_MOST pixels, and no less than a
// margin around the screen), drawn through the camera as it was when it was planned, so that
// gliding over the floor only shifts it; each of its items keeps its box in the world's own pixels.
// It is only ever made in pieces (see startBuild): a whole layer drawn at once takes 30-50 ms.
const STILL_MOST = 32 * 1024 * 1024, STILL_SIDE = 16384;

// The still layer's plan for these items through the camera: its canvas (the one given when it
// has the size), its margins, and each item's box in the world's own pixels.
function planStill(ids, cam, k, reuse) {
  const cw = canvas.width, ch = canvas.height, least = Math.round(ch / 4);
  let l = least, t = least, r = least, b = least;
  for (const id of ids) {
    const it = items.get(id);
    const box = worldBox(it, cam, k);
    it.stillBox = box && fixed(box, cam, k);
    if (box) { l = Math.max(l, -box[0]); t = Math.max(t, -box[1]); r = Math.max(r, box[2] - cw); b = Math.max(b, box[3] - ch); }
  }
  // The widest margin on any side that keeps the layer within bounds.
  const size = m => [cw + Math.ceil(Math.min(l, m)) + Math.ceil(Math.min(r, m)), ch + Math.ceil(Math.min(t, m)) + Math.ceil(Math.min(b, m))];
  const fits = m => { const [w, h] = size(m); return w * h <= STILL_MOST && w <= STILL_SIDE && h <= STILL_SIDE; };
  let lo = least, hi = Math.max(l, t, r, b);
  // Every item whole within it: beyond its edges the world is empty, and the screen may go there.
  const all = fits(hi);
  if (all) lo = hi;
  else while (hi - lo > 1) { const mid = (lo + hi) / 2; if (fits(mid)) lo = mid; else hi = mid; }
  [l, t, r, b] = [l, t, r, b].map(v => Math.ceil(Math.min(v, lo)));
  const width = cw + l + r, height = ch + t + b;
  const layer = reuse && reuse.width === width && reuse.height === height
    ? reuse : Object.assign(document.createElement('canvas'), { width, height });
  return { canvas: layer, ids, set: new Set(ids), x: cam.x, y: cam.y, size: cam.size, left: l, top: t, k, all };
}

// The layer drawn from its plan becomes the one shown.
function showStill(plan, why) {
  L.still = plan;
  stats.remade++;
  stats.remadeFor[why] = (stats.remadeFor[why] || 0) + 1;
  stats.stillSize = [plan.canvas.width, plan.canvas.height];
  L.stillStale = false;
}

// ---- a still layer made in pieces between frames ----
//
// Every layer is made so, whether there is none (the world is drawn straight meanwhile) or the one
// shown is still right but could be better (the camera rests between whole pixels, newcomers wait
// to join): drawn on a canvas of its own a few milliseconds at a time, when the page is idle
// between its frames and never right after a press, and shown once it is whole. It is drawn in
// bands of rows, each item within the band, and each piece is rasterised at once (a canvas
// otherwise keeps its drawing for the first draw that copies it).
// A change to an item it holds (or one that comes over it) throws it away.
const PIECE_MS = 3, AFTER_INPUT = 120, BAND = 64;

export function startBuild(ids, cam, k, why) {
  if (L.building) return;
  const b = planStill(ids, cam, k, L.spare);
  L.spare = null;
  const [dx, dy] = layerShift(b, k);
  Object.assign(b, { why, next: 0, row: 0, dx, dy });
  L.building = b;
  nextPiece();
}

// The next piece when the page has nothing else to do (within a second, however busy it is).
const nextPiece = (wait = 0) => (window.requestIdleCallback ? setTimeout(() => requestIdleCallback(buildPiece, { timeout: 1000 }), wait) : setTimeout(buildPiece, wait));

// Items mended into the layer at once at most; more are drawn into a new one in pieces.
const JOIN_MOST = 8;

// Without a layer, one is begun in pieces for the items that lie still now (none yet: later).
export function wantStill(now, cam, k) {
  if (L.building) return;
  const ids = stillItems(now, k);
  if (!ids.length) return;
  startBuild(ids, cam, k, L.bareFor || 'first');
  L.bareFor = null;
}

export function dropBuild() {
  if (!L.building) return;
  L.spare = L.building.canvas;
  L.building = null;
}

function buildPiece(idle) {
  const b = L.building;
  if (!b) return;
  const began = performance.now();
  if (began - L.lastInputAt < AFTER_INPUT) { nextPiece(AFTER_INPUT); return; }
  const budget = idle && !idle.didTimeout ? Math.max(1, Math.min(PIECE_MS, idle.timeRemaining())) : PIECE_MS;
  const p = layerPen(b, b.k), g = p.g;
  while (b.row < b.canvas.height && performance.now() - began < budget) {
    const band = [0, b.row, b.canvas.width, Math.min(b.canvas.height, b.row + BAND)];
    clipTo(g, band);
    try {
      if (b.next === 0) {
        g.globalAlpha = 1;
        g.fillStyle = '#000';
        g.fillRect(band[0], band[1], band[2] - band[0], band[3] - band[1]);
      }
      // The items whose boxes reach into the band, one by one while the piece has time.
      for (let first = true; b.next < b.ids.length && (first || performance.now() - began < budget); b.next++, first = false) {
        const it = items.get(b.ids[b.next]), box = it && it.stillBox;
        if (box && box[1] + b.dy < band[3] && box[3] + b.dy > band[1]) { drawItem(p, it); g.getImageData(0, band[1], 1, 1); }
      }
    } finally { g.restore(); }
    if (b.next >= b.ids.length) { b.next = 0; b.row = band[3]; }
  }
  g.getImageData(0, 0, 1, 1);
  const spent = performance.now() - began;
  stats.pieceMs = Math.max(stats.pieceMs, spent);
  stats.taskMost = Math.max(stats.taskMost, spent);
  stats.pieces++;
  if (spent > 8) stats.longPieces++;
  if (b.row < b.canvas.height) { nextPiece(); return; }
  // Whole: shown from the next draw on, the one it replaces kept for the next build.
  L.building = null;
  if (L.still) L.spare = L.still.canvas;
  stats.inPieces++;
  showStill(b, b.why);
  L.whole = true;
  invalidate();
}

// Before a draw: what the still layer becomes for the camera now, after the changes. Gives the
// boxes of items that left it, to draw again.
export function settleStill(cam, k, began, resting, leaving) {
  const boxes = [];
  if (L.still && leaving.size && !L.stillStale) {
    // What leaves is drawn after the layer: the layer's later items over it leave too.
    const queue = [...leaving];
    while (queue.length) {
      const x = items.get(queue.pop());
      if (!x || !x.stillBox) continue;
      for (const sid of L.still.ids) {
        const t = items.get(sid);
        if (t && !leaving.has(sid) && t.at > x.at && meets(t.stillBox, x.stillBox)) { leaving.add(sid); queue.push(sid); }
      }
    }
    evict([...leaving], k);
    for (const id of leaving) {
      const it = items.get(id);
      if (it && !L.touched.has(id)) { it.box = worldBox(it, items.get(it.camId), k); it.boxUi = false; if (it.box) boxes.push(it.box); }
    }
  } else if (leaving.size) stale('leaving');
  if (cam && L.still) {
    const s = L.still;
    const [sx, sy] = stillOffset(cam, k).map(Math.round);
    // Zoomed, the screen out of a layer that does not hold its items whole, or rested a while
    // between whole pixels: drawn again exactly. (Beyond a layer holding all, the world is empty.)
    if (s.size !== cam.size || s.k !== k) stale('zoom');
    else if (!s.all && (sx < 0 || sy < 0 || sx + canvas.width > s.canvas.width || sy + canvas.height > s.canvas.height)) stale('out');
    // Within a quarter screen of its edge, the camera gone on from where the layer was made: a
    // layer about the camera now is made in pieces while the screen crosses that quarter (at a
    // walk's pace, a second or more).
    else if (!s.all && !resting && Math.min(sx, sy, s.canvas.width - canvas.width - sx, s.canvas.height - canvas.height - sy) < canvas.height / 4
      && Math.hypot(cam.x - s.x, cam.y - s.y) * k * H / (2 * cam.size) > canvas.height / 8) startBuild(stillItems(began, k), cam, k, 'edge');
    // (made in pieces: the layer shown stays right meanwhile, a fraction of a pixel off)
    else if (resting && began - L.camMovedAt >= REST_AT && !onWholePixel(cam, k)) startBuild(stillItems(began, k), cam, k, 'rest');
  }
  if (!cam) L.still = null;
  else if (L.stillStale) {
    // No layer is made at once (a whole one takes 30-50 ms): the world is drawn straight until a
    // new one, made in pieces, is whole.
    if (L.still || L.building) L.bareFor = L.staleFor || 'other';
    if (L.still) { L.spare = L.still.canvas; L.still = null; }
    dropBuild();
    L.stillStale = false; L.staleFor = null; L.whole = true;
  }
  L.bare = !!cam && !L.still;
  if (L.bare) wantStill(began, cam, k);
  return boxes;
}

// The camera on a whole pixel of the layer: the layer is copied exactly.
export const onWholePixel = (cam, k) => stillOffset(cam, k).every(whole1);

// Items that have stayed put join the still layer, once the camera has rested too.
setInterval(() => {
  if (!L.lastCam) return;
  const now = performance.now();
  if (now - L.camMovedAt < STILL_AFTER || L.reordered) return;
  const k = canvas.width / W;
  // No layer yet: one is begun once some items lie still.
  if (!L.still) { const cam = worldCamera(); if (cam && !L.stillStale) wantStill(now, cam, k); return; }
  // The newcomers are drawn into the layer now, while nothing else is asked of the page.
  const ids = stillItems(now, k);
  if (ids.length <= L.still.ids.length) return;
  const cam = worldCamera();
  const s = L.still;
  const joining = ids.filter(id => !s.set.has(id));
  if (!cam || s.size !== cam.size || s.k !== k || L.stillStale) {
    // Drawn without a layer from the next draw a change asks for, while a new one is made.
    stale('joining'); return;
  }
  if (L.building) return;
  const at = { x: s.x, y: s.y, size: s.size };
  const [dx, dy] = layerShift(s, k);
  const boxes = joining.map(id => { const box = worldBox(items.get(id), at, k); return box && fixed(box, at, k); });
  const within = b => !b || (b[0] + dx >= 0 && b[1] + dy >= 0 && b[2] + dx <= s.canvas.width && b[3] + dy <= s.canvas.height);
  // Some of the layer's items no longer lie still, many join at once (mended one by one they would
  // hold the page longer than a frame), or one lies beyond a layer held to hold all: a new layer, made in pieces.
  if (ids.length - joining.length !== s.ids.length || joining.length > JOIN_MOST || (s.all && !boxes.every(within))) {
    startBuild(ids, cam, k, 'joining');
    return;
  }
  joining.forEach((id, i) => { items.get(id).stillBox = boxes[i]; });
  s.ids = ids; s.set = new Set(ids);
  stats.still = ids.length;
  // The layer now shows what the screen shows there already: nothing is drawn for it.
  mend(joining, k);
  stats.joined += joining.length;
}, STILL_AFTER / 2);
