using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Engine.Ui;

namespace Engine.Rendering;

/// <summary>A decoded wire message: the whole picture, or the changes since the last one.</summary>
public sealed record WireMessage(bool Whole, long Frame, int Width, int Height, List<DrawItem> Set, List<long> Removed, List<long>? Order);

/// <summary>
/// The snapshot on the wire, in a compact little-endian binary form (it measured several times
/// faster to write than JSON, whose number formatting dominated). Numbers are f32 unless named:
/// <code>
/// whole:   u8 1, f64 frame, u16 width, u16 height, u32 n, n × item            items in drawing order
/// changes: u8 2, f64 frame, u32 n, n × item, u32 m, m × f64 id, u32 k, k × f64 id   k = 0: same order
/// item:    f64 id, u8 kind, then by kind:
///   camera  x y z size
///   sprite  str file, x y z, sx sy, rot, r g b a, i32 layer, i32 order, depth, i32 pw, i32 ph, ppu, w h, u8 flags (1 tiled)
///   skeleton, animator: as a sprite (layer, order, w, h and flags 0: drawn at the picture's own size)
///   label   str text, x y z, sx sy, rot, r g b a, depth, line height      a world label, centred
///   glow    x y z, sx sy, r g b a, depth, size                            an emitting particle effect
///   image   BOX, str file, str override, fill
///   text    BOX, size, u8 align, u16 runs, runs × (str text, u8 coloured, [r g b a])
///   raw     BOX, str texture
///   video   BOX (flags also 2 playing, 4 loops), str clip file ("" without a clip), time
///   sound   str file, volume, pitch, u8 flags, time
/// BOX:     x y z, w h, px py, sx sy, rot, r g b a, u8 clipped, [x0 y0 x1 y1 when clipped: the clip box in screen pixels]
/// str:     u16 byte length, UTF-8
/// </code>
/// One encoder is reused frame after frame; what it returns is valid until its next call.
/// </summary>
public sealed class SnapshotWire
{
    public const byte WholeMessage = 1, ChangesMessage = 2;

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
        for (var i = 0; i < items.Count; i++) Item(in items.At(i));
        return _buffer.AsMemory(0, _at);
    }

    public ReadOnlyMemory<byte> EncodeChanges(SnapshotChanges changes, RenderSnapshot snapshot, long frame)
    {
        _at = 0;
        U8(ChangesMessage);
        F64(frame);
        U32((uint)changes.Changed.Count);
        foreach (var item in changes.Changed) Item(item);
        U32((uint)changes.Removed.Count);
        foreach (var id in changes.Removed) F64(id);
        var order = changes.OrderChanged ? snapshot.Items.Count : 0;
        U32((uint)order);
        for (var i = 0; i < order; i++) F64(snapshot.Items.At(i).Id);
        return _buffer.AsMemory(0, _at);
    }

    private void Item(in DrawItem d)
    {
        Room(160);
        F64(d.Id);
        U8((byte)d.Kind);
        switch (d.Kind)
        {
            case DrawKind.Camera:
                Vec3(d.Position);
                F32(d.Size.X);
                break;
            case DrawKind.Sprite or DrawKind.Skeleton or DrawKind.Animator:
                Str(d.Picture);
                Room(81);
                Vec3(d.Position);
                Vec2(d.Scale);
                F32(d.Rotation);
                Colour(d.Colour);
                I32(d.Layer);
                I32(d.Order);
                F32(d.Depth);
                I32(d.PixelWidth);
                I32(d.PixelHeight);
                F32(d.PixelsPerUnit);
                Vec2(d.Size);
                U8(d.Flags);
                break;
            case DrawKind.WorldText:
                Str(d.Text);
                Room(48);
                Vec3(d.Position);
                Vec2(d.Scale);
                F32(d.Rotation);
                Colour(d.Colour);
                F32(d.Depth);
                F32(d.FontSize);
                break;
            case DrawKind.Particles:
                Vec3(d.Position);
                Vec2(d.Scale);
                Colour(d.Colour);
                F32(d.Depth);
                F32(d.Size.X);
                break;
            case DrawKind.Sound:
                Str(d.Picture);
                Room(16);
                F32(d.Fill);
                F32(d.Pitch);
                U8(d.Flags);
                F32(d.Time);
                break;
            default:
                Vec3(d.Position);
                Vec2(d.Size);
                Vec2(d.Pivot);
                Vec2(d.Scale);
                F32(d.Rotation);
                Colour(d.Colour);
                U8(d.Flags);
                if ((d.Flags & DrawItem.InterfaceClipped) != 0)
                {
                    Vec2(d.Clip.Min);
                    Vec2(d.Clip.Max);
                }
                if (d.Kind == DrawKind.Image)
                {
                    Str(d.Picture);
                    Str(d.Override);
                    Room(4);
                    F32(d.Fill);
                }
                else if (d.Kind == DrawKind.Video)
                {
                    Str(d.Picture);
                    Room(4);
                    F32(d.Time);
                }
                else if (d.Kind == DrawKind.Text)
                {
                    F32(d.FontSize);
                    U8((byte)d.Align);
                    var runs = d.Runs ?? [];
                    U16((ushort)Math.Min(runs.Count, ushort.MaxValue));
                    for (var i = 0; i < runs.Count && i < ushort.MaxValue; i++)
                    {
                        Str(runs[i].Text);
                        Room(20);
                        U8(runs[i].Colour is null ? (byte)0 : (byte)1);
                        if (runs[i].Colour is { } c) Colour(c);
                    }
                }
                else Str(d.Picture);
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

    /// <summary>Reads a message back; a label's <see cref="DrawItem.Text"/> becomes its runs' plain text.</summary>
    public static WireMessage Decode(ReadOnlySpan<byte> bytes)
    {
        var r = new Reader(bytes.ToArray());
        var whole = r.U8() == WholeMessage;
        var frame = (long)r.F64();
        int width = 0, height = 0;
        if (whole)
        {
            width = r.U16();
            height = r.U16();
        }
        var set = new List<DrawItem>();
        for (var n = r.U32(); n > 0; n--) set.Add(r.Item());
        var removed = new List<long>();
        List<long>? order = null;
        if (!whole)
        {
            for (var n = r.U32(); n > 0; n--) removed.Add((long)r.F64());
            var k = r.U32();
            if (k > 0)
            {
                order = new List<long>();
                for (; k > 0; k--) order.Add((long)r.F64());
            }
        }
        return new WireMessage(whole, frame, width, height, set, removed, order);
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

        private delegate T Read<T>(ReadOnlySpan<byte> s);

        private T Take<T>(int n, Read<T> read)
        {
            var v = read(bytes.AsSpan(_at, n));
            _at += n;
            return v;
        }

        public DrawItem Item()
        {
            var d = new DrawItem { Id = (long)F64(), Kind = (DrawKind)U8(), Picture = "", Override = "", Text = "" };
            switch (d.Kind)
            {
                case DrawKind.Camera:
                    d.Position = V3();
                    d.Size = new Vector2(F32(), 0f);
                    break;
                case DrawKind.Sprite or DrawKind.Skeleton or DrawKind.Animator:
                    d.Picture = Str();
                    d.Position = V3();
                    d.Scale = V2();
                    d.Rotation = F32();
                    d.Colour = C();
                    d.Layer = I32();
                    d.Order = I32();
                    d.Depth = F32();
                    d.PixelWidth = I32();
                    d.PixelHeight = I32();
                    d.PixelsPerUnit = F32();
                    d.Size = V2();
                    d.Flags = U8();
                    break;
                case DrawKind.WorldText:
                    d.Text = Str();
                    d.Position = V3();
                    d.Scale = V2();
                    d.Rotation = F32();
                    d.Colour = C();
                    d.Depth = F32();
                    d.FontSize = F32();
                    break;
                case DrawKind.Particles:
                    d.Position = V3();
                    d.Scale = V2();
                    d.Colour = C();
                    d.Depth = F32();
                    d.Size = new Vector2(F32(), 0f);
                    break;
                case DrawKind.Sound:
                    d.Picture = Str();
                    d.Fill = F32();
                    d.Pitch = F32();
                    d.Flags = U8();
                    d.Time = F32();
                    break;
                default:
                    d.Position = V3();
                    d.Size = V2();
                    d.Pivot = V2();
                    d.Scale = V2();
                    d.Rotation = F32();
                    d.Colour = C();
                    d.Flags = U8();
                    if ((d.Flags & DrawItem.InterfaceClipped) != 0) d.Clip = new UiBounds(V2(), V2());
                    if (d.Kind == DrawKind.Image)
                    {
                        d.Picture = Str();
                        d.Override = Str();
                        d.Fill = F32();
                    }
                    else if (d.Kind == DrawKind.Video)
                    {
                        d.Picture = Str();
                        d.Time = F32();
                    }
                    else if (d.Kind == DrawKind.Text)
                    {
                        d.FontSize = F32();
                        d.Align = (TextAlignment)U8();
                        var runs = new List<TextRun>();
                        for (var n = U16(); n > 0; n--)
                        {
                            var text = Str();
                            runs.Add(new TextRun(text, U8() == 1 ? C() : null));
                        }
                        d.Runs = runs;
                        d.Text = string.Concat(runs.Select(r => r.Text));
                    }
                    else d.Picture = Str();
                    break;
            }
            return d;
        }
    }
}
