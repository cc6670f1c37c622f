using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Engine.Ui;

namespace Engine.Rendering;

/// <summary>
/// A decoded wire message: the whole picture, the changes since the last one, or a heartbeat.
/// <see cref="Fields"/> gives, per item of <see cref="Set"/>, the fields it carries
/// (<see cref="SnapshotWire.AllFields"/> for a whole item; a patch leaves the others default).
/// <see cref="Order"/> is the whole new order, <see cref="Moves"/> the items that moved, each
/// placed after another (0: first).
/// </summary>
public sealed record WireMessage(bool Whole, long Frame, int Width, int Height, List<DrawItem> Set, List<long> Removed, List<long>? Order)
{
    public List<ushort> Fields { get; init; } = [];
    public List<(long Id, long After)>? Moves { get; init; }
    public bool Heartbeat { get; init; }
    /// <summary>The page's own texts changed; nothing drawn did.</summary>
    public bool Texts { get; init; }
}

/// <summary>
/// The snapshot on the wire, in a compact little-endian binary form (it measured several times
/// faster to write than JSON, whose number formatting dominated). Numbers are f32 unless named:
/// <code>
/// whole:     u8 1, f64 frame, u16 width, u16 height, u32 n, n × item          items in drawing order
/// changes:   u8 2, f64 frame, u32 n, n × (item | patch), u32 m, m × f64 id removed, u8 order, ORDER
/// heartbeat: u8 3, f64 frame                                                  nothing changed
/// texts:     u8 4, f64 frame                                                  the page's own texts (and their language) changed: it asks for them again
/// gathered:  u8 5, f64 frame, u16 n, n × (u32 length, message)               frames gathered at rest (changes, heartbeats), in order: the
///            page shows each a frame's time after the one before; any other message shows what still waits at once
/// ORDER:     order 0: the same order (ids removed drop out of it)
///            order 1: u32 k, k × f64 id                                       the whole order
///            order 2: u32 k, k × (f64 id, f64 after)                          moves, in the new order:
///                     take the item out (a new one is not in yet) and put it after "after" (0: first)
/// item:      f64 id, u8 kind, then every field of its kind
/// patch:     f64 id, u8 kind | 0x80, u16 mask, then the fields whose bit is set (bit 0 the first)
/// fields by kind, in order:
///   camera   x y z, size
///   sprite   str file, x y z, sx sy, rot, r g b a, i32 layer, i32 order, depth, i32 pw, i32 ph, ppu, w h, u8 flags (1 tiled)
///   skeleton, animator: as a sprite (layer, order, w, h and flags 0: drawn at the picture's own size)
///   label    str text, x y z, sx sy, rot, r g b a, depth, line height      a world label, centred
///   glow     x y z, sx sy, r g b a, depth, size                            an emitting particle effect
///   image    BOX, str file, str override, fill
///   text     BOX, size, u8 align, u16 runs × (str text, u8 coloured, [r g b a])
///   raw      BOX, str texture
///   video    BOX (flags also 2 playing, 4 loops), str clip file ("" without a clip), time
///   sound    str file, volume, pitch, u8 flags, time
/// BOX:       x y z, w h, px py, sx sy, rot, r g b a, u8 clipped [x0 y0 x1 y1 when clipped: the clip box in screen pixels]
/// str:       u16 byte length, UTF-8
/// </code>
/// Ids are positive. One encoder is reused frame after frame; what it returns is valid until its next call.
/// </summary>
public sealed class SnapshotWire
{
    public const byte WholeMessage = 1, ChangesMessage = 2, HeartbeatMessage = 3, TextsMessage = 4, GatheredMessage = 5;
    public const byte PatchFlag = 0x80;
    public const byte SameOrder = 0, WholeOrder = 1, MovedOrder = 2;
    /// <summary>Every field of an item: it is sent whole.</summary>
    public const ushort AllFields = ushort.MaxValue;

