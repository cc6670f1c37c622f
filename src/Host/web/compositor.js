// The compositor: each draw puts together what changed, in regions, from the layers; the still
// layer, the world after it and the interface layer (see layers.js).
import { KIND, WORLD } from './wire.js';
import { W, H, items, order } from './scene.js';
import { stats } from './stats.js';
import { canvas, screenCtx, invalidate } from './screen.js';
import { regions, joinTexts, meets } from './boxes.js';
import { pen, drawItem, boxFor } from './draw.js';
import { L, REST_AT, reindex, worldCamera, dropBuild, fixed, unfixed, sweep, settleStill, stillOffset, onWholePixel, clipTo } from './layers.js';

// The boxes with those of the texts they come near (see joinTexts): texts of the items from lo to
// hi outside the still layer.
function withTexts(boxes, lo, hi) {
  if (!boxes.length) return boxes;
  const texts = [], rows = [];
  for (let i = lo; i < hi; i++) {
    const it = items.get(order[i]);
    if (it && it.box && (it.kind === KIND.text || it.kind === KIND.label) && !(L.still && L.still.set.has(it.id))) {
      texts.push(it.box);
      rows.push(it.kind === KIND.text && it.rows ? [it.rows, it.ink] : null);
    }
  }
  return joinTexts(boxes, texts, rows);
}

// The interface layer within a region (null: all of it), boxes kept for what it draws.
function drawUi(r, k) {
  const all = !r;
  if (all) r = [0, 0, L.uiLayer.width, L.uiLayer.height];
  const p = pen(L.uiCtx, k), g = p.g;
  clipTo(g, r);
  try {
    g.clearRect(r[0], r[1], r[2] - r[0], r[3] - r[1]);
    for (let i = L.uiStart; i < order.length; i++) {
      const it = items.get(order[i]);
      if (!it) continue;
      if (all) { it.box = boxFor(it, k); it.boxUi = true; }
      if (meets(it.box, r)) drawItem(p, it);
    }
  } finally { g.restore(); }
}

function coverUi() {
  const boxes = [];
  for (let i = L.uiStart; i < order.length; i++) { const it = items.get(order[i]); if (it && it.box) boxes.push(it.box); }
  L.uiCover = regions(boxes, canvas.width, canvas.height, Infinity);
}

// The screen within a region (null: all of it): the still layer, the world after it, the interface
// from its layer.
function drawScreen(r, k, cam, all) {
  if (!r) r = [0, 0, canvas.width, canvas.height];
  const g = screenCtx, p = pen(g, k);
  clipTo(g, r);
  try {
    const w = r[2] - r[0], h = r[3] - r[1];
    // The part of the region the layer covers; beyond it (a layer holding all its items) the world is empty.
    let x0 = r[0], y0 = r[1], x1 = x0, y1 = y0;
    const still = L.still;
    if (still && cam) {
      const [sx, sy] = stillOffset(cam, k).map(Math.round);
      x0 = Math.max(r[0], -sx); y0 = Math.max(r[1], -sy); x1 = Math.min(r[2], still.canvas.width - sx); y1 = Math.min(r[3], still.canvas.height - sy);
      if (x1 > x0 && y1 > y0) g.drawImage(still.canvas, x0 + sx, y0 + sy, x1 - x0, y1 - y0, x0, y0, x1 - x0, y1 - y0);
    }
    if (!(x0 === r[0] && y0 === r[1] && x1 === r[2] && y1 === r[3])) {
      g.fillStyle = '#000';
      if (x1 > x0 && y1 > y0) {
        g.beginPath();
        g.rect(r[0], r[1], w, h);
        g.rect(x0, y0, x1 - x0, y1 - y0);
        g.fill('evenodd');
      } else g.fillRect(r[0], r[1], w, h);
    }
    for (let i = 0; i < L.uiStart; i++) {
      const it = items.get(order[i]);
      if (!it || (still && still.set.has(it.id))) continue;
      if (all) { it.box = boxFor(it, k); it.boxUi = i >= L.uiStart; }
      if (meets(it.box, r)) drawItem(p, it);
    }
    g.setTransform(1, 0, 0, 1, 0, 0);
    g.globalAlpha = 1;
    // The interface layer goes over the world once, within all its cover boxes together: the boxes
    // may overlap, and a see-through piece copied twice would show twice as strong.
    g.beginPath();
    let covered = false;
    for (const c of L.uiCover) {
      const x0 = Math.max(r[0], c[0]), y0 = Math.max(r[1], c[1]), x1 = Math.min(r[2], c[2]), y1 = Math.min(r[3], c[3]);
      if (x1 > x0 && y1 > y0) { g.rect(x0, y0, x1 - x0, y1 - y0); covered = true; }
    }
    if (covered) {
      g.clip();
      g.drawImage(L.uiLayer, r[0], r[1], w, h, r[0], r[1], w, h);
    }
  } finally { g.restore(); }
}

// The device rectangles of the interface's opaque plain rectangles (a dialog's backdrop), each with
// its place in the order: a change beneath one that holds it shows nothing.
function opaqueCovers(k) {
  const out = [];
  for (let i = L.uiStart; i < order.length; i++) {
    const it = items.get(order[i]);
    if (!it || (it.kind !== KIND.image && it.kind !== KIND.raw) || it.file || it.override || it.clip || it.rot
      || !(it.colour[3] >= 1) || !(it.sx > 0) || !(it.sy > 0) || (it.kind === KIND.image && !(it.fill >= 1))) continue;
    const x0 = k * (it.x - it.sx * it.px * it.w), y0 = k * (H - it.y - it.sy * (1 - it.py) * it.h);
    out.push([i, [x0, y0, x0 + k * it.sx * it.w, y0 + k * it.sy * it.h]]);
  }
  return out;
}
const holds = (c, b) => c[0] <= b[0] && c[1] <= b[1] && c[2] >= b[2] && c[3] >= b[3];

