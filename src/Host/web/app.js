// The game's screen: draws what the game sends over its socket and sends back pointer and keys.
// Screen points are the game's: pixels of its reference screen from the bottom-left, y up.

const canvas = document.getElementById('screen');
const screenCtx = canvas.getContext('2d', { alpha: false });
// The context being drawn: the screen's, or one of its layers'.
let ctx = screenCtx;
const KIND = { camera: 0, sprite: 1, image: 2, text: 3, raw: 4, sound: 5, skeleton: 6, animator: 7, label: 8, glow: 9, video: 10 };
// Skeletons and animators show a picture just as a sprite does.
const PICTURE = new Set([KIND.sprite, KIND.skeleton, KIND.animator]);
// Drawn through the camera before them in the order.
const WORLD = new Set([KIND.sprite, KIND.skeleton, KIND.animator, KIND.label, KIND.glow]);
// The face of the player's language first (the page's lang, from the game's texts): Traditional
// and Simplified Chinese share code points whose shapes and punctuation places differ.
const faceOf = lang => {
  const own = lang === 'zh-Hant' ? 'TC' : 'SC';
  return `"Noto Sans CJK ${own}", "Noto Sans CJK", "Noto Sans ${own}", "Noto Sans", sans-serif`;
};
let FONT = faceOf(document.documentElement.lang);

let W = 1920, H = 1080;
const items = new Map();
let order = [];
let socket = null;

// What the page tells about itself (the browser test reads it).
// changed: frames' messages that changed what is drawn; messages: socket messages (some gather several frames); gathered: those; drawn: frames drawn; bytes: received;
// log: the last draws, each the game frame it showed, when it ended, how long it took and whether it
// drew the world without a still layer while one was made (1); drawMost: the longest draw (a test may set it to 0),
// drawMostParts: its script's milliseconds in each part;
// remade: still layers shown, all made in pieces (remadeFor: how often for each cause; inPieces: those made in pieces;
// stillSize: the last one's size; joined, evicted: items drawn into it or taken out later;
// remakeDraws, remakeDrawMost: draws without a layer while one was made, and the longest of them in ms;
// pieces, longPieces, pieceMs: the pieces, those over 8 ms and the longest).
// parts: the script's milliseconds in each part of the draws, summed; pixels: the screen's pixels drawn again, summed;
// came: the last messages, each its game frame and when it reached the page's script;
// given, givenMs: animation frames asked for and had, and the milliseconds from asking to having them, summed.
const stats = { face: FONT, connected: false, frame: 0, wholes: 0, changed: 0, messages: 0, gathered: 0, drawn: 0, drawMs: 0, drawMost: 0, frameMs: 0, items: 0, bytes: 0, log: [], came: [], remade: 0, inPieces: 0, remadeFor: {}, pixels: 0, given: 0, givenMs: 0,
  parts: { changes: 0, still: 0, ui: 0, cover: 0, screen: 0 } };
window.frontEnd = stats;

// ---- the wire: little-endian binary (the game's encoder documents the layout) ----

const utf8 = new TextDecoder();

class Reader {
  constructor(buffer) { this.view = new DataView(buffer); this.bytes = new Uint8Array(buffer); this.at = 0; }
  u8() { return this.view.getUint8(this.at++); }
  u16() { const v = this.view.getUint16(this.at, true); this.at += 2; return v; }
  u32() { const v = this.view.getUint32(this.at, true); this.at += 4; return v; }
  i32() { const v = this.view.getInt32(this.at, true); this.at += 4; return v; }
  f32() { const v = this.view.getFloat32(this.at, true); this.at += 4; return v; }
  f64() { const v = this.view.getFloat64(this.at, true); this.at += 8; return v; }
  str() { const n = this.u16(); const s = utf8.decode(this.bytes.subarray(this.at, this.at + n)); this.at += n; return s; }
  colour() { return [this.f32(), this.f32(), this.f32(), this.f32()]; }
}

// Each kind's fields in wire order; a patch carries those whose mask bit is set (bit 0 the first).
const BOX = ['pos', 'size', 'pivot', 'scale', 'rot', 'colour', 'clip'];
const PICTURE_FIELDS = ['file', 'pos', 'scale', 'rot', 'colour', 'layer', 'order', 'depth', 'pw', 'ph', 'ppu', 'size', 'flags'];
const FIELDS = {
  [KIND.camera]: ['pos', 'size1'],
  [KIND.sprite]: PICTURE_FIELDS, [KIND.skeleton]: PICTURE_FIELDS, [KIND.animator]: PICTURE_FIELDS,
  [KIND.label]: ['text', 'pos', 'scale', 'rot', 'colour', 'depth', 'size1'],
  [KIND.glow]: ['pos', 'scale', 'colour', 'depth', 'size1'],
  [KIND.sound]: ['file', 'volume', 'pitch', 'flags', 'time'],
  [KIND.image]: [...BOX, 'file', 'override', 'fill'],
  [KIND.text]: [...BOX, 'size1', 'align', 'runs'],
  [KIND.raw]: [...BOX, 'file'],
  [KIND.video]: [...BOX, 'file', 'time'],
};
const READ = {
  file: (r, it) => { it.file = r.str(); },
  override: (r, it) => { it.override = r.str(); },
  text: (r, it) => { it.text = r.str(); it.lines = null; },
  pos: (r, it) => { it.x = r.f32(); it.y = r.f32(); r.f32(); },
  scale: (r, it) => { it.sx = r.f32(); it.sy = r.f32(); },
  rot: (r, it) => { it.rot = r.f32(); },
  // A text's wrapping follows its box, its font size and its runs.
  size: (r, it) => { it.w = r.f32(); it.h = r.f32(); it.fit = null; },
  // A camera's half height, a label's line height, a glow's width, a text's font size.
  size1: (r, it) => { it.size = r.f32(); it.fit = null; },
  pivot: (r, it) => { it.px = r.f32(); it.py = r.f32(); },
  colour: (r, it) => { it.colour = r.colour(); },
  layer: (r, it) => { it.layer = r.i32(); },
  order: (r, it) => { it.order = r.i32(); },
  depth: (r, it) => { it.depth = r.f32(); },
  pw: (r, it) => { it.pw = r.i32(); },
  ph: (r, it) => { it.ph = r.i32(); },
  ppu: (r, it) => { it.ppu = r.f32(); },
  flags: (r, it) => { it.flags = r.u8(); },
  // The interface flags: 1 clipped (the clip box follows); a video's 2 playing, 4 loops.
  clip: (r, it) => {
    const flags = r.u8();
    it.clip = (flags & 1) ? [r.f32(), r.f32(), r.f32(), r.f32()] : null;
    it.playing = (flags & 2) !== 0; it.loops = (flags & 4) !== 0;
  },
  fill: (r, it) => { it.fill = r.f32(); },
  volume: (r, it) => { it.volume = r.f32(); },
  pitch: (r, it) => { it.pitch = r.f32(); },
  // The page plays a sound on by itself; a time that is sent is one to go to.
  time: (r, it) => { it.time = r.f32(); it.synced = false; },
  align: (r, it) => { it.align = r.u8(); },
  runs: (r, it) => {
    it.runs = [];
    for (let n = r.u16(); n > 0; n--) { const text = r.str(); it.runs.push(r.u8() ? [text, ...r.colour()] : [text]); }
    it.lines = null;
    it.fit = null;
  },
};

// A whole item, or a patch of the fields that changed over the item the page has.
function readItem(r) {
  const id = r.f64(), k = r.u8(), kind = k & 0x7f;
  const mask = (k & 0x80) ? r.u16() : 0xffff;
  const known = items.get(id);
  const it = mask !== 0xffff && known && known.kind === kind ? known : { id, kind };
  const fields = FIELDS[kind] || FIELDS[KIND.raw];
  for (let i = 0; i < fields.length; i++) if (mask & (1 << i)) READ[fields[i]](r, it);
  return it;
}

function keep(it) {
  const known = items.get(it.id);
  if (known && known !== it) {
    it.box = known.box; it.boxUi = known.boxUi; it.at = known.at; it.camId = known.camId; it.restless = known.restless;
    // Where it lies in the still layer: taken out from there when it leaves.
    it.stillBox = known.stillBox;
  }
  items.set(it.id, it);
  if (it.kind === KIND.sound) soundIds.add(it.id);
  else {
    it.changedAt = performance.now();
    touched.add(it.id);
    // Fetched now, so that it is likely ready by the time it is drawn.
    if (PICTURE.has(it.kind) || it.kind === KIND.image) { picture(it.file); picture(it.override); }
  }
  return it;
}