    /// <summary>One field of an item on the wire (a few are two or more numbers).</summary>
    private enum Field : byte
    {
        Picture, Override, Text, Position, Scale, Rotation, Size, SizeX, Pivot, Colour, Layer, Order, Depth,
        PixelWidth, PixelHeight, PixelsPerUnit, Flags, Clip, Fill, Pitch, Time, FontSize, Align, Runs,
    }

    private static readonly Field[] CameraFields = [Field.Position, Field.SizeX];
    private static readonly Field[] PictureFields =
    [
        Field.Picture, Field.Position, Field.Scale, Field.Rotation, Field.Colour, Field.Layer, Field.Order, Field.Depth,
        Field.PixelWidth, Field.PixelHeight, Field.PixelsPerUnit, Field.Size, Field.Flags,
    ];
    private static readonly Field[] LabelFields = [Field.Text, Field.Position, Field.Scale, Field.Rotation, Field.Colour, Field.Depth, Field.FontSize];
    private static readonly Field[] GlowFields = [Field.Position, Field.Scale, Field.Colour, Field.Depth, Field.SizeX];
    private static readonly Field[] SoundFields = [Field.Picture, Field.Fill, Field.Pitch, Field.Flags, Field.Time];
    private static readonly Field[] ImageFields = [.. Box(), Field.Picture, Field.Override, Field.Fill];
    private static readonly Field[] TextFields = [.. Box(), Field.FontSize, Field.Align, Field.Runs];
    private static readonly Field[] RawFields = [.. Box(), Field.Picture];
    private static readonly Field[] VideoFields = [.. Box(), Field.Picture, Field.Time];

    private static Field[] Box() => [Field.Position, Field.Size, Field.Pivot, Field.Scale, Field.Rotation, Field.Colour, Field.Clip];

    private static Field[] FieldsOf(DrawKind kind) => kind switch
    {
        DrawKind.Camera => CameraFields,
        DrawKind.Sprite or DrawKind.Skeleton or DrawKind.Animator => PictureFields,
        DrawKind.WorldText => LabelFields,
        DrawKind.Particles => GlowFields,
        DrawKind.Sound => SoundFields,
        DrawKind.Image => ImageFields,
        DrawKind.Text => TextFields,
        DrawKind.Video => VideoFields,
        _ => RawFields,
    };

    /// <summary>A sound's playing time, as a bit of <see cref="Differences"/>.</summary>
    public const ushort SoundTime = 1 << 4;
    /// <summary>A video's time, as a bit of <see cref="Differences"/>.</summary>
    public const ushort VideoTime = 1 << 8;

    /// <summary>The fields in which two items of one id differ, as bits; <see cref="AllFields"/> when their kinds differ.</summary>
    public static ushort Differences(in DrawItem now, in DrawItem before)
    {
        if (now.Kind != before.Kind) return AllFields;
        var fields = FieldsOf(now.Kind);
        var mask = 0;
        for (var i = 0; i < fields.Length; i++)
            if (Differs(fields[i], in now, in before)) mask |= 1 << i;
        return (ushort)mask;
    }

    private static bool Differs(Field f, in DrawItem a, in DrawItem b) => f switch
    {
        Field.Picture => !string.Equals(a.Picture, b.Picture, StringComparison.Ordinal),
        Field.Override => !string.Equals(a.Override, b.Override, StringComparison.Ordinal),
        // A label's text as written decides whether its runs changed.
        Field.Text or Field.Runs => !string.Equals(a.Text, b.Text, StringComparison.Ordinal),
        Field.Position => a.Position != b.Position,
        Field.Scale => a.Scale != b.Scale,
        Field.Rotation => a.Rotation != b.Rotation,
        Field.Size => a.Size != b.Size,
        Field.SizeX => a.Size.X != b.Size.X,
        Field.Pivot => a.Pivot != b.Pivot,
        Field.Colour => a.Colour != b.Colour,
        Field.Layer => a.Layer != b.Layer,
        Field.Order => a.Order != b.Order,
        Field.Depth => a.Depth != b.Depth,
        Field.PixelWidth => a.PixelWidth != b.PixelWidth,
        Field.PixelHeight => a.PixelHeight != b.PixelHeight,
        Field.PixelsPerUnit => a.PixelsPerUnit != b.PixelsPerUnit,
        Field.Flags => a.Flags != b.Flags,
        Field.Clip => a.Flags != b.Flags || a.Clip != b.Clip,
        Field.Fill => a.Fill != b.Fill,
        Field.Pitch => a.Pitch != b.Pitch,
        Field.Time => a.Time != b.Time,
        Field.FontSize => a.FontSize != b.FontSize,
        Field.Align => a.Align != b.Align,
        _ => false,
    };

