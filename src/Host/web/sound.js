// Sounds: one audio graph. Every clip is fetched and decoded once and kept; each play of a
// source is a buffer source through a gain of its own (its volume; its pitch is the playback
// rate), and a loop loops its buffer, so it joins sample-exact. Music and effects have gains of
// their own, and their sum goes through a compressor set as a limiter, so that sounds started
// together stay under full scale. The one context is resumed in the first tap's or key's handler
// (the browser's rule) and stays running; a hidden page, a lost link, or another page of the game
// used since, suspends it. An effect asked for while the page is silent, or cut short by the
// silence, is not played late; the music goes on where it was. A clip that one message starts
// several times starts once: the game plays some sounds twice in a frame, and the page does not
// sum the copies in phase.
import { KIND } from './wire.js';
import { items } from './scene.js';

const Context = globalThis.AudioContext || globalThis.webkitAudioContext;
const ctx = new Context();
const limiter = ctx.createDynamicsCompressor();
// Fast and hard from 6 dB under full scale; the compressor adds make-up gain of its own (0.6 of
// what it takes off at full scale), which the gain after it takes back, so that below the
// threshold a sound is heard as loud as its clip.
limiter.threshold.value = -6;
limiter.knee.value = 0;
limiter.ratio.value = 20;
limiter.attack.value = 0.001;
limiter.release.value = 0.1;
const makeUp = 0.6 * (6 - 6 / 20);
const out = ctx.createGain();
out.gain.value = 10 ** (-makeUp / 20);
limiter.connect(out).connect(ctx.destination);
const musicBus = ctx.createGain();
const effectBus = ctx.createGain();
musicBus.connect(limiter);
effectBus.connect(limiter);

// The page's output for the browser tests, once one asks: its loudest sample since last asked, and one recording.
const meter = { peak: 0, recording: null, wanted: 0, tap: null };
function metered() {
  if (meter.tap || !ctx.createScriptProcessor) return;
  const tap = meter.tap = ctx.createScriptProcessor(4096, 1, 1);
  tap.onaudioprocess = e => {
    const input = e.inputBuffer.getChannelData(0);
    let peak = meter.peak;
    for (let i = 0; i < input.length; i++) { const a = Math.abs(input[i]); if (a > peak) peak = a; }
    meter.peak = peak;
    if (meter.recording && meter.recording.length < meter.wanted) meter.recording.push(Float32Array.from(input));
    e.outputBuffer.getChannelData(0).fill(0);
  };
  out.connect(tap);
  tap.connect(ctx.destination);
}

const clips = new Map();   // file -> { buffer, loading }
const voices = new Map();  // source id -> what one play of it is
const soundIds = new Set();
const fetched = {};        // file -> requests made, for the browser tests
let heard = false, linked = false, foremost = true;
// The first play of each source, for the browser tests: [source id, file, loops, played to its end].
const soundLog = [];
const quiet = () => !heard || !foremost || document.hidden || !linked;

export function noteSound(id) { soundIds.add(id); }
export function clearSounds() { soundIds.clear(); }

// A clip fetched and decoded once; nothing is asked while the link is down.
function clip(file) {
  let c = clips.get(file);
  if (c && (c.buffer || c.loading)) return c.buffer;
  if (!linked) return null;
  if (!c) clips.set(file, c = { buffer: null, loading: null });
  fetched[file] = (fetched[file] || 0) + 1;
  c.loading = fetch('/content/' + file)
    .then(r => { if (!r.ok) throw new Error(String(r.status)); return r.arrayBuffer(); })
    .then(bytes => ctx.decodeAudioData(bytes))
    .then(buffer => { c.buffer = buffer; c.loading = null; updateSounds(); })
    .catch(() => { c.loading = null; });
  return null;
}

function position(v) {
  if (!v.node) return v.offset;
  const t = v.offset + (ctx.currentTime - v.startedAt) * v.rate;
  return v.loops ? t % v.buffer.duration : Math.min(t, v.buffer.duration);
}

function start(v) {
  const node = ctx.createBufferSource();
  node.buffer = v.buffer;
  node.loop = v.loops;
  node.playbackRate.value = v.rate;
  node.connect(v.gain);
  node.onended = () => {
    if (v.node !== node) return;
    v.node = null;
    v.ended = true;
    v.entry[3] = true;
    if (v.gone) v.gain.disconnect();
  };
  node.start(0, v.loops ? v.offset % v.buffer.duration : Math.min(v.offset, v.buffer.duration));
  v.node = node;
  v.startedAt = ctx.currentTime;
}

function stop(v) {
  if (!v.node) return;
  v.offset = position(v);
  const node = v.node;
  v.node = null;
  node.onended = null;
  try { node.stop(); } catch { /* not started */ }
  node.disconnect();
}

function forget(id, v) {
  voices.delete(id);
  v.gone = true;
  // An effect plays to its end though its source goes (the game's ends with its clip); a loop stops.
  if (v.loops || !v.node) { stop(v); v.gain.disconnect(); }
}

