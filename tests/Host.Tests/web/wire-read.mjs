// Reads the messages in a folder (0.bin, 1.bin, …) as the page does, and prints the picture after
// each: its items in order, each [id, kind, file or text, x, y, alpha, sx, sy, w, h].
import { readFileSync, readdirSync } from 'node:fs';
import { join } from 'node:path';
import { readMessage, unpackGathered, MESSAGE, KIND } from '../../../src/Host/web/wire.js';

const folder = process.argv[2];
const items = new Map();
let order = [];
function apply(buffer) {
  const m = readMessage(buffer, id => items.get(id));
  if (m.type === MESSAGE.heartbeat || m.type === MESSAGE.texts) return;
  if (m.type === MESSAGE.whole) items.clear();
  for (const it of m.items) items.set(it.id, it);
  for (const id of m.removed) items.delete(id);
  if (m.order) order = m.order;
  else order = order.filter(id => items.has(id));
  for (const [id, after] of m.moves || []) {
    const at = order.indexOf(id);
    if (at >= 0) order.splice(at, 1);
    order.splice(after === 0 ? 0 : order.indexOf(after) + 1, 0, id);
  }
}
const what = it => it.kind === KIND.text ? it.runs.map(r => r[0]).join('') : it.kind === KIND.label ? it.text : (it.file ?? '');
const out = [];
const files = readdirSync(folder).filter(f => f.endsWith('.bin')).sort((a, b) => parseInt(a) - parseInt(b));
for (const f of files) {
  const b = readFileSync(join(folder, f));
  const buffer = b.buffer.slice(b.byteOffset, b.byteOffset + b.byteLength);
  if (new DataView(buffer).getUint8(0) === MESSAGE.gathered) for (const [, part] of unpackGathered(buffer).frames) apply(part);
  else apply(buffer);
  out.push(order.map(id => { const it = items.get(id); return [it.id, it.kind, what(it), +(it.x ?? 0).toFixed(3), +(it.y ?? 0).toFixed(3), +(it.colour ? it.colour[3] : 1).toFixed(3), +(it.sx ?? 0).toFixed(3), +(it.sy ?? 0).toFixed(3), +(it.w ?? 0).toFixed(3), +(it.h ?? 0).toFixed(3)]; }));
}
console.log(JSON.stringify(out));