    private byte[] _buffer = new byte[64 * 1024];
    private int _at;

    public ReadOnlyMemory<byte> EncodeWhole(RenderSnapshot snapshot, long frame)
    {
        _at = 0;
        U8(WholeMessage);
        F64(frame);
        U16((ushort)snapshot.ScreenWidth);
        U16((ushort)snapshot.ScreenHeight);
        var items = snapshot.Items;
        U32((uint)items.Count);
        for (var i = 0; i < items.Count; i++) Item(in items.At(i), AllFields);
        return _buffer.AsMemory(0, _at);
    }

    /// <summary>The changes, each changed item with only its changed fields, and the order as moves when fewer than the whole list.</summary>
    public ReadOnlyMemory<byte> EncodeChanges(SnapshotChanges changes, RenderSnapshot snapshot, long frame)
    {
        _at = 0;
        U8(ChangesMessage);
        F64(frame);
        U32((uint)changes.Changed.Count);
        for (var i = 0; i < changes.Changed.Count; i++) Item(changes.Changed[i], changes.Fields[i]);
        U32((uint)changes.Removed.Count);
        foreach (var id in changes.Removed) F64(id);
        var items = snapshot.Items;
        var moves = changes.Moves;
        if (!changes.OrderChanged) U8(SameOrder);
        else if (moves.Count * 2 >= items.Count)
        {
            U8(WholeOrder);
            U32((uint)items.Count);
            for (var i = 0; i < items.Count; i++) F64(items.At(i).Id);
        }
        else
        {
            U8(MovedOrder);
            U32((uint)moves.Count);
            foreach (var (id, after) in moves)
            {
                F64(id);
                F64(after);
            }
        }
        return _buffer.AsMemory(0, _at);
    }

    /// <summary>Nothing changed: the page learns only which frame it is at.</summary>
    public ReadOnlyMemory<byte> EncodeHeartbeat(long frame) => FrameOnly(HeartbeatMessage, frame);

    /// <summary>The page's own texts changed (the player's language with them): the page fetches them again.</summary>
    public ReadOnlyMemory<byte> EncodeTexts(long frame) => FrameOnly(TextsMessage, frame);

    private ReadOnlyMemory<byte> FrameOnly(byte type, long frame)
    {
        _at = 0;
        U8(type);
        F64(frame);
        return _buffer.AsMemory(0, _at);
    }

    private void Item(in DrawItem d, ushort mask)
    {
        var fields = FieldsOf(d.Kind);
        var all = (1 << fields.Length) - 1;
        var patch = (mask & all) != all;
        Room(16);
        F64(d.Id);
        U8((byte)((byte)d.Kind | (patch ? PatchFlag : 0)));
        if (patch) U16((ushort)(mask & all));
        for (var i = 0; i < fields.Length; i++)
            if (!patch || (mask & (1 << i)) != 0) Write(fields[i], in d);
    }