// Applies a message; true when it changed something the page shows (a sound alone changes nothing drawn).
function apply(buffer) {
  stats.bytes += buffer.byteLength;
  const r = new Reader(buffer);
  const type = r.u8();
  stats.frame = r.f64();
  if (type === 3) return false;
  // The page's own texts changed, and the language with them.
  if (type === 4) { loadPageTexts(); return false; }
  let shown = false;
  if (type === 1) {
    W = r.u16(); H = r.u16();
    items.clear();
    touched.clear();
    order = [];
    soundIds.clear();
    for (let n = r.u32(); n > 0; n--) { const it = keep(readItem(r)); order.push(it.id); }
    stats.wholes++;
    resetLayers();
    layout();
    shown = true;
  } else {
    for (let n = r.u32(); n > 0; n--) { if (keep(readItem(r)).kind !== KIND.sound) shown = true; }
    let removed = false;
    for (let n = r.u32(); n > 0; n--) {
      const id = r.f64(), it = items.get(id);
      if (it && it.kind !== KIND.sound) { shown = true; forget(it); }
      removed = items.delete(id) || removed;
    }
    if (removed) { order = order.filter(id => items.has(id)); reordered = true; }
    const form = r.u8();
    if (form === 1) {
      const k = r.u32(); order = new Array(k); for (let i = 0; i < k; i++) order[i] = r.f64();
      shown = true; reordered = true; whole = true; uiWhole = true; stillStale = true; staleFor = staleFor || 'order';
    }
    else if (form === 2) {
      // Moves in the new order: each item goes after the one named (0: first).
      for (let n = r.u32(); n > 0; n--) {
        const id = r.f64(), after = r.f64();
        const at = order.indexOf(id);
        if (at >= 0) order.splice(at, 1);
        order.splice(after === 0 ? 0 : order.indexOf(after) + 1, 0, id);
        // What lay under it and over it is drawn again where it was and where it is.
        touched.add(id);
      }
      shown = true; reordered = true;
    }
  }
  stats.items = items.size;
  updateSounds();
  dropVideos();
  return shown;
}

// ---- frames the game gathered at rest ----
// While the player only watches, the game sends its frames a few at a time (each socket message
// costs the browser far more than its bytes). They are shown one an animation frame apart, as the
// game ran them, from the first animation frame after they came; any other message (the answer to
// a press) shows everything still waiting first.
const FRAME_MS = 1000 / 60;
// The most the frames waiting may lag behind: a page that draws late, or not at all (hidden), catches up.
const LAG_MOST = 250;
// Each [frame, message]; the animation frame the first of them was shown in, and its game frame.
const waiting = [];
let paceFrom = null;

function receive(buffer) {
  const view = new DataView(buffer);
  stats.came.push([view.getFloat64(1, true), performance.now()]);
  if (stats.came.length > 600) stats.came.splice(0, 100);
  if (view.getUint8(0) !== 5) {
    while (waiting.length) show(waiting.shift()[1]);
    paceFrom = null;
    show(buffer);
    return;
  }
  stats.gathered++;
  let at = 11, bytes = buffer.byteLength;
  for (let n = view.getUint16(9, true); n > 0; n--) {
    const length = view.getUint32(at, true);
    const part = buffer.slice(at + 4, at + 4 + length);
    at += 4 + length; bytes -= length;
    waiting.push([new DataView(part).getFloat64(1, true), part]);
  }
  stats.bytes += bytes;
  const last = waiting.length ? waiting[waiting.length - 1][0] : 0;
  while (waiting.length && (last - waiting[0][0]) * FRAME_MS > LAG_MOST) { show(waiting.shift()[1]); paceFrom = null; }
  wake();
}

// Applies a message; true when it changed what is drawn.
function show(buffer) {
  const shown = apply(buffer);
  if (shown) { stats.changed++; dirty = true; }
  return shown;
}

// In an animation frame: the frames waiting whose turn has come, a frame's time apart from the
// first shown (within half a frame, so each animation frame takes one).
function play(now) {
  if (!waiting.length) { paceFrom = null; return; }
  if (!paceFrom) paceFrom = [now, waiting[0][0]];
  while (waiting.length && paceFrom[0] + (waiting[0][0] - paceFrom[1]) * FRAME_MS <= now + FRAME_MS / 2) show(waiting.shift()[1]);
}

function connect() {
  socket = new WebSocket(`ws://${location.host}/ws`);
  socket.binaryType = 'arraybuffer';
  socket.onopen = () => { stats.connected = true; sendFocus(true); };
  socket.onmessage = e => { stats.messages++; receive(e.data); if (dirty) invalidate(); };
  socket.onclose = () => {
    stats.connected = false;
    socket = null;
    waiting.length = 0;
    hush();
    setTimeout(connect, 500);
  };
}

function send(message) {
  // A waiting move goes first, so that the game sees the pointer where it was pressed or let go.
  if (message.k !== 'pm') sendMove();
  // A still layer made in pieces waits while a press is answered.
  if (message.k === 'kd' || message.k === 'pd') lastInputAt = performance.now();
  if (socket && socket.readyState === WebSocket.OPEN) {
    message.t = performance.now();
    socket.send(JSON.stringify(message));
  }
}

// ---- pictures, by content file, loaded once ----

const pictures = new Map();
function picture(file) {
  if (!file) return null;
  let p = pictures.get(file);
  if (!p) {
    p = { image: new Image(), ready: false };
    // The still layer holds no item whose picture is loading: it stays as it is.
    p.image.onload = () => { p.ready = true; whole = true; uiWhole = true; invalidate(); };
    p.image.src = '/content/' + file;
    pictures.set(file, p);
  }
  return p.ready ? p.image : null;
}

// A picture multiplied by a colour other than white, made once per picture and colour.
const tints = new Map();
function tinted(image, colour) {
  if (!image || (colour[0] >= 1 && colour[1] >= 1 && colour[2] >= 1)) return image;
  const key = image.src + '|' + colour[0].toFixed(3) + ',' + colour[1].toFixed(3) + ',' + colour[2].toFixed(3);
  let made = tints.get(key);
  if (!made) {
    // Flashing colours would make a new picture each frame: keep the cache bounded.
    if (tints.size > 512) tints.clear();
    made = document.createElement('canvas');
    made.width = image.naturalWidth;
    made.height = image.naturalHeight;
    const c = made.getContext('2d');
    c.drawImage(image, 0, 0);
    c.globalCompositeOperation = 'multiply';
    c.fillStyle = css([colour[0], colour[1], colour[2], 1]);
    c.fillRect(0, 0, made.width, made.height);
    c.globalCompositeOperation = 'destination-in';
    c.drawImage(image, 0, 0);
    tints.set(key, made);
  }
  return made;
}

// ---- drawing ----

function layout() {
  whole = true; uiWhole = true; stillStale = true;
  const k = Math.min(window.innerWidth / W, window.innerHeight / H);
  const cssW = Math.floor(W * k), cssH = Math.floor(H * k);
  const dpr = window.devicePixelRatio || 1;
  canvas.style.width = cssW + 'px';
  canvas.style.height = cssH + 'px';
  canvas.width = Math.max(1, Math.round(cssW * dpr));
  canvas.height = Math.max(1, Math.round(cssH * dpr));
  invalidate();
}
window.addEventListener('resize', layout);

const css = c => `rgba(${Math.round(c[0] * 255)},${Math.round(c[1] * 255)},${Math.round(c[2] * 255)},${c[3]})`;

// The matrix that puts the canvas's origin on a world item's node through the camera, in device
// pixels, turned and scaled as the node is, with the world units a screen pixel last; null when
// the camera shows nothing.
function worldMatrix(it, cam, k) {
  const upp = 2 * cam.size / H;
  if (!(upp > 0)) return null;
  const x = W / 2 + (it.x - cam.x) / upp, y = H - (H / 2 + (it.y - cam.y) / upp);
  const r = -(it.rot || 0) * Math.PI / 180, c = Math.cos(r), s = Math.sin(r);
  return [k * c * it.sx, k * s * it.sx, -k * s * it.sy, k * c * it.sy, k * x, k * y, upp];
}

// A picture's drawn size in screen pixels: its own, or its picture's at its pixels per unit.
const pictureWidth = (it, upp) => (it.w || (it.ppu > 0 ? it.pw / it.ppu : 0)) / upp;
const pictureHeight = (it, upp) => (it.h || (it.ppu > 0 ? it.ph / it.ppu : 0)) / upp;

// Places a world item on the canvas (see worldMatrix). Gives the world units a screen pixel, or 0
// when there is nothing to draw.
function placeInWorld(it, cam, k) {
  if (it.colour[3] <= 0) return 0;
  const m = worldMatrix(it, cam, k);
  if (!m) return 0;
  ctx.setTransform(m[0], m[1], m[2], m[3], m[4] + ox, m[5] + oy);
  ctx.globalAlpha = it.colour[3];
  return m[6];
}

// Neither turned nor mirrored: what the context draws is a rectangle of the same sides.
function upright(g) {
  const t = g.getTransform();
  return t.b === 0 && t.c === 0 && t.a > 0 && t.d > 0;
}

function drawSprite(it, cam, k) {
  // A sprite without a picture shows nothing; one still loading shows its colour meanwhile.
  if (!it.file) return;
  const upp = placeInWorld(it, cam, k);
  if (!upp) return;
  const w = pictureWidth(it, upp);
  const h = pictureHeight(it, upp);
  const image = tinted(picture(it.file), it.colour);
  if (image && (it.flags & 1) && it.ppu > 0) {
    // Tiled: the picture repeats at its own size from the top-left corner, only along a side
    // longer than one picture: a repeat there would bleed the picture's far edge into this one.
    const tw = it.pw / it.ppu / upp, th = it.ph / it.ppu / upp;
    const across = Math.abs(w) > Math.abs(tw) + 0.5, down = Math.abs(h) > Math.abs(th) + 0.5;
    const pattern = patternOf(image, across ? (down ? 'repeat' : 'repeat-x') : (down ? 'repeat-y' : 'no-repeat'));
    pattern.setTransform(new DOMMatrix().translate(-w / 2, -h / 2).scale(tw / image.width, th / image.height));
    ctx.fillStyle = pattern;
    ctx.fillRect(-w / 2, -h / 2, w, h);
  } else if (image && upright(ctx)) {
    // Its device rectangle in 64ths of a pixel, exact in the rasterizer's single precision: a
    // shrunk picture's edge at a fraction of a pixel otherwise falls on another row in the still
    // layer, whose origin lies a margin away, than on the screen.
    const t = ctx.getTransform(), snap = v => Math.round(v * 64) / 64;
    const x0 = snap(t.e - t.a * w / 2), y0 = snap(t.f - t.d * h / 2), x1 = snap(t.e + t.a * w / 2), y1 = snap(t.f + t.d * h / 2);
    ctx.setTransform(1, 0, 0, 1, 0, 0);
    ctx.drawImage(image, x0, y0, x1 - x0, y1 - y0);
  } else if (image) ctx.drawImage(image, -w / 2, -h / 2, w, h);
  else { ctx.fillStyle = css(it.colour); ctx.fillRect(-w / 2, -h / 2, w, h); }
}

