// The drawing of each kind of item, and the device box each covers. Every draw takes a pen: the
// context it draws on, where the screen's top-left lies on it (ox, oy: a layer's margin), the
// camera it draws the world through (null: each item's own) and k, device pixels a screen point.
import { KIND, PICTURE, WORLD } from './wire.js';
import { W, H, items, FONT, css, speaking } from './scene.js';
import { picture, tinted, patternOf } from './pictures.js';
import { clip } from './videos.js';
import { boxOf, union } from './boxes.js';
import { LINE, fitText, widest } from './text.js';

export const pen = (g, k, ox = 0, oy = 0, cam = null) => ({ g: speaking(g), k, ox, oy, cam });

// Texts are measured on a context of their own, in the page's language as every drawn one is.
const measurer = globalThis.document ? document.createElement('canvas').getContext('2d') : null;
export const measuring = () => speaking(measurer);
export const fitOf = it => it.fit || (it.fit = fitText(it, measuring(), FONT));

// The matrix that puts the canvas's origin on a world item's node through the camera, in device
// pixels, turned and scaled as the node is, with the world units a screen pixel last; null when
// the camera shows nothing.
export function worldMatrix(it, cam, k) {
  const upp = 2 * cam.size / H;
  if (!(upp > 0)) return null;
  const x = W / 2 + (it.x - cam.x) / upp, y = H - (H / 2 + (it.y - cam.y) / upp);
  const r = -(it.rot || 0) * Math.PI / 180, c = Math.cos(r), s = Math.sin(r);
  return [k * c * it.sx, k * s * it.sx, -k * s * it.sy, k * c * it.sy, k * x, k * y, upp];
}

// A picture's drawn size in screen pixels: its own, or its picture's at its pixels per unit.
const pictureWidth = (it, upp) => (it.w || (it.ppu > 0 ? it.pw / it.ppu : 0)) / upp;
const pictureHeight = (it, upp) => (it.h || (it.ppu > 0 ? it.ph / it.ppu : 0)) / upp;

// Places a world item on the pen's canvas. Gives the world units a screen pixel, or 0 when there
// is nothing to draw.
function placeInWorld(p, it, cam) {
  if (it.colour[3] <= 0) return 0;
  const m = worldMatrix(it, cam, p.k);
  if (!m) return 0;
  p.g.setTransform(m[0], m[1], m[2], m[3], m[4] + p.ox, m[5] + p.oy);
  p.g.globalAlpha = it.colour[3];
  return m[6];
}

// Neither turned nor mirrored: what the context draws is a rectangle of the same sides.
function upright(g) {
  const t = g.getTransform();
  return t.b === 0 && t.c === 0 && t.a > 0 && t.d > 0;
}

function drawSprite(p, it, cam) {
  // A sprite without a picture shows nothing; one still loading shows its colour meanwhile.
  if (!it.file) return;
  const upp = placeInWorld(p, it, cam);
  if (!upp) return;
  const g = p.g;
  const w = pictureWidth(it, upp);
  const h = pictureHeight(it, upp);
  const image = tinted(picture(it.file), it.colour);
  if (image && (it.flags & 1) && it.ppu > 0) {
    // Tiled: the picture repeats at its own size from the top-left corner, only along a side
    // longer than one picture: a repeat there would bleed the picture's far edge into this one.
    const tw = it.pw / it.ppu / upp, th = it.ph / it.ppu / upp;
    const across = Math.abs(w) > Math.abs(tw) + 0.5, down = Math.abs(h) > Math.abs(th) + 0.5;
    const pattern = patternOf(g, image, across ? (down ? 'repeat' : 'repeat-x') : (down ? 'repeat-y' : 'no-repeat'));
    pattern.setTransform(new DOMMatrix().translate(-w / 2, -h / 2).scale(tw / image.width, th / image.height));
    g.fillStyle = pattern;
    g.fillRect(-w / 2, -h / 2, w, h);
  } else if (image && upright(g)) {
    // Its device rectangle in 64ths of a pixel, exact in the rasterizer's single precision: a
    // shrunk picture's edge at a fraction of a pixel otherwise falls on another row in the still
    // layer, whose origin lies a margin away, than on the screen.
    const t = g.getTransform(), snap = v => Math.round(v * 64) / 64;
    const x0 = snap(t.e - t.a * w / 2), y0 = snap(t.f - t.d * h / 2), x1 = snap(t.e + t.a * w / 2), y1 = snap(t.f + t.d * h / 2);
    g.setTransform(1, 0, 0, 1, 0, 0);
    g.drawImage(image, x0, y0, x1 - x0, y1 - y0);
  } else if (image) g.drawImage(image, -w / 2, -h / 2, w, h);
  else { g.fillStyle = css(it.colour); g.fillRect(-w / 2, -h / 2, w, h); }
}