    private void Write(Field f, in DrawItem d)
    {
        Room(24);
        switch (f)
        {
            case Field.Picture: Str(d.Picture); break;
            case Field.Override: Str(d.Override); break;
            case Field.Text: Str(d.Text); break;
            case Field.Position: Vec3(d.Position); break;
            case Field.Scale: Vec2(d.Scale); break;
            case Field.Rotation: F32(d.Rotation); break;
            case Field.Size: Vec2(d.Size); break;
            case Field.SizeX: F32(d.Size.X); break;
            case Field.Pivot: Vec2(d.Pivot); break;
            case Field.Colour: Colour(d.Colour); break;
            case Field.Layer: I32(d.Layer); break;
            case Field.Order: I32(d.Order); break;
            case Field.Depth: F32(d.Depth); break;
            case Field.PixelWidth: I32(d.PixelWidth); break;
            case Field.PixelHeight: I32(d.PixelHeight); break;
            case Field.PixelsPerUnit: F32(d.PixelsPerUnit); break;
            case Field.Flags: U8(d.Flags); break;
            case Field.Clip:
                U8(d.Flags);
                if ((d.Flags & DrawItem.InterfaceClipped) != 0)
                {
                    Vec2(d.Clip.Min);
                    Vec2(d.Clip.Max);
                }
                break;
            case Field.Fill: F32(d.Fill); break;
            case Field.Pitch: F32(d.Pitch); break;
            case Field.Time: F32(d.Time); break;
            case Field.FontSize: F32(d.FontSize); break;
            case Field.Align: U8((byte)d.Align); break;
            case Field.Runs:
                var runs = d.Runs ?? [];
                U16((ushort)Math.Min(runs.Count, ushort.MaxValue));
                for (var i = 0; i < runs.Count && i < ushort.MaxValue; i++)
                {
                    Str(runs[i].Text);
                    Room(20);
                    U8(runs[i].Colour is null ? (byte)0 : (byte)1);
                    if (runs[i].Colour is { } c) Colour(c);
                }
                break;
        }
    }

    // ---- writing ----

