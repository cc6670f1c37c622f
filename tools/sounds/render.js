// Renders the game's sound effects with the pinned generator (jsfxr): reads a JSON list of
// { name, preset, seed, params } on stdin and writes { sounds: { name: WAV as Base64 },
// errors: { name: why } } on stdout, so the builder names the sheet's line of a sound that fails.
// The generator draws its presets and its noise from Math.random, so each sound gets a generator
// seeded by its own seed: the same sheet gives the same bytes on every build.
// With --check it only shows that the installed generator loads and renders.
'use strict';
const { sfxr } = require('jsfxr');

function seeded(seed) {
  let a = seed >>> 0;
  return () => {
    a = (a + 0x6d2b79f5) >>> 0;
    let t = a;
    t = Math.imul(t ^ (t >>> 15), t | 1);
    t ^= t + Math.imul(t ^ (t >>> 7), t | 61);
    return ((t ^ (t >>> 14)) >>> 0) / 4294967296;
  };
}

function render(sound) {
  Math.random = seeded(sound.seed);
  const params = sfxr.generate(sound.preset, { sample_rate: 22050, sample_size: 16, sound_vol: 0.25 });
  for (const [key, value] of Object.entries(sound.params || {})) {
    if (!(key in params)) throw new Error(`the generator has no setting '${key}'`);
    params[key] = value;
  }
  return Buffer.from(sfxr.toWave(params).wav).toString('base64');
}

if (process.argv.includes('--check')) {
  if (render({ name: 'check', preset: 'click', seed: 1 }).length === 0) process.exit(1);
  process.exit(0);
}

let input = '';
process.stdin.setEncoding('utf8');
process.stdin.on('data', chunk => { input += chunk; });
process.stdin.on('end', () => {
  const out = { sounds: {}, errors: {} };
  for (const sound of JSON.parse(input)) {
    try {
      out.sounds[sound.name] = render(sound);
    } catch (e) {
      out.errors[sound.name] = String(e && e.message || e);
    }
  }
  process.stdout.write(JSON.stringify(out));
});