// A world label: its lines centred on the node, in the browser's fonts.
function drawLabel(it, cam, k) {
  const upp = placeInWorld(it, cam, k);
  if (!upp) return;
  const size = it.size / upp;
  if (!(size > 0)) return;
  ctx.font = `${size}px ${FONT}`;
  ctx.textBaseline = 'middle';
  ctx.textAlign = 'center';
  ctx.fillStyle = css([it.colour[0], it.colour[1], it.colour[2], 1]);
  const lines = it.lines || (it.lines = it.text.replace(/\r/g, '').split('\n'));
  const step = size * 1.25;
  let y = -(lines.length - 1) * step / 2;
  for (const line of lines) { ctx.fillText(line, 0, y); y += step; }
  ctx.textAlign = 'start';
}

// An emitting particle effect: a still, soft glow in its start colour (a page at rest draws nothing).
function drawGlow(it, cam, k) {
  const upp = placeInWorld(it, cam, k);
  if (!upp) return;
  const radius = it.size / 2 / upp;
  if (!(radius > 0)) return;
  const g = ctx.createRadialGradient(0, 0, 0, 0, 0, radius);
  g.addColorStop(0, css([it.colour[0], it.colour[1], it.colour[2], 0.9]));
  g.addColorStop(1, css([it.colour[0], it.colour[1], it.colour[2], 0]));
  ctx.fillStyle = g;
  ctx.fillRect(-radius, -radius, 2 * radius, 2 * radius);
}

// An interface item under a clipping rectangle is drawn only inside its clip box (screen pixels).
function drawInterface(it, k) {
  if (it.colour[3] <= 0 || it.sx === 0 || it.sy === 0) return;
  if (!it.clip) { drawInterfaceItem(it, k); return; }
  const [x0, y0, x1, y1] = it.clip;
  if (!(x1 > x0 && y1 > y0)) return;
  ctx.save();
  ctx.setTransform(k, 0, 0, k, 0, 0);
  ctx.beginPath();
  ctx.rect(x0, H - y1, x1 - x0, y1 - y0);
  ctx.clip();
  drawInterfaceItem(it, k);
  ctx.restore();
}

function drawInterfaceItem(it, k) {
  const r = -it.rot * Math.PI / 180, c = Math.cos(r), s = Math.sin(r);
  ctx.setTransform(k * c * it.sx, k * s * it.sx, -k * s * it.sy, k * c * it.sy, k * it.x, k * (H - it.y));
  const left = -it.px * it.w, top = -(1 - it.py) * it.h;
  ctx.globalAlpha = 1;
  if (it.kind === KIND.image) {
    const fill = it.fill;
    if (fill <= 0) return;
    const image = tinted(picture(it.override || it.file), it.colour);
    if (image) {
      ctx.globalAlpha = it.colour[3];
      ctx.drawImage(image, 0, 0, image.width * fill, image.height, left, top, it.w * fill, it.h);
    } else {
      ctx.fillStyle = css(it.colour);
      ctx.fillRect(left, top, it.w * fill, it.h);
    }
  } else if (it.kind === KIND.text) {
    const fit = it.fit || (it.fit = fitText(it));
    ctx.font = `${fit.size}px ${FONT}`;
    ctx.textBaseline = 'middle';
    const step = fit.size * LINE;
    let y = top + it.h / 2 - (fit.lines.length - 1) * step / 2;
    for (const line of fit.lines) {
      const widths = line.map(run => ctx.measureText(run[0]).width);
      const width = widths.reduce((a, b) => a + b, 0);
      let x = it.align === 0 ? left : it.align === 2 ? left + it.w - width : left + (it.w - width) / 2;
      line.forEach((run, i) => {
        ctx.fillStyle = css(run.length === 5 ? [run[1], run[2], run[3], run[4] * it.colour[3]] : it.colour);
        ctx.fillText(run[0], x, y);
        x += widths[i];
      });
      y += step;
    }
  } else if (it.kind === KIND.video) {
    // The clip in the browser's own player; until it shows a frame, the picture beneath stays.
    const video = clip(it);
    if (video && video.readyState >= 2) {
      ctx.globalAlpha = it.colour[3];
      ctx.drawImage(video, left, top, it.w, it.h);
    }
  } else {
    ctx.fillStyle = css(it.colour);
    ctx.fillRect(left, top, it.w, it.h);
  }
}

// ---- videos: each screen has its own element, following the game's play state and time ----

const videos = new Map();
function clip(it) {
  let v = videos.get(it.id);
  if (v && v.file !== it.file) { v.element.pause(); videos.delete(it.id); v = null; }
  if (!it.file) return null;
  if (!v) {
    const element = document.createElement('video');
    element.muted = true;
    element.playsInline = true;
    element.preload = 'auto';
    element.src = '/content/' + it.file;
    v = { file: it.file, element, failed: false };
    element.onerror = () => { v.failed = true; };
    element.onloadeddata = () => { touched.add(it.id); invalidate(); };
    videos.set(it.id, v);
  }
  const element = v.element;
  if (v.failed) return null;
  element.loop = it.loops;
  const length = element.duration;
  if (Number.isFinite(length) && length > 0) {
    const at = it.loops ? it.time % length : Math.min(it.time, length);
    if (Math.abs(element.currentTime - at) > 0.5) element.currentTime = at;
  }
  if (it.playing && element.paused && !element.ended) element.play().catch(() => { /* shown still */ });
  else if (!it.playing && !element.paused) element.pause();
  return element;
}

function dropVideos() {
  for (const [id, v] of videos) if (!items.has(id)) { v.element.pause(); videos.delete(id); }
}

const LINE = 1.25;
// A label may shrink to this share of its font size before its text is let overflow its box.
const SMALLEST = 0.7;

// A label's runs cut into lines at its line breaks, each run keeping its colour.
function splitLines(runs) {
  const lines = [[]];
  for (const run of runs) {
    const parts = run[0].replace(/\r/g, '').split('\n');
    parts.forEach((part, i) => {
      if (i > 0) lines.push([]);
      if (part) lines[lines.length - 1].push([part, ...run.slice(1)]);
    });
  }
  return lines;
}

// Where a line may break: after a space, or before and after any CJK character or punctuation.
const CJK = /[\u2e80-\u9fff\uf900-\ufaff\uff00-\uffef\u3000-\u303f]/;
function pieces(text) {
  const out = [];
  let word = '';
  for (const ch of text) {
    if (CJK.test(ch)) {
      if (word) out.push(word);
      out.push(ch);
      word = '';
    } else {
      word += ch;
      if (ch === ' ') { out.push(word); word = ''; }
    }
  }
  if (word) out.push(word);
  return out;
}

// Lines of runs that fit the width at the font now set: broken at word or character boundaries,
// a word wider than the box broken between its characters.
function wrap(lines, width) {
  const out = [];
  for (const line of lines) {
    let current = [], used = 0;
    const put = (text, style) => {
      const last = current[current.length - 1];
      if (last && last.length === style.length + 1 && style.every((v, i) => v === last[i + 1])) last[0] += text;
      else current.push([text, ...style]);
    };
    const newLine = () => { out.push(current); current = []; used = 0; };
    for (const run of line) {
      const style = run.slice(1);
      for (const piece of pieces(run[0])) {
        let w = ctx.measureText(piece).width;
        if (used > 0 && used + ctx.measureText(piece.trimEnd()).width > width) {
          newLine();
          if (piece.trim() === '') continue;
        }
        if (w > width) {
          for (const ch of piece) {
            const cw = ctx.measureText(ch).width;
            if (used > 0 && used + cw > width) newLine();
            put(ch, style);
            used += cw;
          }
          continue;
        }
        put(piece, style);
        used += w;
      }
    }
    out.push(current);
  }
  // Spaces at the end of a line take no room.
  for (const line of out) {
    const last = line[line.length - 1];
    if (last) last[0] = last[0].trimEnd();
  }
  return out;
}

// The lines of a label wrapped within its box, and the font size that lets them fit its height
// (no smaller than SMALLEST of its own); what still overflows is left to overflow, and counted.
function fitText(it) {
  const given = splitLines(it.runs);
  let size = it.size, lines;
  for (;;) {
    ctx.font = `${size}px ${FONT}`;
    lines = wrap(given, it.w);
    if (lines.length * size * LINE <= it.h + 0.5 || size <= it.size * SMALLEST) break;
    size = Math.max(it.size * SMALLEST, size * 0.92);
  }
  return { size, lines };
}

