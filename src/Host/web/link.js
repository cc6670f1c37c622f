// The link to the game: one WebSocket, tried again at a slowing pace while it is refused or lost,
// its state shown over the last picture in the player's language.
import { stats } from './stats.js';

let socket = null, timer = 0;
let handlers = { message() {}, open() {}, down() {} };
// The texts the state is shown in (the page's own, from the game), and the element that shows it.
let texts = {};
const shown = globalThis.document ? document.getElementById('link') : null;

// The page's close code for a page refused for the host's limit of pages.
export const TOO_MANY_PAGES = 1013;
// The waits between tries: from half a second, doubled each try, up to ten seconds.
export const retryDelay = tries => Math.min(10000, 500 * 2 ** Math.max(0, tries - 1));

export function setLinkTexts(t) { texts = t; show(); }

function show() {
  if (!shown) return;
  const text = stats.link === 'refused' ? texts.linkRefused : stats.link === 'lost' ? texts.linkLost : '';
  shown.firstElementChild.textContent = text || '';
  shown.classList.toggle('shown', !!text);
}

export function connect(on) {
  if (on) handlers = on;
  clearTimeout(timer);
  const ws = new WebSocket(`ws://${location.host}/ws`);
  socket = ws;
  ws.binaryType = 'arraybuffer';
  ws.onopen = () => {
    stats.connected = true; stats.link = 'open'; stats.tries = 0;
    show();
    handlers.open();
  };
  ws.onmessage = e => handlers.message(e.data);
  ws.onclose = e => {
    if (socket !== ws) return;
    const was = stats.connected;
    stats.connected = false;
    socket = null;
    stats.link = e.code === TOO_MANY_PAGES ? 'refused' : 'lost';
    stats.tries++;
    show();
    if (was || stats.tries === 1) handlers.down();
    timer = setTimeout(connect, retryDelay(stats.tries));
  };
}

export function sendNow(message) {
  if (!socket || socket.readyState !== WebSocket.OPEN) return false;
  socket.send(JSON.stringify(message));
  return true;
}
