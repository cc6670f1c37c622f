// Pictures by content file, loaded once; their tints and tiled patterns.
import { css } from './scene.js';

const pictures = new Map();
// Called when a picture becomes ready (the layers that could not hold it are drawn again).
let readied = () => {};
export function onPictureReady(fn) { readied = fn; }

export function picture(file) {
  if (!file) return null;
  let p = pictures.get(file);
  if (!p) {
    p = { image: new Image(), ready: false };
    p.image.onload = () => { p.ready = true; readied(); };
    p.image.onerror = () => { p.failed = true; };
    p.image.src = '/content/' + file;
    pictures.set(file, p);
  }
  return p.ready ? p.image : null;
}

// Pictures still loading.
export const picturesLoading = () => { for (const p of pictures.values()) if (!p.ready && !p.failed) return true; return false; };

// False while the file's picture is loading (a still layer holds no such item).
export const pictureReady = file => { const p = pictures.get(file); return !p || p.ready; };

// A picture multiplied by a colour other than white, made once per picture and colour.
const tints = new Map();
export function tinted(image, colour) {
  if (!image || (colour[0] >= 1 && colour[1] >= 1 && colour[2] >= 1)) return image;
  const key = image.src + '|' + colour[0].toFixed(3) + ',' + colour[1].toFixed(3) + ',' + colour[2].toFixed(3);
  let made = tints.get(key);
  if (!made) {
    // Flashing colours would make a new picture each frame: keep the cache bounded.
    if (tints.size > 512) tints.clear();
    made = document.createElement('canvas');
    made.width = image.naturalWidth;
    made.height = image.naturalHeight;
    const c = made.getContext('2d');
    c.drawImage(image, 0, 0);
    c.globalCompositeOperation = 'multiply';
    c.fillStyle = css([colour[0], colour[1], colour[2], 1]);
    c.fillRect(0, 0, made.width, made.height);
    c.globalCompositeOperation = 'destination-in';
    c.drawImage(image, 0, 0);
    tints.set(key, made);
  }
  return made;
}

// A tiled picture's pattern, made once per picture (and its tint) and repeat.
const patterns = new WeakMap();
export function patternOf(g, image, repeat) {
  let made = patterns.get(image);
  if (!made) { made = new Map(); patterns.set(image, made); }
  let pattern = made.get(repeat);
  if (!pattern) { pattern = g.createPattern(image, repeat); made.set(repeat, pattern); }
  return pattern;
}