// Labels now shown whose text does not fit their box at the page's font: their text, box and the room they need.
function overflows() {
  const found = [];
  for (const id of order) {
    const it = items.get(id);
    if (!it || it.kind !== KIND.text || it.colour[3] <= 0 || it.sx === 0 || it.sy === 0) continue;
    const text = it.runs.map(r => r[0]).join('');
    if (!text.trim()) continue;
    const fit = fitText(it);
    ctx.font = `${fit.size}px ${FONT}`;
    const wide = Math.max(0, ...fit.lines.map(line => line.reduce((a, run) => a + ctx.measureText(run[0]).width, 0)));
    const high = fit.lines.length * fit.size * LINE;
    if (wide > it.w + 0.5 || high > it.h + 0.5) found.push({ text, w: it.w, h: it.h, wide: Math.round(wide), high: Math.round(high) });
  }
  return found;
}
stats.overflows = overflows;

// ---- what changed, and where ----
//
// The screen is the still layer (world items that have not changed for a while and lie under
// nothing that moves before them in the order, drawn once with a margin around the screen and
// copied, shifted with the camera), then the other world items, then the interface layer (the interface items after the last world item,
// drawn on a layer of their own). Each item keeps the device box it covers; a change redraws
// the boxes it covered and now covers, far-apart changes as regions of their own.

const STILL_AFTER = 1000;
let ox = 0, oy = 0;
let touched = new Set();
const gone = [];
let whole = true, uiWhole = true, reordered = true, stillStale = true;
let uiStart = 0;
// Where the interface layer has anything: only there is it copied over the world.
let uiCover = [];
let still = null;
// bare: the world is drawn straight, there being no right still layer; bareFor: why (the next layer's cause).
// drawParts: the script's milliseconds in each part of the last draw.
let drawParts = null;
let lastCam = null, camMovedAt = 0, restTimer = 0, staleFor = null, bare = false, bareFor = null;
// How long the camera rests between whole pixels before the still layer is drawn again at it.
const REST_AT = 400;
const uiLayer = document.createElement('canvas');
const uiCtx = uiLayer.getContext('2d');

function resetLayers() {
  whole = true; uiWhole = true; reordered = true; stillStale = true;
  gone.length = 0;
  still = null;
  dropBuild();
}

// A removed item's box is drawn again without it.
function forget(it) {
  if (it.box) gone.push([it.box, it.boxUi]);
  if (still && still.set.has(it.id)) { stillStale = true; staleFor = staleFor || 'removed'; }
  if (building && building.set.has(it.id)) dropBuild();
  touched.delete(it.id);
}

// A tiled picture's pattern, made once per picture (and its tint) and repeat.
const patterns = new WeakMap();
function patternOf(image, repeat) {
  let made = patterns.get(image);
  if (!made) { made = new Map(); patterns.set(image, made); }
  let pattern = made.get(repeat);
  if (!pattern) { pattern = ctx.createPattern(image, repeat); made.set(repeat, pattern); }
  return pattern;
}

// The device box of a rectangle under a transform, a little wider for the edges' smoothing.
function boxOf(a, b, c, d, e, f, x0, y0, x1, y1, pad) {
  let minX = Infinity, minY = Infinity, maxX = -Infinity, maxY = -Infinity;
  for (const [x, y] of [[x0, y0], [x1, y0], [x0, y1], [x1, y1]]) {
    const X = a * x + c * y + e, Y = b * x + d * y + f;
    if (X < minX) minX = X; if (X > maxX) maxX = X;
    if (Y < minY) minY = Y; if (Y > maxY) maxY = Y;
  }
  if (!Number.isFinite(minX + minY + maxX + maxY)) return null;
  return [minX - pad, minY - pad, maxX + pad, maxY + pad];
}

// What a world item covers on the screen through the camera, as its draw places it; null when it draws nothing.
function worldBox(it, cam, k) {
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
    ctx.font = `${size}px ${FONT}`;
    const lines = it.lines || (it.lines = it.text.replace(/\r/g, '').split('\n'));
    hw = Math.max(0, ...lines.map(line => ctx.measureText(line).width)) / 2 + size;
    hh = lines.length * size * 1.25 / 2 + size;
  } else {
    hw = hh = it.size / 2 / upp;
    if (!(hw > 0)) return null;
  }
  return boxOf(m[0], m[1], m[2], m[3], m[4], m[5], -hw, -hh, hw, hh, 2);
}

// What an interface item covers, its text's overflow and its clip box included.
function uiBox(it, k) {
  if (it.colour[3] <= 0 || it.sx === 0 || it.sy === 0) return null;
  const r = -it.rot * Math.PI / 180, c = Math.cos(r), s = Math.sin(r);
  let x0 = -it.px * it.w, y0 = -(1 - it.py) * it.h, x1 = x0 + it.w, y1 = y0 + it.h, pad = 2;
  if (it.kind === KIND.text) {
    const fit = it.fit || (it.fit = fitText(it));
    ctx.font = `${fit.size}px ${FONT}`;
    const wide = Math.max(0, ...fit.lines.map(line => line.reduce((a, run) => a + ctx.measureText(run[0]).width, 0)));
    const high = fit.lines.length * fit.size * LINE;
    if (wide > it.w) {
      if (it.align === 0) x1 = x0 + wide;
      else if (it.align === 2) x0 = x1 - wide;
      else { const mid = (x0 + x1) / 2; x0 = mid - wide / 2; x1 = mid + wide / 2; }
    }
    if (high > it.h) { const mid = (y0 + y1) / 2; y0 = mid - high / 2; y1 = mid + high / 2; }
    pad += fit.size;
    // Upright, the device rows its lines take and the box its ink covers (see withTexts).
    const mid = (y0 + y1) / 2, sy = k * it.sy;
    const upright = s === 0 && c > 0 && it.sx > 0 && sy > 0 && !it.clip;
    it.rows = upright ? [k * (H - it.y) + sy * (mid - high / 2), k * (H - it.y) + sy * (mid + high / 2)] : null;
    it.ink = upright ? inkOf(it, k, fit) : null;
  }
  const box = boxOf(k * c * it.sx, k * s * it.sx, -k * s * it.sy, k * c * it.sy, k * it.x, k * (H - it.y), x0, y0, x1, y1, pad);
  if (!box || !it.clip) return box;
  const [cx0, cy0, cx1, cy1] = it.clip;
  const clipped = [Math.max(box[0], k * cx0 - 1), Math.max(box[1], k * (H - cy1) - 1), Math.min(box[2], k * cx1 + 1), Math.min(box[3], k * (H - cy0) + 1)];
  return clipped[2] > clipped[0] && clipped[3] > clipped[1] ? clipped : null;
}

// An upright interface text's ink in device pixels, its runs placed as drawInterfaceItem places them.
function inkOf(it, k, fit) {
  // Measured where it is drawn (see drawApart).
  const g = uiCtx;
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
  if (!ink) return null;
  const ax = k * it.sx, ay = k * it.sy, ex = k * it.x, ey = k * (H - it.y);
  return [ex + ax * ink[0] - 2, ey + ay * ink[1] - 2, ex + ax * ink[2] + 2, ey + ay * ink[3] + 2];
}

function boxFor(it, k) {
  if (it.kind === KIND.camera || it.kind === KIND.sound) return null;
  return WORLD.has(it.kind) ? worldBox(it, items.get(it.camId), k) : uiBox(it, k);
}

// The still layer's camera while the layer is mended after the camera has moved on.
let stillCam = null;
function drawItem(it, k) {
  if (it.kind === KIND.camera || it.kind === KIND.sound) return;
  const cam = stillCam || items.get(it.camId);
  if (PICTURE.has(it.kind)) { if (cam) drawSprite(it, cam, k); }
  else if (it.kind === KIND.label) { if (cam) drawLabel(it, cam, k); }
  else if (it.kind === KIND.glow) { if (cam) drawGlow(it, cam, k); }
  else drawInterface(it, k);
}

// Each item's place in the order and its camera; where the interface begins; whether the still
// layer's items are still the order's first.
function reindex() {
  let cam = 0;
  const before = uiStart;
  uiStart = 0;
  for (let i = 0; i < order.length; i++) {
    const it = items.get(order[i]);
    if (!it) continue;
    it.at = i;
    if (it.kind === KIND.camera) cam = it.id;
    it.camId = cam;
    if (it.kind === KIND.camera || WORLD.has(it.kind)) uiStart = i + 1;
  }
  // Items went over from the world to the interface or back.
  if (uiStart !== before) { whole = true; uiWhole = true; }
}

// The items that may lie in the still layer now: world items under the order's first camera that
// have not changed for a while and whose pictures are ready, none of them over a box of an item
// before it that is drawn after the layer (so the layer keeps the order wherever it matters).
function stillItems(now, k) {
  let cam = null;
  const out = [], moving = [];
  for (let n = 0; n < uiStart; n++) {
    const it = items.get(order[n]);
    if (!it || it.kind === KIND.sound) continue;
    if (it.kind === KIND.camera) { if (cam) break; cam = it; continue; }
    // Past a second camera or an interface item the world no longer moves as one.
    if (!WORLD.has(it.kind) || !cam) break;
    const p = PICTURE.has(it.kind) && it.file ? pictures.get(it.file) : null;
    const screenBox = worldBox(it, cam, k), box = screenBox && fixed(screenBox, cam, k);
    if (now - it.changedAt < STILL_AFTER * (it.restless || 1) || (p && !p.ready)) {
      if (box) moving.push(it.sweep && it.sweepSize === cam.size ? sweep(it, box, now) : box);
      continue;
    }
    if (box && moving.some(m => meets(m, box))) { moving.push(box); continue; }
    out.push(it.id);
  }
  return out;
}