// Draws what changed since the last draw; gives the milliseconds it took, and each part's in `parts`.
export function draw(parts = {}) {
  const began = performance.now();
  const k = canvas.width / W;
  if (L.uiLayer.width !== canvas.width || L.uiLayer.height !== canvas.height) {
    L.uiLayer.width = canvas.width; L.uiLayer.height = canvas.height; L.uiWhole = true;
  }
  if (L.reordered) { reindex(); L.reordered = false; }
  const cam = worldCamera();
  if (L.building && (!cam || L.building.size !== cam.size || L.building.k !== k)) dropBuild();
  // The camera moved or zoomed: everything of the world is somewhere else.
  let resting = true;
  const last = L.lastCam;
  if (cam && (!last || last.x !== cam.x || last.y !== cam.y || last.size !== cam.size)) {
    if (last) { L.camMovedAt = began; resting = false; }
    L.whole = true;
    L.lastCam = { x: cam.x, y: cam.y, size: cam.size };
  } else if (!cam) L.lastCam = null;
  const worldBoxes = [], uiBoxes = [], leaving = new Set();
  for (const [box, ui] of L.gone) (ui ? uiBoxes : worldBoxes).push(box);
  L.gone.length = 0;
  const still = L.still;
  const covers = L.touched.size ? opaqueCovers(k) : [];
  const hidden = (box, at) => covers.some(c => c[0] > at && holds(c[1], box));
  for (const id of L.touched) {
    const it = items.get(id);
    if (!it || it.kind === KIND.camera || it.kind === KIND.sound) continue;
    const ui = it.at >= L.uiStart;
    // An interface item beneath an opaque backdrop before and after: nothing of it shows.
    if (ui && !L.whole && it.box && it.boxUi && hidden(it.box, it.at)) {
      const box = boxFor(it, k);
      if (box && hidden(box, it.at)) { it.box = box; continue; }
    }
    if (L.building && L.building.set.has(id)) dropBuild();
    if (still && still.set.has(id)) {
      leaving.add(id);
      // An item that keeps changing now and then waits longer each time before it lies still again.
      it.restless = Math.min(16, (it.restless || 1) * 2);
      if (cam && it.stillBox) worldBoxes.push(unfixed(it.stillBox, cam, k));
    } else if (it.box) (it.boxUi ? uiBoxes : worldBoxes).push(it.box);
    if (it.boxUi !== ui && it.box) (ui ? uiBoxes : worldBoxes).push(it.box);
    it.box = boxFor(it, k); it.boxUi = ui;
    if (it.box) (ui ? uiBoxes : worldBoxes).push(it.box);
    // Come over an item of the still layer that is drawn after it: that one may no longer lie beneath.
    if ((still || L.building) && cam && it.box && !ui && WORLD.has(it.kind)) {
      const b = sweep(it, fixed(it.box, cam, k), began);
      if (still) for (const sid of still.ids) {
        const s = items.get(sid);
        if (s && s.at > it.at && !leaving.has(sid) && meets(s.stillBox, b)) { leaving.add(sid); s.restless = Math.min(16, (s.restless || 1) * 2); }
      }
      if (L.building && L.building.ids.some(sid => { const s = items.get(sid); return s && s.at > it.at && meets(s.stillBox, b); })) dropBuild();
    }
  }
  L.touched.clear();
  let mark = began;
  const part = name => { const now = performance.now(); stats.parts[name] += now - mark; parts[name] = +(now - mark).toFixed(2); mark = now; };
  part('changes');
  for (const box of settleStill(cam, k, began, resting, leaving)) worldBoxes.push(box);
  part('still');
  // The interface is drawn on its layer, world or none beneath it (the screen's own canvas would
  // place some glyphs a pixel off the layers and the plain draw), and copied once per region.
  if (L.uiWhole) { drawUi(null, k); L.whole = true; }
  else for (const r of regions(withTexts(uiBoxes, L.uiStart, order.length), canvas.width, canvas.height) || [null]) drawUi(r, k);
  part('ui');
  if (L.uiWhole || uiBoxes.length) coverUi();
  part('cover');
  const screen = L.whole ? null : regions(withTexts(worldBoxes.concat(uiBoxes), 0, L.uiStart), canvas.width, canvas.height);
  if (!screen) drawScreen(null, k, cam, true);
  else for (const r of screen) drawScreen(r, k, cam, false);
  part('screen');
  stats.regions = screen ? screen.length : 0;
  stats.pixels += screen ? screen.reduce((a, r) => a + (r[2] - r[0]) * (r[3] - r[1]), 0) : canvas.width * canvas.height;
  stats.still = L.still ? L.still.ids.length : 0;
  stats.uiStart = L.uiStart;
  L.whole = false; L.uiWhole = false;
  // Copied between whole pixels: once the camera has rested a while there, the layer is drawn
  // again at the camera (not while it walks, when it rests only a frame or two between steps).
  if (cam && L.still && !onWholePixel(cam, k)) {
    const moved = L.camMovedAt;
    clearTimeout(L.restTimer);
    const wait = Math.max(0, L.camMovedAt + REST_AT - performance.now()) + 1;
    L.restDue = performance.now() + wait;
    L.restTimer = setTimeout(() => { L.restDue = 0; if (L.camMovedAt === moved) invalidate(); }, wait);
  }
  return performance.now() - began;
}