    private void Room(int bytes)
    {
        if (_at + bytes <= _buffer.Length) return;
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _at + bytes));
    }

    private void U8(byte v)
    {
        Room(1);
        _buffer[_at++] = v;
    }

    private void U16(ushort v)
    {
        Room(2);
        BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(_at), v);
        _at += 2;
    }

    private void U32(uint v)
    {
        Room(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(_at), v);
        _at += 4;
    }

    private void I32(int v)
    {
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_at), v);
        _at += 4;
    }

    private void F32(float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_at), v);
        _at += 4;
    }

    private void F64(double v)
    {
        Room(8);
        BinaryPrimitives.WriteDoubleLittleEndian(_buffer.AsSpan(_at), v);
        _at += 8;
    }

    private void Vec3(Vector3 v)
    {
        F32(v.X);
        F32(v.Y);
        F32(v.Z);
    }

    private void Vec2(Vector2 v)
    {
        F32(v.X);
        F32(v.Y);
    }

    private void Colour(Rgba c)
    {
        F32(c.R);
        F32(c.G);
        F32(c.B);
        F32(c.A);
    }

    /// <summary>A text longer than the length field holds is cut at a character boundary.</summary>
    private void Str(string s)
    {
        var max = Encoding.UTF8.GetMaxByteCount(s.Length);
        if (max > ushort.MaxValue)
        {
            s = s[..(ushort.MaxValue / 3)];
            max = Encoding.UTF8.GetMaxByteCount(s.Length);
        }
        Room(2 + max);
        var n = Encoding.UTF8.GetBytes(s, _buffer.AsSpan(_at + 2));
        BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(_at), (ushort)n);
        _at += 2 + n;
    }

    // ---- reading (tests and tools; the page has its own) ----

    /// <summary>The messages one sent message holds: those gathered in it, else itself.</summary>
    public static List<ReadOnlyMemory<byte>> Messages(ReadOnlyMemory<byte> bytes)
    {
        var span = bytes.Span;
        if (span.Length == 0 || span[0] != GatheredMessage) return [bytes];
        var parts = new List<ReadOnlyMemory<byte>>();
        var at = GatheredFrames.HeaderBytes;
        if (span.Length < at) throw new InvalidDataException("a gathered message shorter than its header");
        for (var n = BinaryPrimitives.ReadUInt16LittleEndian(span[9..]); n > 0; n--)
        {
            if (span.Length < at + 4) throw new InvalidDataException("a gathered message cut short");
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[at..]);
            at += 4;
            if (length <= 0 || span.Length - at < length) throw new InvalidDataException("a gathered message cut short");
            parts.Add(bytes.Slice(at, length));
            at += length;
        }
        return parts;
    }

    /// <summary>Reads a message back; a label's <see cref="DrawItem.Text"/> becomes its runs' plain text.</summary>
    public static WireMessage Decode(ReadOnlySpan<byte> bytes)
    {
        var r = new Reader(bytes.ToArray());
        var type = r.U8();
        var frame = (long)r.F64();
        if (type == HeartbeatMessage) return new WireMessage(false, frame, 0, 0, [], [], null) { Heartbeat = true };
        if (type == TextsMessage) return new WireMessage(false, frame, 0, 0, [], [], null) { Texts = true };
        var whole = type == WholeMessage;
        int width = 0, height = 0;
        if (whole)
        {
            width = r.U16();
            height = r.U16();
        }
        var set = new List<DrawItem>();
        var fields = new List<ushort>();
        for (var n = r.U32(); n > 0; n--)
        {
            set.Add(r.Item(out var mask));
            fields.Add(mask);
        }
        var removed = new List<long>();
        List<long>? order = null;
        List<(long, long)>? moves = null;
        if (!whole)
        {
            for (var n = r.U32(); n > 0; n--) removed.Add((long)r.F64());
            var form = r.U8();
            if (form == WholeOrder)
            {
                order = new List<long>();
                for (var k = r.U32(); k > 0; k--) order.Add((long)r.F64());
            }
            else if (form == MovedOrder)
            {
                moves = new List<(long, long)>();
                for (var k = r.U32(); k > 0; k--) moves.Add(((long)r.F64(), (long)r.F64()));
            }
        }
        return new WireMessage(whole, frame, width, height, set, removed, order) { Fields = fields, Moves = moves };
    }

    /// <summary>Copies the fields of a patch (<paramref name="mask"/> as on the wire) onto the item it changes.</summary>
    public static void Patch(ref DrawItem into, in DrawItem patch, ushort mask)
    {
        var fields = FieldsOf(patch.Kind);
        for (var i = 0; i < fields.Length; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            switch (fields[i])
            {
                case Field.Picture: into.Picture = patch.Picture; break;
                case Field.Override: into.Override = patch.Override; break;
                case Field.Text: into.Text = patch.Text; break;
                case Field.Position: into.Position = patch.Position; break;
                case Field.Scale: into.Scale = patch.Scale; break;
                case Field.Rotation: into.Rotation = patch.Rotation; break;
                case Field.Size: into.Size = patch.Size; break;
                case Field.SizeX: into.Size = new Vector2(patch.Size.X, 0f); break;
                case Field.Pivot: into.Pivot = patch.Pivot; break;
                case Field.Colour: into.Colour = patch.Colour; break;
                case Field.Layer: into.Layer = patch.Layer; break;
                case Field.Order: into.Order = patch.Order; break;
                case Field.Depth: into.Depth = patch.Depth; break;
                case Field.PixelWidth: into.PixelWidth = patch.PixelWidth; break;
                case Field.PixelHeight: into.PixelHeight = patch.PixelHeight; break;
                case Field.PixelsPerUnit: into.PixelsPerUnit = patch.PixelsPerUnit; break;
                case Field.Flags: into.Flags = patch.Flags; break;
                case Field.Clip:
                    into.Flags = patch.Flags;
                    into.Clip = patch.Clip;
                    break;
                case Field.Fill: into.Fill = patch.Fill; break;
                case Field.Pitch: into.Pitch = patch.Pitch; break;
                case Field.Time: into.Time = patch.Time; break;
                case Field.FontSize: into.FontSize = patch.FontSize; break;
                case Field.Align: into.Align = patch.Align; break;
                case Field.Runs:
                    into.Runs = patch.Runs;
                    into.Text = patch.Text;
                    break;
            }
        }
    }

    private sealed class Reader(byte[] bytes)
    {
        private int _at;

        public byte U8() => bytes[_at++];
        public ushort U16() => Take(2, s => BinaryPrimitives.ReadUInt16LittleEndian(s));
        public uint U32() => Take(4, s => BinaryPrimitives.ReadUInt32LittleEndian(s));
        public int I32() => Take(4, s => BinaryPrimitives.ReadInt32LittleEndian(s));
        public float F32() => Take(4, s => BinaryPrimitives.ReadSingleLittleEndian(s));
        public double F64() => Take(8, s => BinaryPrimitives.ReadDoubleLittleEndian(s));
        public Vector3 V3() => new(F32(), F32(), F32());
        public Vector2 V2() => new(F32(), F32());
        public Rgba C() => new(F32(), F32(), F32(), F32());

        public string Str()
        {
            var n = U16();
            var s = Encoding.UTF8.GetString(bytes, _at, n);
            _at += n;
            return s;
        }

        private delegate T Reading<T>(ReadOnlySpan<byte> s);

        private T Take<T>(int n, Reading<T> read)
        {
            var v = read(bytes.AsSpan(_at, n));
            _at += n;
            return v;
        }

        public DrawItem Item(out ushort mask)
        {
            var id = (long)F64();
            var kind = U8();
            var patch = (kind & PatchFlag) != 0;
            var d = new DrawItem { Id = id, Kind = (DrawKind)(kind & ~PatchFlag), Picture = "", Override = "", Text = "" };
            mask = patch ? U16() : AllFields;
            var fields = FieldsOf(d.Kind);
            for (var i = 0; i < fields.Length; i++)
                if ((mask & (1 << i)) != 0) Read(fields[i], ref d);
            return d;
        }

        private void Read(Field f, ref DrawItem d)
        {
            switch (f)
            {
                case Field.Picture: d.Picture = Str(); break;
                case Field.Override: d.Override = Str(); break;
                case Field.Text: d.Text = Str(); break;
                case Field.Position: d.Position = V3(); break;
                case Field.Scale: d.Scale = V2(); break;
                case Field.Rotation: d.Rotation = F32(); break;
                case Field.Size: d.Size = V2(); break;
                case Field.SizeX: d.Size = new Vector2(F32(), 0f); break;
                case Field.Pivot: d.Pivot = V2(); break;
                case Field.Colour: d.Colour = C(); break;
                case Field.Layer: d.Layer = I32(); break;
                case Field.Order: d.Order = I32(); break;
                case Field.Depth: d.Depth = F32(); break;
                case Field.PixelWidth: d.PixelWidth = I32(); break;
                case Field.PixelHeight: d.PixelHeight = I32(); break;
                case Field.PixelsPerUnit: d.PixelsPerUnit = F32(); break;
                case Field.Flags: d.Flags = U8(); break;
                case Field.Clip:
                    d.Flags = U8();
                    if ((d.Flags & DrawItem.InterfaceClipped) != 0) d.Clip = new UiBounds(V2(), V2());
                    break;
                case Field.Fill: d.Fill = F32(); break;
                case Field.Pitch: d.Pitch = F32(); break;
                case Field.Time: d.Time = F32(); break;
                case Field.FontSize: d.FontSize = F32(); break;
                case Field.Align: d.Align = (TextAlignment)U8(); break;
                case Field.Runs:
                    var runs = new List<TextRun>();
                    for (var n = U16(); n > 0; n--)
                    {
                        var text = Str();
                        runs.Add(new TextRun(text, U8() == 1 ? C() : null));
                    }
                    d.Runs = runs;
                    d.Text = string.Concat(runs.Select(r => r.Text));
                    break;
            }
        }
    }
}