// A screen box through the camera in device pixels of the world itself (the same wherever the
// camera stands, at one zoom): what the still layer and the items that move are compared in.
function fixed(box, cam, k) {
  const upp = 2 * cam.size / H, dx = k * cam.x / upp, dy = -k * cam.y / upp;
  return [box[0] + dx, box[1] + dy, box[2] + dx, box[3] + dy];
}

// The smallest box holding both.
const union = (a, b) => [Math.min(a[0], b[0]), Math.min(a[1], b[1]), Math.max(a[2], b[2]), Math.max(a[3], b[3])];

const SWEEP = 4000;
// Where an item that moves has been of late: a bob's whole swing, a walk's last cells.
function sweep(it, box, now) {
  if (!it.sweep || now - it.sweptFrom > SWEEP || it.sweepSize !== lastCam.size) {
    it.sweep = box; it.sweptFrom = now; it.sweepSize = lastCam.size;
  } else it.sweep = union(it.sweep, box);
  return it.sweep;
}

// Back from the world's own pixels to the screen's, through the camera now.
function unfixed(box, cam, k) {
  const upp = 2 * cam.size / H, dx = k * cam.x / upp, dy = -k * cam.y / upp;
  return [box[0] - dx, box[1] - dy, box[2] - dx, box[3] - dy];
}

// Takes items out of the still layer, which is drawn again within their boxes without them.
function evict(leaving, k) {
  for (const id of leaving) still.set.delete(id);
  still.ids = still.ids.filter(id => still.set.has(id));
  mend(leaving, k);
  stats.evicted = (stats.evicted || 0) + leaving.length;
}

// Where a box in the world's own pixels lies on a layer's canvas: the shift between the two.
function layerShift(layer, k) {
  const upp = 2 * layer.size / H;
  return [layer.left - k * layer.x / upp, layer.top + k * layer.y / upp];
}

// Draws the still layer again within the boxes of these items, with what it holds now.
function mend(changed, k) {
  const [dx, dy] = layerShift(still, k);
  const g = still.canvas.getContext('2d');
  ctx = g; ox = still.left; oy = still.top; stillCam = { x: still.x, y: still.y, size: still.size };
  // The layer's labels, held whole by what is drawn again around them (see withTexts).
  const labels = [];
  for (const sid of still.ids) { const t = items.get(sid); if (t && t.kind === KIND.label && t.stillBox) labels.push(t.stillBox); }
  for (const id of changed) {
    const own = items.get(id) && items.get(id).stillBox;
    if (!own) continue;
    const b = joinTexts([own], labels).reduce(union);
    const r = [Math.floor(b[0] + dx), Math.floor(b[1] + dy), Math.ceil(b[2] + dx), Math.ceil(b[3] + dy)];
    clipTo(g, r);
    g.globalAlpha = 1;
    g.fillStyle = '#000';
    g.fillRect(r[0], r[1], r[2] - r[0], r[3] - r[1]);
    for (const sid of still.ids) { const t = items.get(sid); if (t && meets(t.stillBox, b)) drawItem(t, k); }
    g.restore();
  }
  ctx = screenCtx; ox = 0; oy = 0; stillCam = null;
}

