// Frames the game gathered at rest. While the player only watches, the game sends its frames a
// few at a time (each socket message costs the browser far more than its bytes). They are shown
// one an animation frame apart, as the game ran them, from the first animation frame after they
// came; any other message (the answer to a press) shows everything still waiting first. Pure: the
// caller gives the animation frames' times and shows what comes out.

export const FRAME_MS = 1000 / 60;
// The most the frames waiting may lag behind: a page that draws late, or not at all (hidden), catches up.
export const LAG_MOST = 250;

export class Pacer {
  constructor(frameMs = FRAME_MS, lagMost = LAG_MOST) {
    this.frameMs = frameMs;
    this.lagMost = lagMost;
    // Each [game frame, message].
    this.waiting = [];
    // The animation frame's time the pace is taken from, and the game frame shown then.
    this.from = null;
    // Times the pace was taken again because the first waiting frame was overdue.
    this.repaced = 0;
  }

  get pending() { return this.waiting.length; }

  // A gathered message's frames join the queue; gives those that lag too far behind the newest,
  // to be shown at once.
  add(frames) {
    for (const f of frames) this.waiting.push(f);
    const out = [];
    const last = this.waiting.length ? this.waiting[this.waiting.length - 1][0] : 0;
    while (this.waiting.length && (last - this.waiting[0][0]) * this.frameMs > this.lagMost) {
      out.push(this.waiting.shift()[1]);
      this.from = null;
    }
    return out;
  }

  // Everything waiting, to be shown before a message that is not gathered.
  flush() {
    const out = this.waiting.map(w => w[1]);
    this.waiting.length = 0;
    this.from = null;
    return out;
  }

  // In an animation frame at `now`: the frames whose turn has come, a frame's time apart from the
  // first shown (within half a frame, so each animation frame takes one). The host numbers frames
  // by the time it ran them and skips the time it dropped (a stall): a first frame already overdue
  // by more than a frame is paced from now, so a stall costs one late frame and not the pace of
  // every frame after it.
  due(now) {
    if (!this.waiting.length) { this.from = null; return []; }
    const first = this.waiting[0][0];
    if (!this.from) this.from = [now, first];
    else if (this.from[0] + (first - this.from[1]) * this.frameMs < now - this.frameMs) {
      this.from = [now, first];
      this.repaced++;
    }
    const out = [];
    while (this.waiting.length && this.from[0] + (this.waiting[0][0] - this.from[1]) * this.frameMs <= now + this.frameMs / 2)
      out.push(this.waiting.shift()[1]);
    return out;
  }

  clear() { this.waiting.length = 0; this.from = null; }
}
