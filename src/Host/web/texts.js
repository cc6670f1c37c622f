// The page's own texts, in the player's language: the hint to turn a phone held upright
// (index.html shows it while the page is taller than wide), the link's state, and the language
// itself. The game has them once its start-up has loaded its text table, so the page asks again
// until then, and again when the game says they changed.
import { LANG, items, setLanguage } from './scene.js';
import { stats } from './stats.js';
import { setLinkTexts } from './link.js';

let changed = () => {};
// What a new language asks of the layers.
export function onLanguage(fn) { changed = fn; }

export function loadPageTexts() {
  fetch('/texts', { cache: 'no-store' })
    .then(r => (r.status === 200 ? r.json() : Promise.reject(new Error('texts not loaded yet'))))
    .then(texts => {
      speak(texts.lang);
      const hint = document.getElementById('turn');
      hint.firstElementChild.textContent = texts.turnPhone;
      hint.classList.add('ready');
      setLinkTexts(texts);
    })
    .catch(() => setTimeout(loadPageTexts, stats.connected ? 250 : 1000));
}

// The page in the player's language: its lang, and every text measured and drawn again in that
// language's face.
function speak(lang) {
  if (!lang || lang === LANG) return;
  document.documentElement.lang = lang;
  setLanguage(lang);
  for (const it of items.values()) it.fit = null;
  changed();
}