// Brings the graph to the sources the page holds; `once` holds the clips this message has started.
export function updateSounds(once = new Set()) {
  for (const [id, v] of voices) {
    const it = items.get(id);
    if (!it || it.kind !== KIND.sound || it.file !== v.file) forget(id, v);
  }
  for (const id of soundIds) {
    const it = items.get(id);
    if (!it) { soundIds.delete(id); continue; }
    let v = voices.get(id);
    if (!v) {
      const loops = (it.flags & 1) !== 0;
      const gain = ctx.createGain();
      gain.connect(loops ? musicBus : effectBus);
      // An effect asked for while silent, or another copy of one this message starts, is not heard.
      const done = !loops && (quiet() || once.has(it.file));
      if (!loops && !done) once.add(it.file);
      v = { file: it.file, loops, gain, node: null, buffer: null, offset: 0, startedAt: 0, rate: 1, done, ended: false, gone: false, entry: null, askedAt: performance.now() };
      voices.set(id, v);
    }
    v.gain.gain.value = (it.flags & 2) !== 0 ? 0 : Math.min(1, Math.max(0, it.volume));
    if (!v.buffer) v.buffer = v.done ? null : clip(it.file);
    if (!v.buffer) continue;
    if (!it.synced) {
      // A time the game sends is one to go to.
      const at = Math.max(0, it.time);
      if (v.node && Math.abs(position(v) - at) > 0.05) { stop(v); v.offset = at; }
      else if (!v.node) v.offset = at;
      it.synced = true;
    }
    if (v.done || v.ended || (it.flags & 4) !== 0 || it.pitch <= 0) { stop(v); continue; }
    const rate = Math.min(4, Math.max(0.25, it.pitch));
    if (v.rate !== rate) {
      v.offset = position(v);
      v.startedAt = ctx.currentTime;
      v.rate = rate;
      if (v.node) v.node.playbackRate.value = rate;
    }
    // While silent nothing starts: the music starts where it is when the page may be heard again.
    if (v.node || quiet()) continue;
    // An effect whose clip came too late to go with what asked for it is left out.
    if (!v.loops && !v.entry && performance.now() - v.askedAt > 250) { v.done = true; continue; }
    start(v);
    if (!v.entry) {
      v.entry = [id, it.file, v.loops, false];
      soundLog.push(v.entry);
      if (soundLog.length > 400) soundLog.splice(0, 100);
    }
  }
  audible();
}

// The context runs while the page may be heard; effects under way end when it stops.
function audible() {
  if (quiet()) {
    for (const v of voices.values()) if (!v.loops && v.node) { stop(v); v.done = true; }
    if (ctx.state === 'running') ctx.suspend();
  } else if (ctx.state === 'suspended') ctx.resume().catch(() => { });
}

// The link's state: nothing is asked for while it is down. Once up, the effects are decoded at
// once, so that none a screen plays waits for its file; the music's clips as they are played.
export function setLinked(open) {
  linked = open;
  if (open && !preloaded) {
    preloaded = true;
    fetch('/content/resources_list.txt').then(r => r.ok ? r.text() : '').then(text => {
      for (const path of text.split(',')) if (/^(Sound|Game\/SoundEffect)\/[^/]+\.wav$/.test(path) && !MUSIC.test(path)) clip(path);
    }).catch(() => { preloaded = false; });
  }
  updateSounds();
}
let preloaded = false;
const MUSIC = /^Sound\/(title|floor|bossFloor|shopFloor)\.wav$/;

// Of several pages of the game, the one used last is heard.
const pages = globalThis.BroadcastChannel ? new BroadcastChannel('game-sound') : null;
const pageId = Math.random().toString(36).slice(2);
if (pages) pages.onmessage = e => { if (e.data !== pageId && foremost) { foremost = false; updateSounds(); } };

function gesture() {
  heard = true;
  foremost = true;
  if (pages) pages.postMessage(pageId);
  // Resumed inside the handler: the browser lets a context start only there.
  if (!quiet() && ctx.state !== 'running') ctx.resume().catch(() => { });
  updateSounds();
}
window.addEventListener('pointerdown', gesture, true);
window.addEventListener('keydown', gesture, true);
document.addEventListener('visibilitychange', () => updateSounds());

// What the page plays: each source heard now or held, the log of plays, the requests made for
// each clip, the context's state and the loudest output since last asked.
export const audioState = () => ({
  heard,
  state: ctx.state,
  elements: [...voices].filter(([, v]) => v.entry && !v.ended)
    .map(([id, v]) => ({ id, file: v.file, loop: v.loops, muted: v.gain.gain.value === 0, paused: !v.node || ctx.state !== 'running', time: position(v) })),
  log: soundLog.slice(),
  fetched: { ...fetched },
});
// The loudest sample the page put out since the last call.
export function audioPeak() { metered(); const p = meter.peak; meter.peak = 0; return p; }
// Records the output for that many seconds; then the longest run of exact zeros in it, in ms, and its length.
export function audioRecord(seconds) { metered(); meter.recording = []; meter.wanted = Math.ceil(seconds * ctx.sampleRate / 4096); }
export function audioRecorded() {
  if (!meter.recording || meter.recording.length < meter.wanted) return null;
  let longest = 0, run = 0, samples = 0, loudest = 0;
  for (const block of meter.recording) for (const s of block) {
    samples++;
    if (s === 0) { run++; if (run > longest) longest = run; } else run = 0;
    if (Math.abs(s) > loudest) loudest = Math.abs(s);
  }
  return { seconds: samples / ctx.sampleRate, zerosMs: 1000 * longest / ctx.sampleRate, loudest };
}
