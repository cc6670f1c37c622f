// What the page tells about itself: its counters, each declared here once (the browser tests read
// them as window.frontEnd).
export const stats = {
  // The font family texts are drawn in, and whether the socket is open.
  face: '', connected: false,
  // The link's state: 'connecting', 'open', 'refused' (too many pages), 'lost'; and the tries since it was last open.
  link: 'connecting', tries: 0,
  // The game frame last applied; whole pictures; messages that changed what is drawn; socket
  // messages (some gather several frames); those gathered.
  frame: 0, wholes: 0, changed: 0, messages: 0, gathered: 0,
  // Frames drawn; the average draw and time between draws over the last 60 (ms); the longest draw
  // (a test may set it to 0) and its script's milliseconds in each part.
  drawn: 0, drawMs: 0, frameMs: 0, drawMost: 0, drawMostParts: null,
  // Items held; bytes received.
  items: 0, bytes: 0,
  // The last draws, each [game frame, when it ended, how long it took, 1 when it drew the world
  // without a still layer]; the last messages, each [game frame, when it reached the page's script].
  log: [], came: [],
  // Still layers shown, all made in pieces, and how often for each cause; the last one's size, the
  // items in it; items drawn into it later and taken out later.
  remade: 0, inPieces: 0, remadeFor: {}, stillSize: null, still: 0, joined: 0, evicted: 0,
  // Draws without a layer while one was made, and the longest of them in ms.
  remakeDraws: 0, remakeDrawMost: 0,
  // Pieces of still layers made, those over 8 ms, the longest.
  pieces: 0, longPieces: 0, pieceMs: 0,
  // The script's milliseconds in each part of the draws, summed; the screen's pixels drawn again,
  // summed; the last draw's regions; where the interface begins in the order.
  parts: { changes: 0, still: 0, ui: 0, cover: 0, screen: 0 }, pixels: 0, regions: 0, uiStart: 0,
  // Animation frames asked for and had, and the milliseconds from asking to having them, summed.
  given: 0, givenMs: 0,
  // Gathered frames shown at once because they were overdue, and the times the pace was taken
  // again from their arrival (after a stall).
  overdue: 0, repaced: 0,
  // The longest of the page's own tasks (a message handled, an animation frame's work, a piece of a
  // still layer) in ms (a test may set it to 0); main-thread tasks over 50 ms the browser reported
  // (it reports none shorter), and the longest.
  taskMost: 0, longTasks: 0, longTaskMost: 0,
};

// Keeps a log bounded: the oldest hundred go once it holds more than `most`.
export function logTo(list, entry, most = 600) {
  list.push(entry);
  if (list.length > most) list.splice(0, 100);
}
