// Text wrapping and fitting. Pure but for the measuring, which the caller's context does.

export const LINE = 1.25;
// A label may shrink to this share of its font size before its text is let overflow its box.
export const SMALLEST = 0.7;

// A label's runs cut into lines at its line breaks, each run keeping its colour.
export function splitLines(runs) {
  const lines = [[]];
  for (const run of runs) {
    const parts = run[0].replace(/\r/g, '').split('\n');
    parts.forEach((part, i) => {
      if (i > 0) lines.push([]);
      if (part) lines[lines.length - 1].push([part, ...run.slice(1)]);
    });
  }
  return lines;
}

// Where a line may break: after a space, or before and after any CJK character or punctuation,
// except before closing punctuation (no line starts with 。) and after opening punctuation (none
// ends with 「).
const CJK = /[\u2e80-\u9fff\uf900-\ufaff\uff00-\uffef\u3000-\u303f]/;
const CLOSING = new Set('、。，．：；？！）」』】〕〉》｝］〗〙〛’”…‥ー々〜・,.;:!?)]}%');
const OPENING = new Set('（「『【〔〈《｛［〖〘〚‘“([{');
export const closes = ch => CLOSING.has(ch);
export const opens = ch => OPENING.has(ch);

export function pieces(text) {
  const out = [];
  let word = '';
  for (const ch of text) {
    if (CJK.test(ch)) {
      if (word) out.push(word);
      out.push(ch);
      word = '';
    } else {
      word += ch;
      if (ch === ' ') { out.push(word); word = ''; }
    }
  }
  if (word) out.push(word);
  // Closing marks join the piece before them, opening ones the piece after.
  const joined = [];
  for (const p of out) {
    const last = joined[joined.length - 1];
    if (last !== undefined && (closes(p[0]) || (opens(last[last.length - 1]) && !last.endsWith(' ')))) joined[joined.length - 1] = last + p;
    else joined.push(p);
  }
  return joined;
}

// Lines of runs that fit the width, measure(text) giving a text's width: broken at word or
// character boundaries, a word wider than the box broken between its characters (never before a
// closing mark or after an opening one).
export function wrap(lines, width, measure) {
  const out = [];
  for (const line of lines) {
    let current = [], used = 0;
    const put = (text, style) => {
      const last = current[current.length - 1];
      if (last && last.length === style.length + 1 && style.every((v, i) => v === last[i + 1])) last[0] += text;
      else current.push([text, ...style]);
    };
    const newLine = () => { out.push(current); current = []; used = 0; };
    let before = '';
    for (const run of line) {
      const style = run.slice(1);
      for (const piece of pieces(run[0])) {
        const w = measure(piece);
        if (used > 0 && used + measure(piece.trimEnd()) > width && !closes(piece[0]) && !opens(before)) {
          newLine();
          if (piece.trim() === '') continue;
        }
        if (w > width) {
          for (const ch of piece) {
            const cw = measure(ch);
            if (used > 0 && used + cw > width && !closes(ch) && !opens(before)) newLine();
            put(ch, style);
            used += cw;
            before = ch;
          }
          continue;
        }
        put(piece, style);
        used += w;
        before = piece[piece.length - 1];
      }
    }
    out.push(current);
  }
  // Spaces at the end of a line take no room.
  for (const line of out) {
    const last = line[line.length - 1];
    if (last) last[0] = last[0].trimEnd();
  }
  return out;
}

// The lines of a label wrapped within its box, and the font size that lets them fit its height
// (no smaller than SMALLEST of its own); what still overflows is left to overflow. `g` measures in
// the given font family.
export function fitText(it, g, family) {
  const given = splitLines(it.runs);
  const measure = t => g.measureText(t).width;
  let size = it.size, lines;
  for (;;) {
    g.font = `${size}px ${family}`;
    lines = wrap(given, it.w, measure);
    if (lines.length * size * LINE <= it.h + 0.5 || size <= it.size * SMALLEST) break;
    size = Math.max(it.size * SMALLEST, size * 0.92);
  }
  return { size, lines };
}

// The widest of the lines in the font now set on g.
export const widest = (g, lines) => Math.max(0, ...lines.map(line => line.reduce((a, run) => a + g.measureText(run[0]).width, 0)));