const labelLines = it => it.lines || (it.lines = it.text.replace(/\r/g, '').split('\n'));

// A world label: its lines centred on the node, in the browser's fonts.
function drawLabel(p, it, cam) {
  const upp = placeInWorld(p, it, cam);
  if (!upp) return;
  const size = it.size / upp;
  if (!(size > 0)) return;
  const g = p.g;
  g.font = `${size}px ${FONT}`;
  g.textBaseline = 'middle';
  g.textAlign = 'center';
  g.fillStyle = css([it.colour[0], it.colour[1], it.colour[2], 1]);
  const lines = labelLines(it);
  const step = size * LINE;
  let y = -(lines.length - 1) * step / 2;
  for (const line of lines) { g.fillText(line, 0, y); y += step; }
  g.textAlign = 'start';
}

// An emitting particle effect: a still, soft glow in its start colour (a page at rest draws nothing).
function drawGlow(p, it, cam) {
  const upp = placeInWorld(p, it, cam);
  if (!upp) return;
  const radius = it.size / 2 / upp;
  if (!(radius > 0)) return;
  const g = p.g.createRadialGradient(0, 0, 0, 0, 0, radius);
  g.addColorStop(0, css([it.colour[0], it.colour[1], it.colour[2], 0.9]));
  g.addColorStop(1, css([it.colour[0], it.colour[1], it.colour[2], 0]));
  p.g.fillStyle = g;
  p.g.fillRect(-radius, -radius, 2 * radius, 2 * radius);
}

// An interface item under a clipping rectangle is drawn only inside its clip box (screen pixels).
function drawInterface(p, it) {
  if (it.colour[3] <= 0 || it.sx === 0 || it.sy === 0) return;
  if (!it.clip) { drawInterfaceItem(p, it); return; }
  const [x0, y0, x1, y1] = it.clip;
  if (!(x1 > x0 && y1 > y0)) return;
  const g = p.g;
  g.save();
  try {
    g.setTransform(p.k, 0, 0, p.k, 0, 0);
    g.beginPath();
    g.rect(x0, H - y1, x1 - x0, y1 - y0);
    g.clip();
    drawInterfaceItem(p, it);
  } finally { g.restore(); }
}

function drawInterfaceItem(p, it) {
  const g = p.g, k = p.k;
  const r = -it.rot * Math.PI / 180, c = Math.cos(r), s = Math.sin(r);
  g.setTransform(k * c * it.sx, k * s * it.sx, -k * s * it.sy, k * c * it.sy, k * it.x, k * (H - it.y));
  const left = -it.px * it.w, top = -(1 - it.py) * it.h;
  g.globalAlpha = 1;
  if (it.kind === KIND.image) {
    const fill = it.fill;
    if (fill <= 0) return;
    const image = tinted(picture(it.override || it.file), it.colour);
    if (image) {
      g.globalAlpha = it.colour[3];
      g.drawImage(image, 0, 0, image.width * fill, image.height, left, top, it.w * fill, it.h);
    } else {
      g.fillStyle = css(it.colour);
      g.fillRect(left, top, it.w * fill, it.h);
    }
  } else if (it.kind === KIND.text) {
    const fit = fitOf(it);
    g.font = `${fit.size}px ${FONT}`;
    g.textBaseline = 'middle';
    const step = fit.size * LINE;
    let y = top + it.h / 2 - (fit.lines.length - 1) * step / 2;
    for (const line of fit.lines) {
      const widths = line.map(run => g.measureText(run[0]).width);
      const width = widths.reduce((a, b) => a + b, 0);
      let x = it.align === 0 ? left : it.align === 2 ? left + it.w - width : left + (it.w - width) / 2;
      line.forEach((run, i) => {
        g.fillStyle = css(run.length === 5 ? [run[1], run[2], run[3], run[4] * it.colour[3]] : it.colour);
        g.fillText(run[0], x, y);
        x += widths[i];
      });
      y += step;
    }
  } else if (it.kind === KIND.video) {
    // The clip in the browser's own player; until it shows a frame, the picture beneath stays.
    const video = clip(it);
    if (video && video.readyState >= 2) {
      g.globalAlpha = it.colour[3];
      g.drawImage(video, left, top, it.w, it.h);
    }
  } else {
    g.fillStyle = css(it.colour);
    g.fillRect(left, top, it.w, it.h);
  }
}

export function drawItem(p, it) {
  if (it.kind === KIND.camera || it.kind === KIND.sound) return;
  const cam = p.cam || items.get(it.camId);
  if (PICTURE.has(it.kind)) { if (cam) drawSprite(p, it, cam); }
  else if (it.kind === KIND.label) { if (cam) drawLabel(p, it, cam); }
  else if (it.kind === KIND.glow) { if (cam) drawGlow(p, it, cam); }
  else drawInterface(p, it);
}

