// The page's text wrapping, every character one unit wide.
import { test } from 'node:test';
import assert from 'node:assert/strict';
import { wrap, splitLines, pieces, closes, opens } from '../../../src/Host/web/text.js';

/**
 * Spreading counts code points, so a character stored as a surrogate pair is still one wide.
 */
const measure = t => [...t].length;
const lines = (text, width) => wrap(splitLines([[text]]), width, measure).map(line => line.map(run => run[0]).join(''));

test('words break at spaces, a word wider than the box between its characters', () => {
  assert.deepEqual(lines('the hero walks on', 9), ['the hero', 'walks on']);
  assert.deepEqual(lines('unbreakable', 4), ['unbr', 'eaka', 'ble']);
  assert.deepEqual(lines('one\ntwo', 10), ['one', 'two']);
});

// Joining the lines must give back the text, so no character is lost at a break. In the last case
// five characters would fit, but "。" would then start the second line, so "新" moves down with it
// and four remain.
test('Chinese breaks between characters, never before closing or after opening punctuation', () => {
  const texts = ['每回合开始时获得护盾，护盾每回合更新。', '锻造：每次锻造会花费金币。「铁剑」可以再锻造一次？好！',
    '每回合更新。', '法力（魔力）不够时，技能按钮变灰、不能按下；等一回合吧。'];
  for (const text of texts) {
    for (let width = 2; width <= 12; width++) {
      const got = lines(text, width);
      assert.equal(got.join(''), text, `${text} at ${width}`);
      for (const [i, line] of got.entries()) {
        assert.ok(!closes(line[0]), `${text} at ${width}: line ${i} "${line}" starts with closing punctuation`);
        assert.ok(!opens(line[line.length - 1]), `${text} at ${width}: line ${i} "${line}" ends with opening punctuation`);
      }
    }
  }
  assert.deepEqual(lines('每回合更新。', 5), ['每回合更', '新。']);
});

// The space at the break is dropped. The second line is five wide in a box of four: "。" stays
// behind "石" although it belongs to another run.
test('runs keep their colours across a wrap, and pieces keep marks with their characters', () => {
  const red = [1, 0, 0, 1];
  const got = wrap(splitLines([['获得 '], ['20魔石', ...red], ['。']]), 4, measure);
  assert.deepEqual(got, [[['获得']], [['20魔石', ...red], ['。']]]);
  assert.deepEqual(pieces('「好」，走'), ['「好」，', '走']);
});