/// <summary>
/// Encoded messages of frames in a row, gathered into one gathered message (see
/// <see cref="SnapshotWire"/>): a page at rest is sent a few messages a second instead of one a
/// frame, each costing its browser far more than the bytes it carries.
/// </summary>
public sealed class GatheredFrames
{
    /// <summary>u8 type, f64 frame, u16 count.</summary>
    public const int HeaderBytes = 11;
    private byte[] _buffer = new byte[4096];
    private int _at = HeaderBytes;

    public int Count { get; private set; }
    /// <summary>The first gathered message's frame.</summary>
    public long FirstFrame { get; private set; }
    public long LastFrame { get; private set; }

    public void Add(ReadOnlySpan<byte> message, long frame)
    {
        if (Count == ushort.MaxValue) throw new InvalidOperationException("too many messages gathered");
        if (_buffer.Length < _at + 4 + message.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _at + 4 + message.Length));
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(_at), (uint)message.Length);
        message.CopyTo(_buffer.AsSpan(_at + 4));
        _at += 4 + message.Length;
        if (Count++ == 0) FirstFrame = frame;
        LastFrame = frame;
    }

    /// <summary>
    /// The gathered message, valid until the next <see cref="Add"/> or <see cref="Clear"/>; a lone
    /// heartbeat goes as itself (there is nothing to pace, and the wire at rest stays the heartbeat alone).
    /// </summary>
    public ReadOnlyMemory<byte> Message()
    {
        if (Count == 1 && _buffer[HeaderBytes + 4] == SnapshotWire.HeartbeatMessage) return _buffer.AsMemory(HeaderBytes + 4, _at - HeaderBytes - 4);
        _buffer[0] = SnapshotWire.GatheredMessage;
        BinaryPrimitives.WriteDoubleLittleEndian(_buffer.AsSpan(1), LastFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(9), (ushort)Count);
        return _buffer.AsMemory(0, _at);
    }

    public void Clear()
    {
        _at = HeaderBytes;
        Count = 0;
    }
}