// What a world item covers on the screen through the camera, as its draw places it; null when it draws nothing.
export function worldBox(it, cam, k) {
  if (!cam || it.colour[3] <= 0) return null;
  const m = worldMatrix(it, cam, k);
  if (!m) return null;
  const upp = m[6];
  let hw, hh;
  if (PICTURE.has(it.kind)) {
    if (!it.file) return null;
    hw = Math.abs(pictureWidth(it, upp)) / 2;
    hh = Math.abs(pictureHeight(it, upp)) / 2;
  } else if (it.kind === KIND.label) {
    const size = it.size / upp;
    if (!(size > 0)) return null;
    const g = measuring();
    g.font = `${size}px ${FONT}`;
    const lines = labelLines(it);
    hw = Math.max(0, ...lines.map(line => g.measureText(line).width)) / 2 + size;
    hh = lines.length * size * LINE / 2 + size;
  } else {
    hw = hh = it.size / 2 / upp;
    if (!(hw > 0)) return null;
  }
  return boxOf(m[0], m[1], m[2], m[3], m[4], m[5], -hw, -hh, hw, hh, 2);
}

// What an interface item covers, its text's overflow and its clip box included.
export function uiBox(it, k) {
  if (it.colour[3] <= 0 || it.sx === 0 || it.sy === 0) return null;
  const r = -it.rot * Math.PI / 180, c = Math.cos(r), s = Math.sin(r);
  let x0 = -it.px * it.w, y0 = -(1 - it.py) * it.h, x1 = x0 + it.w, y1 = y0 + it.h, pad = 2;
  if (it.kind === KIND.text) {
    const fit = fitOf(it), g = measuring();
    g.font = `${fit.size}px ${FONT}`;
    const wide = widest(g, fit.lines);
    const high = fit.lines.length * fit.size * LINE;
    if (wide > it.w) {
      if (it.align === 0) x1 = x0 + wide;
      else if (it.align === 2) x0 = x1 - wide;
      else { const mid = (x0 + x1) / 2; x0 = mid - wide / 2; x1 = mid + wide / 2; }
    }
    if (high > it.h) { const mid = (y0 + y1) / 2; y0 = mid - high / 2; y1 = mid + high / 2; }
    pad += fit.size;
    // Upright, the device rows its lines take and the box its ink covers (see joinTexts).
    const mid = (y0 + y1) / 2, sy = k * it.sy;
    const straight = s === 0 && c > 0 && it.sx > 0 && sy > 0 && !it.clip;
    it.rows = straight ? [k * (H - it.y) + sy * (mid - high / 2), k * (H - it.y) + sy * (mid + high / 2)] : null;
    it.ink = straight ? inkOf(it, k, fit) : null;
  }
  const box = boxOf(k * c * it.sx, k * s * it.sx, -k * s * it.sy, k * c * it.sy, k * it.x, k * (H - it.y), x0, y0, x1, y1, pad);
  if (!box || !it.clip) return box;
  const [cx0, cy0, cx1, cy1] = it.clip;
  const clipped = [Math.max(box[0], k * cx0 - 1), Math.max(box[1], k * (H - cy1) - 1), Math.min(box[2], k * cx1 + 1), Math.min(box[3], k * (H - cy0) + 1)];
  return clipped[2] > clipped[0] && clipped[3] > clipped[1] ? clipped : null;
}

// An upright interface text's ink in device pixels, its runs placed as drawInterfaceItem places them.
function inkOf(it, k, fit) {
  const g = measuring();
  g.font = `${fit.size}px ${FONT}`;
  g.textBaseline = 'middle';
  const left = -it.px * it.w, top = -(1 - it.py) * it.h, step = fit.size * LINE;
  let ink = null, y = top + it.h / 2 - (fit.lines.length - 1) * step / 2;
  for (const line of fit.lines) {
    const marks = line.map(run => g.measureText(run[0]));
    const width = marks.reduce((a, m) => a + m.width, 0);
    let x = it.align === 0 ? left : it.align === 2 ? left + it.w - width : left + (it.w - width) / 2;
    for (const m of marks) {
      const b = [x - m.actualBoundingBoxLeft, y - m.actualBoundingBoxAscent, x + m.actualBoundingBoxRight, y + m.actualBoundingBoxDescent];
      ink = ink ? union(ink, b) : b;
      x += m.width;
    }
    y += step;
  }
  g.textBaseline = 'alphabetic';
  if (!ink) return null;
  const ax = k * it.sx, ay = k * it.sy, ex = k * it.x, ey = k * (H - it.y);
  return [ex + ax * ink[0] - 2, ey + ay * ink[1] - 2, ex + ax * ink[2] + 2, ey + ay * ink[3] + 2];
}

export function boxFor(it, k) {
  if (it.kind === KIND.camera || it.kind === KIND.sound) return null;
  return WORLD.has(it.kind) ? worldBox(it, items.get(it.camId), k) : uiBox(it, k);
}
