// The game's screen: draws what the game sends over its socket and sends back pointer and keys.
// This module joins the page's parts: the link's messages are read (wire.js), gathered frames paced
// (pacing.js) and applied to what the page holds (scene.js); each animation frame draws the
// changes (compositor.js over layers.js and draw.js).
import { KIND, PICTURE, MESSAGE, readMessage, unpackGathered, typeOf, frameOf } from './wire.js';
import { Pacer } from './pacing.js';
import { items, order, setSize, setOrder, FONT } from './scene.js';
import { stats, logTo } from './stats.js';
import { invalidate, wake, takeDirty, isDirty, layout, onAnimationFrame, onLayout } from './screen.js';
import { picture, picturesLoading, onPictureReady } from './pictures.js';
import { playingVideos, dropVideos, onVideoFrame } from './videos.js';
import { L, resetLayers, forget, touch, redrawAll } from './layers.js';
import { draw } from './compositor.js';
import { noteSound, clearSounds, updateSounds, setLinked } from './sound.js';
import { connect } from './link.js';
import { listen, sendFocus } from './input.js';
import { loadPageTexts, onLanguage } from './texts.js';
import { probes, pendingBy } from './probes.js';

window.frontEnd = stats;
window.frontEndProbes = probes;
stats.face = FONT;

function keep(it) {
  const known = items.get(it.id);
  if (known && known !== it) {
    it.box = known.box; it.boxUi = known.boxUi; it.at = known.at; it.camId = known.camId; it.restless = known.restless;
    // Where it lies in the still layer: taken out from there when it leaves.
    it.stillBox = known.stillBox;
  }
  items.set(it.id, it);
  if (it.kind === KIND.sound) noteSound(it.id);
  else {
    it.changedAt = performance.now();
    touch(it.id);
    // Fetched now, so that it is likely ready by the time it is drawn.
    if (PICTURE.has(it.kind) || it.kind === KIND.image) { picture(it.file); picture(it.override); }
  }
  return it;
}

// Applies a message; true when it changed something the page shows (a sound alone changes nothing drawn).
function apply(buffer) {
  stats.bytes += buffer.byteLength;
  const m = readMessage(buffer, id => items.get(id));
  stats.frame = m.frame;
  if (m.type === MESSAGE.heartbeat) return false;
  // The page's own texts changed, and the language with them.
  if (m.type === MESSAGE.texts) { loadPageTexts(); return false; }
  let shown = false;
  if (m.type === MESSAGE.whole) {
    setSize(m.w, m.h);
    items.clear();
    L.touched.clear();
    clearSounds();
    for (const it of m.items) keep(it);
    setOrder(m.order);
    stats.wholes++;
    resetLayers();
    layout();
    shown = true;
  } else {
    for (const it of m.items) if (keep(it).kind !== KIND.sound) shown = true;
    let removed = false;
    for (const id of m.removed) {
      const it = items.get(id);
      if (it && it.kind !== KIND.sound) { shown = true; forget(it); }
      removed = items.delete(id) || removed;
    }
    if (removed) { setOrder(order.filter(id => items.has(id))); L.reordered = true; }
    if (m.order) {
      setOrder(m.order);
      shown = true; L.reordered = true; L.whole = true; L.uiWhole = true; L.stillStale = true; L.staleFor = L.staleFor || 'order';
    } else if (m.moves) {
      // Moves in the new order: each item goes after the one named (0: first).
      for (const [id, after] of m.moves) {
        const at = order.indexOf(id);
        if (at >= 0) order.splice(at, 1);
        order.splice(after === 0 ? 0 : order.indexOf(after) + 1, 0, id);
        // What lay under it and over it is drawn again where it was and where it is.
        touch(id);
      }
      shown = true; L.reordered = true;
    }
  }
  stats.items = items.size;
  updateSounds();
  dropVideos(id => items.has(id));
  return shown;
}

// Applies a message; true when it changed what is drawn.
function show(buffer) {
  const shown = apply(buffer);
  if (shown) { stats.changed++; invalidate(); }
  return shown;
}

const pacer = new Pacer();
function receive(buffer) {
  stats.messages++;
  logTo(stats.came, [frameOf(buffer), performance.now()]);
  if (typeOf(buffer) !== MESSAGE.gathered) {
    for (const part of pacer.flush()) show(part);
    show(buffer);
    return;
  }
  stats.gathered++;
  const { frames, envelope } = unpackGathered(buffer);
  stats.bytes += envelope;
  for (const part of pacer.add(frames)) { show(part); stats.overdue++; }
  wake();
}

// Averages over the last 60 draws: the time one draw takes and the time between draws.
let lastFrame = 0;
// The longest of the page's own tasks.
const timed = task => (...args) => {
  const began = performance.now();
  try { return task(...args); } finally { stats.taskMost = Math.max(stats.taskMost, performance.now() - began); }
};

onAnimationFrame(timed(now => {
  for (const part of pacer.due(now)) show(part);
  stats.repaced = pacer.repaced;
  if (pacer.pending) wake();
  if (!takeDirty()) return;
  const parts = {};
  const spent = draw(parts);
  stats.drawn++;
  logTo(stats.log, [stats.frame, performance.now(), spent, L.bare ? 1 : 0]);
  if (spent > stats.drawMost) { stats.drawMost = spent; stats.drawMostParts = parts; }
  if (L.bare) { stats.remakeDraws++; stats.remakeDrawMost = Math.max(stats.remakeDrawMost, spent); }
  stats.drawMs += (spent - stats.drawMs) / Math.min(stats.drawn, 60);
  if (lastFrame) stats.frameMs += (now - lastFrame - stats.frameMs) / Math.min(stats.drawn, 60);
  lastFrame = now;
  // A playing video moves by itself: its box is drawn every animation frame while it plays.
  for (const id of playingVideos()) { touch(id); invalidate(); }
}));

onLayout(() => redrawAll('size'));
pendingBy(() => pacer.pending > 0 || isDirty() || !!L.building || L.restDue > performance.now() || picturesLoading());
onPictureReady(() => { redrawAll(); invalidate(); });
onVideoFrame(id => { touch(id); invalidate(); });
onLanguage(() => { stats.face = FONT; redrawAll('language'); invalidate(); });

// Main-thread tasks over 50 ms (the shortest the browser reports), for the speed play.
if (window.PerformanceObserver && PerformanceObserver.supportedEntryTypes.includes('longtask')) {
  new PerformanceObserver(list => {
    for (const e of list.getEntries()) {
      stats.longTasks++;
      stats.longTaskMost = Math.max(stats.longTaskMost, e.duration);
    }
  }).observe({ type: 'longtask' });
}

listen();
layout();
connect({
  message: timed(receive),
  open() { setLinked(true); sendFocus(true); },
  // Frames waiting are dropped: the game sends the whole picture when the link is open again.
  down() { pacer.clear(); setLinked(false); },
});
loadPageTexts();
