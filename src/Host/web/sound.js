// Sounds: each play of a source has its own element. An element plays its clip once (or loops
// it), as the game's source does; a source given another clip (the music of the next floor) gets
// a new element; an effect whose source goes plays to its end. Nothing plays before the page's
// first tap or key (the browser's rule); from then on the music plays. A hidden page or a lost
// link silences everything; an effect cut short that way, or asked for before the first tap, is
// not played late, while the music goes on when the page comes back.
import { KIND } from './wire.js';
import { items } from './scene.js';

const playing = new Map();
// Effects whose source is gone while their element still plays: the game's source ends with its
// clip, and the element, started a little later, ends on its own.
const finishing = new Set();
const soundIds = new Set();
let heard = false, linked = false;
// A play the browser refused: none is asked for again before the next tap or key.
let refused = false;
// The first plays of each element, for the browser tests: [source id, file, loops, played to its end].
const soundLog = [];
const quiet = () => !heard || document.hidden || !linked;

export function noteSound(id) { soundIds.add(id); }
export function clearSounds() { soundIds.clear(); }

export function updateSounds() {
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
    else if (!hold && !refused && audio.paused && !audio.ended) {
      audio.play().catch(() => { refused = true; });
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
export function hush() {
  for (const audio of finishing) audio.pause();
  finishing.clear();
  for (const p of playing.values()) {
    if (!p.audio.loop && !p.audio.paused) p.done = true;
    p.audio.pause();
  }
}

// The link's state: nothing is asked for while it is down.
export function setLinked(open) {
  linked = open;
  if (!open) hush();
  else updateSounds();
}

function gesture() {
  heard = true;
  refused = false;
  updateSounds();
}
window.addEventListener('pointerdown', gesture, true);
window.addEventListener('keydown', gesture, true);
document.addEventListener('visibilitychange', () => { if (document.hidden) hush(); else updateSounds(); });

// What the page plays: every element with its clip and state, and the log of plays.
export const audioState = () => ({
  heard,
  elements: [...playing].map(([id, p]) => ({ id, file: p.file, loop: p.audio.loop, muted: p.audio.muted, paused: p.audio.paused, time: p.audio.currentTime }))
    .concat([...finishing].map(audio => ({ id: 0, file: decodeURI(new URL(audio.src).pathname.slice('/content/'.length)), loop: false, muted: audio.muted, paused: audio.paused, time: audio.currentTime }))),
  log: soundLog.slice(),
});
