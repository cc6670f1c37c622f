// Input: pointer, wheel, keys and the page's focus, sent to the game as JSON.
import { W, H } from './scene.js';
import { canvas } from './screen.js';
import { sendNow } from './link.js';
import { noteInput } from './layers.js';

export function send(message) {
  // A waiting move goes first, so that the game sees the pointer where it was pressed or let go.
  if (message.k !== 'pm') sendMove();
  // A still layer made in pieces waits while a press is answered.
  if (message.k === 'kd' || message.k === 'pd') noteInput();
  message.t = performance.now();
  sendNow(message);
}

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

// Moves within one animation frame go as one, the last.
let move = null;
function sendMove() {
  if (!move) return;
  const m = move;
  move = null;
  send(m);
}

// The keys the game reads (the game refuses any other name, PageInput.GameKeys).
const GAME_KEYS = { KeyW: 'w', KeyA: 'a', KeyS: 's', KeyD: 'd' };
const keyName = e => GAME_KEYS[e.code] || '';

// The page's focus is the game's: losing it lets go of whatever is held and saves the profile.
let focused = null;
export function sendFocus(always) {
  const now = !document.hidden && document.hasFocus();
  if (now === focused && !always) return;
  focused = now;
  send({ k: now ? 'focus' : 'blur' });
}

export function listen() {
  canvas.addEventListener('pointerdown', e => { canvas.focus(); canvas.setPointerCapture(e.pointerId); pointer('pd')(e); });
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

  window.addEventListener('keydown', e => {
    if (e.repeat) return;
    const key = keyName(e);
    if (key) send({ k: 'kd', key });
  });
  window.addEventListener('keyup', e => {
    const key = keyName(e);
    if (key) send({ k: 'ku', key });
  });
  window.addEventListener('blur', () => sendFocus(false));
  window.addEventListener('focus', () => sendFocus(false));
  document.addEventListener('visibilitychange', () => sendFocus(false));
  window.addEventListener('pagehide', () => { focused = false; send({ k: 'blur' }); });
}
