// The screen's canvas, its size in the window, and the animation frames it is drawn in: one is
// asked for only after something shown changed, or while gathered frames wait their turn.
import { W, H } from './scene.js';
import { stats } from './stats.js';

export const canvas = document.getElementById('screen');
export const screenCtx = canvas.getContext('2d', { alpha: false });

let dirty = false, asked = false, askedAt = 0;
let onFrame = () => {}, onResize = () => {};
// The page's work in each animation frame; what a new size asks of the layers.
export function onAnimationFrame(fn) { onFrame = fn; }
export function onLayout(fn) { onResize = fn; }

export function invalidate() {
  dirty = true;
  wake();
}
export function wake() {
  if (!asked) { asked = true; askedAt = performance.now(); requestAnimationFrame(tick); }
}
// True once: a draw is due (the frame's work takes it).
export function takeDirty() { const d = dirty; dirty = false; return d; }
export const isDirty = () => dirty;

function tick(now) {
  asked = false;
  stats.given++;
  stats.givenMs += performance.now() - askedAt;
  onFrame(now);
}

// The reference screen scaled into the window, in device pixels.
export function layout() {
  const k = Math.min(window.innerWidth / W, window.innerHeight / H);
  const cssW = Math.floor(W * k), cssH = Math.floor(H * k);
  const dpr = window.devicePixelRatio || 1;
  canvas.style.width = cssW + 'px';
  canvas.style.height = cssH + 'px';
  canvas.width = Math.max(1, Math.round(cssW * dpr));
  canvas.height = Math.max(1, Math.round(cssH * dpr));
  onResize();
  invalidate();
}
window.addEventListener('resize', layout);