/// <summary>
/// The picture as a page holds it, built from the messages it is sent, in order (tests and
/// tools; the page keeps its own): items by id, the drawing order and the frame.
/// </summary>
public sealed class WirePicture
{
    private readonly Dictionary<long, DrawItem> _items = new();
    private List<long> _order = new();

    public long Frame { get; private set; }
    public IEnumerable<DrawItem> Items => _order.Select(id => _items[id]);

    public void Apply(ReadOnlyMemory<byte> bytes)
    {
        foreach (var part in SnapshotWire.Messages(bytes)) ApplyOne(part.Span);
    }

    private void ApplyOne(ReadOnlySpan<byte> bytes)
    {
        var m = SnapshotWire.Decode(bytes);
        Frame = m.Frame;
        if (m.Heartbeat || m.Texts) return;
        if (m.Whole)
        {
            _items.Clear();
            _order = m.Set.Select(i => i.Id).ToList();
        }
        for (var i = 0; i < m.Set.Count; i++)
        {
            var item = m.Set[i];
            if (m.Fields[i] != SnapshotWire.AllFields)
            {
                var known = _items.TryGetValue(item.Id, out var was) ? was : throw new InvalidDataException($"a patch of item {item.Id}, which the page does not have");
                SnapshotWire.Patch(ref known, item, m.Fields[i]);
                item = known;
            }
            _items[item.Id] = item;
        }
        foreach (var id in m.Removed) _items.Remove(id);
        if (m.Order is { } order) _order = order;
        else _order.RemoveAll(id => !_items.ContainsKey(id));
        foreach (var (id, after) in m.Moves ?? [])
        {
            _order.Remove(id);
            var at = after == 0 ? 0 : _order.IndexOf(after) + 1;
            if (at == 0 && after != 0) throw new InvalidDataException($"item {id} moved after {after}, which the page does not have");
            _order.Insert(at, id);
        }
    }
}
