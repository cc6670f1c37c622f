// Videos: each screen has its own element, following the game's play state and time.

const videos = new Map();
// Called when an item's video has a frame to show.
let framed = () => {};
export function onVideoFrame(fn) { framed = fn; }

export function clip(it) {
  let v = videos.get(it.id);
  if (v && v.file !== it.file) { v.element.pause(); videos.delete(it.id); v = null; }
  if (!it.file) return null;
  if (!v) {
    const element = document.createElement('video');
    element.muted = true;
    element.playsInline = true;
    element.preload = 'auto';
    element.src = '/content/' + it.file;
    v = { file: it.file, element, failed: false };
    element.onerror = () => { v.failed = true; };
    element.onloadeddata = () => framed(it.id);
    videos.set(it.id, v);
  }
  const element = v.element;
  if (v.failed) return null;
  element.loop = it.loops;
  const length = element.duration;
  if (Number.isFinite(length) && length > 0) {
    const at = it.loops ? it.time % length : Math.min(it.time, length);
    if (Math.abs(element.currentTime - at) > 0.5) element.currentTime = at;
  }
  if (it.playing && element.paused && !element.ended) element.play().catch(() => { /* shown still */ });
  else if (!it.playing && !element.paused) element.pause();
  return element;
}

// The ids of the videos playing now: a playing video moves by itself.
export function* playingVideos() {
  for (const [id, v] of videos) if (!v.element.paused && !v.element.ended) yield id;
}

export function dropVideos(has) {
  for (const [id, v] of videos) if (!has(id)) { v.element.pause(); videos.delete(id); }
}
