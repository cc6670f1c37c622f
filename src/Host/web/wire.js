// The wire: little-endian binary (the game's encoder, SnapshotWire, documents the layout). Pure:
// nothing here touches the page.

export const KIND = { camera: 0, sprite: 1, image: 2, text: 3, raw: 4, sound: 5, skeleton: 6, animator: 7, label: 8, glow: 9, video: 10 };
// Skeletons and animators show a picture just as a sprite does.
export const PICTURE = new Set([KIND.sprite, KIND.skeleton, KIND.animator]);
// Drawn through the camera before them in the order.
export const WORLD = new Set([KIND.sprite, KIND.skeleton, KIND.animator, KIND.label, KIND.glow]);
// Message types.
export const MESSAGE = { whole: 1, changes: 2, heartbeat: 3, texts: 4, gathered: 5 };

const utf8 = new TextDecoder();

export class Reader {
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
export const FIELDS = {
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

// A whole item, or a patch of the fields that changed over the item the page has (known(id)).
export function readItem(r, known) {
  const id = r.f64(), k = r.u8(), kind = k & 0x7f;
  const mask = (k & 0x80) ? r.u16() : 0xffff;
  const had = known(id);
  const it = mask !== 0xffff && had && had.kind === kind ? had : { id, kind };
  const fields = FIELDS[kind] || FIELDS[KIND.raw];
  for (let i = 0; i < fields.length; i++) if (mask & (1 << i)) READ[fields[i]](r, it);
  return it;
}

// A message read whole: its type and game frame; a whole picture's screen size; the items it
// brings (whole or patched over known(id)), the ids it removes, and the order: 'all' (the ids in
// order), 'moves' ([id, the id it goes after, 0 for first]) or none.
export function readMessage(buffer, known) {
  const r = new Reader(buffer);
  const m = { type: r.u8(), frame: r.f64(), items: [], removed: [], order: null, moves: null };
  if (m.type === MESSAGE.heartbeat || m.type === MESSAGE.texts) return m;
  if (m.type === MESSAGE.whole) {
    m.w = r.u16(); m.h = r.u16();
    for (let n = r.u32(); n > 0; n--) m.items.push(readItem(r, known));
    m.order = m.items.map(it => it.id);
    return m;
  }
  for (let n = r.u32(); n > 0; n--) m.items.push(readItem(r, known));
  for (let n = r.u32(); n > 0; n--) m.removed.push(r.f64());
  const form = r.u8();
  if (form === 1) {
    const k = r.u32(); m.order = new Array(k); for (let i = 0; i < k; i++) m.order[i] = r.f64();
  } else if (form === 2) {
    m.moves = [];
    for (let n = r.u32(); n > 0; n--) m.moves.push([r.f64(), r.f64()]);
  }
  return m;
}

// The frames of a gathered message, each [game frame, its own message], and the bytes of the
// envelope around them.
export function unpackGathered(buffer) {
  const view = new DataView(buffer), frames = [];
  let at = 11, envelope = buffer.byteLength;
  for (let n = view.getUint16(9, true); n > 0; n--) {
    const length = view.getUint32(at, true);
    const part = buffer.slice(at + 4, at + 4 + length);
    at += 4 + length; envelope -= length;
    frames.push([new DataView(part).getFloat64(1, true), part]);
  }
  return { frames, envelope };
}

export const typeOf = buffer => new DataView(buffer).getUint8(0);
export const frameOf = buffer => new DataView(buffer).getFloat64(1, true);
