// What the page holds of the game's picture: the reference screen's size, the items by id and
// their order, and the language the texts are drawn in. Screen points are the game's: pixels of
// its reference screen from the bottom-left, y up.

export let W = 1920, H = 1080;
export const items = new Map();
export let order = [];

export function setSize(w, h) { W = w; H = h; }
export function setOrder(ids) { order = ids; }

// The face of the player's language first (the page's lang): Traditional and Simplified Chinese
// share code points whose shapes and punctuation places differ.
export const faceOf = lang => {
  const own = lang === 'zh-Hant' ? 'TC' : 'SC';
  return `"Noto Sans CJK ${own}", "Noto Sans CJK", "Noto Sans ${own}", "Noto Sans", sans-serif`;
};
// The host serves the page with its language set, so the first text is drawn in its face.
export let LANG = globalThis.document ? document.documentElement.lang : 'en';
export let FONT = faceOf(LANG);
export function setLanguage(lang) { LANG = lang; FONT = faceOf(lang); }

// Every context draws its texts as a canvas of the page's own does, in no language ('und'): the
// screen's canvas would otherwise take the page's and pick other glyphs for some characters (digits
// in Chinese) than its layers and the plain draw. The language's face is the font's (FONT).
const NO_LANGUAGE = 'und';
export function speaking(g) {
  if (g.lang !== NO_LANGUAGE) g.lang = NO_LANGUAGE;
  return g;
}

export const css = c => `rgba(${Math.round(c[0] * 255)},${Math.round(c[1] * 255)},${Math.round(c[2] * 255)},${c[3]})`;

// What the browser test calls an item: its picture or its text.
export const named = it => it.file || it.text || (it.runs ? it.runs.map(r => r[0]).join('') : '');