function worldCamera() {
  for (let i = 0; i < uiStart; i++) { const it = items.get(order[i]); if (it && it.kind === KIND.camera) return it; }
  return null;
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
  still = plan;
  stats.remade++;
  stats.remadeFor[why] = (stats.remadeFor[why] || 0) + 1;
  stats.stillSize = [plan.canvas.width, plan.canvas.height];
  stillStale = false;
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
let building = null, spare = null, lastInputAt = -Infinity;

function startBuild(ids, cam, k, why) {
  if (building) return;
  building = planStill(ids, cam, k, spare);
  spare = null;
  const [dx, dy] = layerShift(building, k);
  Object.assign(building, { why, next: 0, row: 0, dx, dy });
  nextPiece();
}

// The next piece when the page has nothing else to do (within a second, however busy it is).
const nextPiece = (wait = 0) => (window.requestIdleCallback ? setTimeout(() => requestIdleCallback(buildPiece, { timeout: 1000 }), wait) : setTimeout(buildPiece, wait));

// Items mended into the layer at once at most; more are drawn into a new one in pieces.
const JOIN_MOST = 8;

// Without a layer, one is begun in pieces for the items that lie still now (none yet: later).
function wantStill(now, cam, k) {
  if (building) return;
  const ids = stillItems(now, k);
  if (!ids.length) return;
  startBuild(ids, cam, k, bareFor || 'first');
  bareFor = null;
}

function dropBuild() {
  if (!building) return;
  spare = building.canvas;
  building = null;
}

function buildPiece(idle) {
  const b = building;
  if (!b) return;
  const began = performance.now();
  if (began - lastInputAt < AFTER_INPUT) { nextPiece(AFTER_INPUT); return; }
  const budget = idle && !idle.didTimeout ? Math.max(1, Math.min(PIECE_MS, idle.timeRemaining())) : PIECE_MS;
  const g = b.canvas.getContext('2d');
  ctx = g; ox = b.left; oy = b.top; stillCam = { x: b.x, y: b.y, size: b.size };
  while (b.row < b.canvas.height && performance.now() - began < budget) {
    const band = [0, b.row, b.canvas.width, Math.min(b.canvas.height, b.row + BAND)];
    clipTo(g, band);
    if (b.next === 0) {
      g.globalAlpha = 1;
      g.fillStyle = '#000';
      g.fillRect(band[0], band[1], band[2] - band[0], band[3] - band[1]);
    }
    // The items whose boxes reach into the band, one by one while the piece has time.
    for (let first = true; b.next < b.ids.length && (first || performance.now() - began < budget); b.next++, first = false) {
      const it = items.get(b.ids[b.next]), box = it && it.stillBox;
      if (box && box[1] + b.dy < band[3] && box[3] + b.dy > band[1]) { drawItem(it, b.k); g.getImageData(0, band[1], 1, 1); }
    }
    g.restore();
    if (b.next >= b.ids.length) { b.next = 0; b.row = band[3]; }
  }
  g.getImageData(0, 0, 1, 1);
  ctx = screenCtx; ox = 0; oy = 0; stillCam = null;
  const spent = performance.now() - began;
  stats.pieceMs = Math.max(stats.pieceMs || 0, spent);
  stats.pieces = (stats.pieces || 0) + 1;
  if (spent > 8) stats.longPieces = (stats.longPieces || 0) + 1;
  if (b.row < b.canvas.height) { nextPiece(); return; }
  // Whole: shown from the next draw on, the one it replaces kept for the next build.
  building = null;
  if (still) spare = still.canvas;
  stats.inPieces++;
  showStill(b, b.why);
  whole = true;
  invalidate();
}

// Where the screen's top-left lies in the still layer for the camera now (fractional while it glides).
function stillOffset(cam, k) {
  const upp = 2 * cam.size / H;
  return [still.left + k * (cam.x - still.x) / upp, still.top - k * (cam.y - still.y) / upp];
}

// Within a 512th of a pixel of a whole one: drawn the same as at the whole pixel.
const whole1 = v => Math.abs(v - Math.round(v)) < 1 / 512;

// Boxes in whole device pixels on the canvas, near or overlapping ones joined; null: more than that share of the screen.
function regions(boxes, most = 0.6) {
  const cw = canvas.width, ch = canvas.height;
  let out = [];
  for (const b of boxes) {
    const r = [Math.max(0, Math.floor(b[0])), Math.max(0, Math.floor(b[1])), Math.min(cw, Math.ceil(b[2])), Math.min(ch, Math.ceil(b[3]))];
    if (r[2] > r[0] && r[3] > r[1]) out.push(r);
  }
  const area = r => (r[2] - r[0]) * (r[3] - r[1]);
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

// The boxes with those of the texts they come near, and so on: a region holds any text it
// touches whole. The browser leaves out a text whose line lies wholly outside the clip although its
// ink (a descender's foot) reaches in, so a region's edge across that ink would lose it. Texts of
// the items from lo to hi outside the still layer. A box that spans all the rows of an upright
// interface text's lines meets every line where the browser places it (about its middle), so any
// line whose ink it reaches is drawn: that text need not be taken in whole.
function withTexts(boxes, lo, hi) {
  if (!boxes.length) return boxes;
  const texts = [], rows = [];
  for (let i = lo; i < hi; i++) {
    const it = items.get(order[i]);
    if (it && it.box && (it.kind === KIND.text || it.kind === KIND.label) && !(still && still.set.has(it.id))) {
      texts.push(it.box);
      rows.push(it.kind === KIND.text && it.rows ? [it.rows, it.ink] : null);
    }
  }
  return joinTexts(boxes, texts, rows);
}

function joinTexts(boxes, texts, rows = []) {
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

function clipTo(g, r) {
  g.save();
  g.setTransform(1, 0, 0, 1, 0, 0);
  g.beginPath();
  g.rect(r[0], r[1], r[2] - r[0], r[3] - r[1]);
  g.clip();
}

const meets = (a, r) => a && a[0] < r[2] && a[2] > r[0] && a[1] < r[3] && a[3] > r[1];

// The interface layer within a region (null: all of it), boxes kept for what it draws.
function drawUi(r, k) {
  const all = !r;
  if (all) r = [0, 0, uiLayer.width, uiLayer.height];
  ctx = uiCtx;
  clipTo(uiCtx, r);
  uiCtx.clearRect(r[0], r[1], r[2] - r[0], r[3] - r[1]);
  for (let i = uiStart; i < order.length; i++) {
    const it = items.get(order[i]);
    if (!it) continue;
    if (all) { it.box = boxFor(it, k); it.boxUi = true; }
    if (meets(it.box, r)) drawItem(it, k);
  }
  uiCtx.restore();
  ctx = screenCtx;
}

function coverUi() {
  const boxes = [];
  for (let i = uiStart; i < order.length; i++) { const it = items.get(order[i]); if (it && it.box) boxes.push(it.box); }
  uiCover = regions(boxes, Infinity);
}

// An interface rectangle of one opaque colour whose device rectangle holds the region.
function covers(it, k, r) {
  if (!it || (it.kind !== KIND.image && it.kind !== KIND.raw) || it.file || it.override || it.clip || it.rot
    || !(it.colour[3] >= 1) || !(it.sx > 0) || !(it.sy > 0) || (it.kind === KIND.image && !(it.fill >= 1))) return false;
  const x0 = k * (it.x - it.sx * it.px * it.w), y0 = k * (H - it.y - it.sy * (1 - it.py) * it.h);
  return x0 <= r[0] && y0 <= r[1] && x0 + k * it.sx * it.w >= r[2] && y0 + k * it.sy * it.h >= r[3];
}

// The first item of the order that draws within the region.
function firstIn(r) {
  for (const id of order) { const it = items.get(id); if (it && it.colour && it.colour[3] > 0 && meets(it.box, r)) return it; }
  return null;
}

// An interface text drawn straight on the screen: drawn on the interface layer within its ink and
// the region, and copied. The screen's canvas lies in the page and takes its language, which picks
// other glyphs for some characters (digits in Chinese) than a canvas of the page's own does.
function drawApart(it, k, r) {
  const a = it.ink || it.box;
  const b = [Math.max(r[0], Math.floor(a[0])), Math.max(r[1], Math.floor(a[1])), Math.min(r[2], Math.ceil(a[2])), Math.min(r[3], Math.ceil(a[3]))];
  if (!(b[2] > b[0] && b[3] > b[1])) return;
  const w = b[2] - b[0], h = b[3] - b[1];
  clipTo(uiCtx, b);
  uiCtx.clearRect(b[0], b[1], w, h);
  ctx = uiCtx;
  drawItem(it, k);
  uiCtx.restore();
  ctx = screenCtx;
  screenCtx.save();
  screenCtx.setTransform(1, 0, 0, 1, 0, 0);
  screenCtx.globalAlpha = 1;
  screenCtx.drawImage(uiLayer, b[0], b[1], w, h, b[0], b[1], w, h);
  screenCtx.restore();
}

// The screen within a region (null: all of it): the still layer, the world after it, the interface
// (from its layer; drawn straight on the screen when there is no world under it).
function drawScreen(r, k, cam, all, direct) {
  if (!r) r = [0, 0, canvas.width, canvas.height];
  clipTo(screenCtx, r);
  const w = r[2] - r[0], h = r[3] - r[1];
  // The part of the region the layer covers; beyond it (a layer holding all its items) the world is empty.
  let x0 = r[0], y0 = r[1], x1 = x0, y1 = y0;
  // The first item drawn there paints every pixel: nothing to fill.
  if (direct && !all && covers(firstIn(r), k, r)) { x1 = r[2]; y1 = r[3]; }
  else if (still && cam) {
    const [sx, sy] = stillOffset(cam, k).map(Math.round);
    x0 = Math.max(r[0], -sx); y0 = Math.max(r[1], -sy); x1 = Math.min(r[2], still.canvas.width - sx); y1 = Math.min(r[3], still.canvas.height - sy);
    if (x1 > x0 && y1 > y0) screenCtx.drawImage(still.canvas, x0 + sx, y0 + sy, x1 - x0, y1 - y0, x0, y0, x1 - x0, y1 - y0);
  }
  if (!(x0 === r[0] && y0 === r[1] && x1 === r[2] && y1 === r[3])) {
    screenCtx.fillStyle = '#000';
    if (x1 > x0 && y1 > y0) {
      screenCtx.beginPath();
      screenCtx.rect(r[0], r[1], w, h);
      screenCtx.rect(x0, y0, x1 - x0, y1 - y0);
      screenCtx.fill('evenodd');
    } else screenCtx.fillRect(r[0], r[1], w, h);
  }
  for (let i = 0, end = direct ? order.length : uiStart; i < end; i++) {
    const it = items.get(order[i]);
    if (!it || (still && still.set.has(it.id))) continue;
    if (all) { it.box = boxFor(it, k); it.boxUi = i >= uiStart; }
    if (!meets(it.box, r)) continue;
    if (direct && it.kind === KIND.text) drawApart(it, k, r);
    else drawItem(it, k);
  }
  if (direct) { screenCtx.restore(); return; }
  screenCtx.setTransform(1, 0, 0, 1, 0, 0);
  screenCtx.globalAlpha = 1;
  // The interface layer goes over the world once, within all its cover boxes together: the boxes
  // may overlap, and a see-through piece copied twice would show twice as strong.
  screenCtx.beginPath();
  let covered = false;
  for (const c of uiCover) {
    const x0 = Math.max(r[0], c[0]), y0 = Math.max(r[1], c[1]), x1 = Math.min(r[2], c[2]), y1 = Math.min(r[3], c[3]);
    if (x1 > x0 && y1 > y0) { screenCtx.rect(x0, y0, x1 - x0, y1 - y0); covered = true; }
  }
  if (covered) {
    screenCtx.clip();
    screenCtx.drawImage(uiLayer, r[0], r[1], w, h, r[0], r[1], w, h);
  }
  screenCtx.restore();
}

function draw() {
  const began = performance.now();
  const k = canvas.width / W;
  if (uiLayer.width !== canvas.width || uiLayer.height !== canvas.height) {
    uiLayer.width = canvas.width; uiLayer.height = canvas.height; uiWhole = true;
  }
  if (reordered) { reindex(); reordered = false; }
  const cam = worldCamera();
  if (building && (!cam || building.size !== cam.size || building.k !== k)) dropBuild();
  // The camera moved or zoomed: everything of the world is somewhere else.
  let resting = true;
  if (cam && (!lastCam || lastCam.x !== cam.x || lastCam.y !== cam.y || lastCam.size !== cam.size)) {
    if (lastCam) { camMovedAt = began; resting = false; }
    whole = true;
    lastCam = { x: cam.x, y: cam.y, size: cam.size };
  } else if (!cam) lastCam = null;
  const worldBoxes = [], uiBoxes = [], leaving = new Set();
  for (const [box, ui] of gone) (ui ? uiBoxes : worldBoxes).push(box);
  gone.length = 0;
  for (const id of touched) {
    const it = items.get(id);
    if (!it || it.kind === KIND.camera || it.kind === KIND.sound) continue;
    const ui = it.at >= uiStart;
    if (building && building.set.has(id)) dropBuild();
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
    if ((still || building) && cam && it.box && !ui && WORLD.has(it.kind)) {
      const b = sweep(it, fixed(it.box, cam, k), began);
      if (still) for (const sid of still.ids) {
        const s = items.get(sid);
        if (s && s.at > it.at && !leaving.has(sid) && meets(s.stillBox, b)) { leaving.add(sid); s.restless = Math.min(16, (s.restless || 1) * 2); }
      }
      if (building && building.ids.some(sid => { const s = items.get(sid); return s && s.at > it.at && meets(s.stillBox, b); })) dropBuild();
    }
  }
  touched.clear();
  let mark = began;
  const parts = {};
  const part = name => { const now = performance.now(); stats.parts[name] += now - mark; parts[name] = +(now - mark).toFixed(2); mark = now; };
  part('changes');
  if (still && leaving.size && !stillStale) {
    // What leaves is drawn after the layer: the layer's later items over it leave too.
    const queue = [...leaving];
    while (queue.length) {
      const x = items.get(queue.pop());
      if (!x || !x.stillBox) continue;
      for (const sid of still.ids) {
        const t = items.get(sid);
        if (t && !leaving.has(sid) && t.at > x.at && meets(t.stillBox, x.stillBox)) { leaving.add(sid); queue.push(sid); }
      }
    }
    evict([...leaving], k);
    for (const id of leaving) {
      const it = items.get(id);
      if (it && !touched.has(id)) { it.box = boxFor(it, k); it.boxUi = false; if (it.box) worldBoxes.push(it.box); }
    }
  } else if (leaving.size) { stillStale = true; staleFor = staleFor || 'leaving'; }
  if (cam && still) {
    const [sx, sy] = stillOffset(cam, k).map(Math.round);
    // Zoomed, the screen out of a layer that does not hold its items whole, or rested a while
    // between whole pixels: drawn again exactly. (Beyond a layer holding all, the world is empty.)
    if (still.size !== cam.size || still.k !== k) { stillStale = true; staleFor = staleFor || 'zoom'; }
    else if (!still.all && (sx < 0 || sy < 0 || sx + canvas.width > still.canvas.width || sy + canvas.height > still.canvas.height)) { stillStale = true; staleFor = staleFor || 'out'; }
    // Within a quarter screen of its edge, the camera gone on from where the layer was made: a
    // layer about the camera now is made in pieces while the screen crosses that quarter (at a
    // walk's pace, a second or more).
    else if (!still.all && !resting && Math.min(sx, sy, still.canvas.width - canvas.width - sx, still.canvas.height - canvas.height - sy) < canvas.height / 4
      && Math.hypot(cam.x - still.x, cam.y - still.y) * k * H / (2 * cam.size) > canvas.height / 8) startBuild(stillItems(began, k), cam, k, 'edge');
    // (made in pieces: the layer shown stays right meanwhile, a fraction of a pixel off)
    else if (resting && began - camMovedAt >= REST_AT && !stillOffset(cam, k).every(whole1)) startBuild(stillItems(began, k), cam, k, 'rest');
  }
  if (!cam) still = null;
  else if (stillStale) {
    // No layer is made at once (a whole one takes 30-50 ms): the world is drawn straight until a
    // new one, made in pieces, is whole.
    if (still || building) bareFor = staleFor || 'other';
    if (still) { spare = still.canvas; still = null; }
    dropBuild();
    stillStale = false; staleFor = null; whole = true;
  }
  bare = !!cam && !still;
  if (bare) wantStill(began, cam, k);
  part('still');
  // No world: the interface is all the screen shows, drawn on it without a layer between (one
  // pass less to clear and one to copy). The layer is drawn whole again once a world comes
  // (reindex), as it is not kept meanwhile.
  const direct = uiStart === 0;
  if (direct) { if (uiWhole) whole = true; }
  else if (uiWhole) { drawUi(null, k); whole = true; }
  else for (const r of regions(withTexts(uiBoxes, uiStart, order.length)) || [null]) drawUi(r, k);
  part('ui');
  if (!direct && (uiWhole || uiBoxes.length)) coverUi();
  part('cover');
  const screen = whole ? null : regions(withTexts(worldBoxes.concat(uiBoxes), 0, direct ? order.length : uiStart));
  if (!screen) drawScreen(null, k, cam, true, direct);
  else for (const r of screen) drawScreen(r, k, cam, false, direct);
  part('screen');
  drawParts = parts;
  stats.regions = screen ? screen.length : 0;
  stats.pixels += screen ? screen.reduce((a, r) => a + (r[2] - r[0]) * (r[3] - r[1]), 0) : canvas.width * canvas.height;
  stats.still = still ? still.ids.length : 0;
  stats.uiStart = uiStart;
  whole = false; uiWhole = false;
  // Copied between whole pixels: once the camera has rested a while there, the layer is drawn
  // again at the camera (not while it walks, when it rests only a frame or two between steps).
  if (cam && still && !stillOffset(cam, k).every(whole1)) {
    const moved = camMovedAt;
    clearTimeout(restTimer);
    restTimer = setTimeout(() => { if (camMovedAt === moved) invalidate(); }, Math.max(0, camMovedAt + REST_AT - performance.now()) + 1);
  }
  return performance.now() - began;
}

// The whole order drawn plainly, without layers or regions, beside what the screen shows (the
// browser test's check of the layers): the pixels that differ, by how much at most, how many by
// more than the given amount, and the box those lie in. A draw that is due is made first, as the
// next animation frame would make it, so the screen shows everything the page holds.
stats.compare = (over = 32) => {
  for (const [id, v] of videos) if (!v.element.paused && !v.element.ended) touched.add(id);
  if (dirty) { dirty = false; draw(); }
  const plain = Object.assign(document.createElement('canvas'), { width: canvas.width, height: canvas.height });
  const g = plain.getContext('2d');
  g.fillStyle = '#000';
  g.fillRect(0, 0, plain.width, plain.height);
  ctx = g;
  const k = canvas.width / W;
  for (const id of order) { const it = items.get(id); if (it) drawItem(it, k); }
  ctx = screenCtx;
  stats.plain = plain;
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

// What the browser test calls an item: its picture or its text.
const named = it => it.file || it.text || (it.runs ? it.runs.map(r => r[0]).join('') : '');

// Items whose drawn pixels reach past the box the page keeps for them (the browser test's check
// of the boxes): each drawn alone, outside its box only, and what shows up to `reach` pixels
// beyond the box counted (over the whole screen for an item that has no box).
stats.inkOutside = (reach = 48) => {
  const w = canvas.width, h = canvas.height, k = w / W;
  const layer = Object.assign(document.createElement('canvas'), { width: w, height: h });
  const g = layer.getContext('2d', { willReadFrequently: true });
  const found = [];
  ctx = g;
  for (const id of order) {
    const it = items.get(id);
    if (!it || it.kind === KIND.camera || it.kind === KIND.sound) continue;
    const box = boxFor(it, k);
    const a = box ? [Math.max(0, Math.floor(box[0] - reach)), Math.max(0, Math.floor(box[1] - reach)), Math.min(w, Math.ceil(box[2] + reach)), Math.min(h, Math.ceil(box[3] + reach))] : [0, 0, w, h];
    if (a[2] <= a[0] || a[3] <= a[1]) continue;
    g.save();
    g.setTransform(1, 0, 0, 1, 0, 0);
    g.globalAlpha = 1;
    g.clearRect(a[0], a[1], a[2] - a[0], a[3] - a[1]);
    g.beginPath();
    g.rect(a[0], a[1], a[2] - a[0], a[3] - a[1]);
    if (box) g.rect(box[0], box[1], box[2] - box[0], box[3] - box[1]);
    g.clip('evenodd');
    drawItem(it, k);
    g.restore();
    const px = g.getImageData(a[0], a[1], a[2] - a[0], a[3] - a[1]).data;
    let ink = 0;
    for (let i = 3; i < px.length; i += 4) if (px[i] > 0) ink++;
    if (ink) found.push({ kind: it.kind, what: named(it), ink, box: box && box.map(Math.round) });
  }
  ctx = screenCtx;
  return found;
};

// Items shown whose kept box no longer holds the box they now cover (the browser test names them
// when the screen differs from the plain draw): their kind, text or file, and both boxes.
stats.staleBoxes = () => {
  const k = canvas.width / W, found = [];
  for (const id of order) {
    const it = items.get(id);
    if (!it || it.kind === KIND.camera || it.kind === KIND.sound || (still && still.set.has(id))) continue;
    const now = boxFor(it, k), kept = it.box;
    if (now && !(kept && kept[0] <= now[0] && kept[1] <= now[1] && kept[2] >= now[2] && kept[3] >= now[3]))
      found.push({ kind: it.kind, what: named(it), kept: kept && kept.map(Math.round), now: now.map(Math.round) });
  }
  return found;
};

// Items that have stayed put join the still layer, once the camera has rested too.
setInterval(() => {
  if (!lastCam) return;
  const now = performance.now();
  if (now - camMovedAt < STILL_AFTER || reordered) return;
  const k = canvas.width / W;
  // No layer yet: one is begun once some items lie still.
  if (!still) { const cam = worldCamera(); if (cam && !stillStale) wantStill(now, cam, k); return; }
  // The newcomers are drawn into the layer now, while nothing else is asked of the page.
  const ids = stillItems(now, k);
  if (ids.length <= still.ids.length) return;
  const cam = worldCamera();
  const joining = ids.filter(id => !still.set.has(id));
  if (!cam || still.size !== cam.size || still.k !== k || stillStale) {
    // Drawn without a layer from the next draw a change asks for, while a new one is made.
    stillStale = true; staleFor = staleFor || 'joining'; return;
  }
  if (building) return;
  const at = { x: still.x, y: still.y, size: still.size };
  const [dx, dy] = layerShift(still, k);
  const boxes = joining.map(id => { const box = worldBox(items.get(id), at, k); return box && fixed(box, at, k); });
  const within = b => !b || (b[0] + dx >= 0 && b[1] + dy >= 0 && b[2] + dx <= still.canvas.width && b[3] + dy <= still.canvas.height);
  // Some of the layer's items no longer lie still, many join at once (mended one by one they would
  // hold the page longer than a frame), or one lies beyond a layer held to hold all: a new layer, made in pieces.
  if (ids.length - joining.length !== still.ids.length || joining.length > JOIN_MOST || (still.all && !boxes.every(within))) {
    startBuild(ids, cam, k, 'joining');
    return;
  }
  joining.forEach((id, i) => { items.get(id).stillBox = boxes[i]; });
  still.ids = ids; still.set = new Set(ids);
  stats.still = ids.length;
  // The layer now shows what the screen shows there already: nothing is drawn for it.
  mend(joining, k);
  stats.joined = (stats.joined || 0) + joining.length;
}, STILL_AFTER / 2);

// Drawn only in an animation frame after something shown changed, or while gathered frames wait
// their turn; otherwise no frame is asked for.
let dirty = false, asked = false, askedAt = 0;
function invalidate() {
  dirty = true;
  wake();
}
function wake() {
  if (!asked) { asked = true; askedAt = performance.now(); requestAnimationFrame(tick); }
}

// Averages over the last 60 draws: the time one draw takes and the time between draws.
let lastFrame = 0;
function tick(now) {
  asked = false;
  stats.given++;
  stats.givenMs += performance.now() - askedAt;
  play(now);
  if (waiting.length) wake();
  if (!dirty) return;
  dirty = false;
  const spent = draw();
  stats.drawn++;
  stats.log.push([stats.frame, performance.now(), spent, bare ? 1 : 0]);
  if (spent > stats.drawMost) { stats.drawMost = spent; stats.drawMostParts = drawParts; }
  if (bare) { stats.remakeDraws = (stats.remakeDraws || 0) + 1; stats.remakeDrawMost = Math.max(stats.remakeDrawMost || 0, spent); }
  if (stats.log.length > 600) stats.log.splice(0, 100);
  stats.drawMs += (spent - stats.drawMs) / Math.min(stats.drawn, 60);
  if (lastFrame) stats.frameMs += (now - lastFrame - stats.frameMs) / Math.min(stats.drawn, 60);
  lastFrame = now;
  // A playing video moves by itself: its box is drawn every animation frame while it plays.
  for (const [id, v] of videos) if (!v.element.paused && !v.element.ended) { touched.add(id); invalidate(); }
}

// ---- sounds: each play of a source has its own element ----
// An element plays its clip once (or loops it), as the game's source does; a source given another
// clip (the music of the next floor) gets a new element; an effect whose source goes plays to its
// end. Nothing plays before the page's first tap or key (the browser's rule); from then on the
// music plays. A hidden page or a lost socket silences everything; an effect cut short that way,
// or asked for before the first tap, is not played late, while the music goes on when the page
// comes back.

const playing = new Map();
// Effects whose source is gone while their element still plays: the game's source ends with its
// clip, and the element, started a little later, ends on its own.
const finishing = new Set();
const soundIds = new Set();
let heard = false;
// The first plays of each element, for the browser tests: [source id, file, loops, played to its end].
const soundLog = [];
function quiet() { return !heard || document.hidden || !stats.connected; }
function updateSounds() {
  for (const [id, p] of playing) {
    const it = items.get(id);
    if (it && it.kind === KIND.sound && it.file === p.file) continue;
    playing.delete(id);
    if (p.audio.loop || p.audio.paused || (it && it.kind === KIND.sound)) p.audio.pause();
    else {
      finishing.add(p.audio);
      p.audio.addEventListener('ended', () => finishing.delete(p.audio), { once: true });
    }
  }
  for (const id of soundIds) {
    const it = items.get(id);
    if (!it) { soundIds.delete(id); continue; }
    const loops = (it.flags & 1) !== 0;
    let p = playing.get(id);
    if (!p) {
      p = { audio: new Audio('/content/' + it.file), file: it.file, done: !loops && quiet(), started: false };
      p.audio.preload = 'auto';
      playing.set(id, p);
    }
    const audio = p.audio;
    audio.loop = loops;
    audio.muted = (it.flags & 2) !== 0;
    audio.volume = Math.min(1, Math.max(0, it.volume));
    const hold = p.done || quiet() || (it.flags & 4) !== 0 || it.pitch <= 0;
    if (!hold) audio.playbackRate = Math.min(4, Math.max(0.25, it.pitch));
    if (!it.synced && Number.isFinite(audio.duration)) {
      if (Math.abs(audio.currentTime - it.time) > 0.5) audio.currentTime = it.time;
      it.synced = true;
    }
    if (hold && !audio.paused) audio.pause();
    else if (!hold && audio.paused && !audio.ended) {
      audio.play().catch(() => { /* not yet allowed: the next update asks again */ });
      if (!p.started) {
        p.started = true;
        const entry = [id, it.file, loops, false];
        soundLog.push(entry);
        audio.addEventListener('ended', () => { entry[3] = true; }, { once: true });
        if (soundLog.length > 400) soundLog.splice(0, 100);
      }
    }
  }
}
// Silence: effects under way end there, the music waits.
function hush() {
  for (const audio of finishing) audio.pause();
  finishing.clear();
  for (const p of playing.values()) {
    if (!p.audio.loop && !p.audio.paused) p.done = true;
    p.audio.pause();
  }
}
function firstTap() {
  if (heard) return;
  heard = true;
  updateSounds();
}
window.addEventListener('pointerdown', firstTap, true);
window.addEventListener('keydown', firstTap, true);
document.addEventListener('visibilitychange', () => { if (document.hidden) hush(); else updateSounds(); });
// What the page plays, for the browser tests: every element with its clip and state, and the log of plays.
stats.audio = () => ({
  heard,
  elements: [...playing].map(([id, p]) => ({ id, file: p.file, loop: p.audio.loop, muted: p.audio.muted, paused: p.audio.paused, time: p.audio.currentTime }))
    .concat([...finishing].map(audio => ({ id: 0, file: decodeURI(new URL(audio.src).pathname.slice('/content/'.length)), loop: false, muted: audio.muted, paused: audio.paused, time: audio.currentTime }))),
  log: soundLog.slice(),
});

// ---- input ----

function screenPoint(e) {
  const r = canvas.getBoundingClientRect();
  const x = (e.clientX - r.left) / r.width * W;
  const y = H - (e.clientY - r.top) / r.height * H;
  return { x: Math.min(W, Math.max(0, x)), y: Math.min(H, Math.max(0, y)) };
}

// One finger more than the first is passed on, for its presses only: a thumb on the pad while
// the other holds a skill to aim.
let secondFinger = null;
function pointer(kind, out = send) {
  return e => {
    if (!e.isPrimary) {
      second(kind, e);
      return;
    }
    const p = screenPoint(e);
    out({ k: kind, x: p.x, y: p.y });
    e.preventDefault();
  };
}
function second(kind, e) {
  if (kind === 'pd' && secondFinger === null) secondFinger = e.pointerId;
  else if (kind !== 'pu' || secondFinger !== e.pointerId) return;
  else secondFinger = null;
  const p = screenPoint(e);
  send({ k: kind === 'pd' ? 'sd' : 'su', x: p.x, y: p.y });
  e.preventDefault();
}
canvas.addEventListener('pointerdown', e => { canvas.focus(); canvas.setPointerCapture(e.pointerId); pointer('pd')(e); });
// Moves within one animation frame go as one, the last.
let move = null;
function sendMove() {
  if (!move) return;
  const m = move;
  move = null;
  send(m);
}
// Another finger's moves are not passed on (second() takes only presses).
canvas.addEventListener('pointermove', pointer('pm', m => {
  if (!move) requestAnimationFrame(sendMove);
  move = m;
}));
canvas.addEventListener('pointerup', pointer('pu'));
canvas.addEventListener('pointercancel', pointer('pu'));
canvas.addEventListener('pointerleave', e => { if (e.pointerType === 'mouse') pointer('pl')(e); });
canvas.addEventListener('contextmenu', e => e.preventDefault());

// The wheel: turns within one animation frame go as one message, in game pixels with y up
// (dy above 0 rolled away from the user), at most a screen's size (PageInput refuses more).
let wheel = null;
canvas.addEventListener('wheel', e => {
  e.preventDefault();
  const r = canvas.getBoundingClientRect();
  const unit = e.deltaMode === 1 ? 40 : e.deltaMode === 2 ? H : W / r.width;
  const p = screenPoint(e);
  if (!wheel) {
    wheel = { x: p.x, y: p.y, dx: 0, dy: 0 };
    requestAnimationFrame(() => {
      const w = wheel;
      wheel = null;
      send({ k: 'pw', x: w.x, y: w.y, dx: Math.max(-W, Math.min(W, w.dx)), dy: Math.max(-H, Math.min(H, w.dy)) });
    });
  }
  wheel.x = p.x; wheel.y = p.y;
  wheel.dx += e.deltaX * unit;
  wheel.dy -= e.deltaY * unit;
}, { passive: false });

// The keys the game reads (the game refuses any other name, PageInput.GameKeys).
const GAME_KEYS = { KeyW: 'w', KeyA: 'a', KeyS: 's', KeyD: 'd' };
function keyName(e) {
  return GAME_KEYS[e.code] || '';
}
window.addEventListener('keydown', e => {
  if (e.repeat) return;
  const key = keyName(e);
  if (key) send({ k: 'kd', key });
});
window.addEventListener('keyup', e => {
  const key = keyName(e);
  if (key) send({ k: 'ku', key });
});
// The page's focus is the game's: losing it lets go of whatever is held and saves the profile.
let focused = null;
function sendFocus(always) {
  const now = !document.hidden && document.hasFocus();
  if (now === focused && !always) return;
  focused = now;
  send({ k: now ? 'focus' : 'blur' });
}
window.addEventListener('blur', () => sendFocus(false));
window.addEventListener('focus', () => sendFocus(false));
document.addEventListener('visibilitychange', () => sendFocus(false));
window.addEventListener('pagehide', () => { focused = false; send({ k: 'blur' }); });

// ---- the page's own texts, in the player's language: the hint to turn a phone held upright ----
// (index.html shows it while the page is taller than wide), and the language itself. The game has
// them once its start-up has loaded its text table, so the page asks again until then, and again
// when the game says they changed.
function loadPageTexts() {
  fetch('/texts', { cache: 'no-store' })
    .then(r => (r.status === 200 ? r.json() : Promise.reject(new Error('texts not loaded yet'))))
    .then(texts => {
      speak(texts.lang);
      const hint = document.getElementById('turn');
      hint.firstElementChild.textContent = texts.turnPhone;
      hint.classList.add('ready');
    })
    .catch(() => setTimeout(loadPageTexts, 250));
}

// The page in the player's language: its lang, and every text measured and drawn again in that
// language's face.
function speak(lang) {
  if (!lang || lang === document.documentElement.lang) return;
  document.documentElement.lang = lang;
  FONT = stats.face = faceOf(lang);
  for (const it of items.values()) it.fit = null;
  whole = true; uiWhole = true; stillStale = true; staleFor = staleFor || 'language';
  invalidate();
}

layout();
connect();
loadPageTexts();
