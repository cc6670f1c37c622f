using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Camera;
using Engine.Core;
using Engine.Logging;
using Engine.Resources;
using Engine.Skeleton;
using Engine.Ui;
using Engine.Video;

namespace Engine.Rendering;

/// <summary>
/// What an item is. The world kinds are <see cref="Sprite"/>, <see cref="Skeleton"/> and
/// <see cref="Animator"/> (each a picture; the last two show their playing animation's),
/// <see cref="WorldText"/> (a label) and <see cref="Particles"/> (an emitting glow); <see cref="Video"/>
/// is an interface video screen.
/// </summary>
public enum DrawKind : byte { Camera, Sprite, Image, Text, RawImage, Sound, Skeleton, Animator, WorldText, Particles, Video }

/// <summary>
/// One thing a front end draws (or a sound it plays), as plain values. World sprites and the
/// camera are in world units; interface items in screen pixels (bottom-left origin, y up), placed
/// at their node's origin with the rectangle's size and pivot. Which fields count depends on the kind.
/// </summary>
public struct DrawItem : IEquatable<DrawItem>
{
    /// <summary>The drawing component's id: stable while it lives, never reused.</summary>
    public long Id;
    public DrawKind Kind;
    /// <summary>Content file of the picture (sprite, image) or clip (sound); a raw image's texture name.</summary>
    public string Picture;
    /// <summary>An image's override sprite file.</summary>
    public string Override;
    public Vector3 Position;
    /// <summary>Scale down the tree, negative when mirrored.</summary>
    public Vector2 Scale;
    /// <summary>About z, degrees, counter-clockwise.</summary>
    public float Rotation;
    /// <summary>Interface: the rectangle. Sprite: drawn size in world units, zero for the picture's own. Camera: half the visible height in x. Particles: across the glow in x.</summary>
    public Vector2 Size;
    public Vector2 Pivot;
    /// <summary>Colour with alpha, alpha groups multiplied in.</summary>
    public Rgba Colour;
    /// <summary>An image's fill amount; a sound's volume.</summary>
    public float Fill;
    public float Pitch;
    /// <summary>Seconds into a sound's or a video's clip.</summary>
    public float Time;
    public int Layer;
    public int Order;
    /// <summary>A world item's board depth, its world z: larger depths are drawn first, whatever the layer and order.</summary>
    public float Depth;
    public int PixelWidth;
    public int PixelHeight;
    public float PixelsPerUnit;
    /// <summary>Interface text: pixels; a world label: the height of a line in world units.</summary>
    public float FontSize;
    public TextAlignment Align;
    /// <summary>Sound: <see cref="SoundLoops"/>, <see cref="SoundMuted"/>, <see cref="SoundPaused"/>. Sprite: <see cref="SpriteTiled"/>. Interface: <see cref="InterfaceClipped"/>; a video also <see cref="VideoPlaying"/>, <see cref="VideoLoops"/>.</summary>
    public byte Flags;
    /// <summary>An interface item flagged <see cref="InterfaceClipped"/> shows only inside this box, in screen pixels.</summary>
    public UiBounds Clip;
    /// <summary>A label's text as written (markup included); it decides whether the runs changed.</summary>
    public string Text;
    public IReadOnlyList<TextRun>? Runs;

    public const byte SoundLoops = 1, SoundMuted = 2, SoundPaused = 4;
    /// <summary>The picture repeats at its own size (pixels over pixels per unit) over the drawn size.</summary>
    public const byte SpriteTiled = 1;
    /// <summary>The item lies under a clipping rectangle (or in a raw image's picture): <see cref="Clip"/> holds.</summary>
    public const byte InterfaceClipped = 1;
    /// <summary>A video plays (else it stands still), and starts again at its end.</summary>
    public const byte VideoPlaying = 2, VideoLoops = 4;

    public readonly bool Equals(DrawItem o) =>
        Id == o.Id && Kind == o.Kind && Position == o.Position && Scale == o.Scale && Rotation == o.Rotation
        && Size == o.Size && Pivot == o.Pivot && Colour == o.Colour && Fill == o.Fill && Pitch == o.Pitch
        && Time == o.Time && Depth == o.Depth && Layer == o.Layer && Order == o.Order && PixelWidth == o.PixelWidth
        && PixelHeight == o.PixelHeight && PixelsPerUnit == o.PixelsPerUnit && FontSize == o.FontSize
        && Align == o.Align && Flags == o.Flags && Clip == o.Clip && string.Equals(Picture, o.Picture, StringComparison.Ordinal)
        && string.Equals(Override, o.Override, StringComparison.Ordinal) && string.Equals(Text, o.Text, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is DrawItem o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(Id, Kind, Position, Colour);
}

/// <summary>
/// What the screen shows at the end of a frame, in drawing order: the main camera, the world
/// items (sprites, skeletons, animators, labels and particles, by depth far to near, then sorting
/// layer, order (0 for all but sprites), then tree order), the interface
/// canvases (by sort order, each parent before its children), then the sounds playing or paused.
/// Hidden and destroyed objects and disabled components are left out. Interface items under a
/// rectangle that clips its children carry the clip box; a raw image showing a
/// <see cref="RenderTexture"/> stands for that texture's interface graphics, mapped from the
/// texture's box onto the raw image's and clipped to it (each further raw image showing the same
/// texture in one picture gives its items ids of their own; a picture never holds itself). Built
/// on the game thread.
/// </summary>
public sealed class RenderSnapshot
{
    private readonly DrawList _items = new();
    private readonly DrawList _world = new();
    private readonly List<(int Sort, int Seq, int Start, int Count)> _canvases = new();
    private readonly DrawList _interface = new();
    private readonly DrawList _sounds = new();
    // Each sound's clip length by id: the page loops a clip by itself, so the comparison needs it, but it is never sent.
    private readonly Dictionary<long, float> _soundLengths = new();
    private readonly Dictionary<Asset, string> _files = new(ReferenceEqualityComparer.Instance);
    // The pictures animations name by path, looked up once per content folder; null for a missing one.
    private readonly Dictionary<string, Sprite?> _named = new(StringComparer.Ordinal);
    private string _namedRoot = "";

    public DrawList Items => _items;

    /// <summary>The length in seconds of the clip a sound item of this snapshot plays; 0 for none.</summary>
    public float SoundLength(long id) => _soundLengths.GetValueOrDefault(id);

    public int ScreenWidth { get; private set; } = ScreenMetrics.Width;
    public int ScreenHeight { get; private set; } = ScreenMetrics.Height;

    private readonly record struct Place(Vector3 Position, Vector3 Scale, float Rotation)
    {
        /// <summary>A point of this place's local space, scaled, turned and moved by it.</summary>
        public Vector3 Apply(Vector3 local) => Position + Node.Rotate(local * Scale, Rotation);
    }

    /// <summary>
    /// What a walk carries down besides the place: the alpha of the groups above, the canvas (−1
    /// outside one), the clip box in screen pixels, and, inside a raw image's picture, its tint.
    /// </summary>
    private readonly record struct Scope(float Alpha, int Canvas, bool Clipped, UiBounds Clip, Rgba Tint, bool Picture, long IdSalt = 0)
    {
        public static readonly Scope Top = new(1f, -1, false, default, Rgba.White, false);

        public bool UnderCanvas => Canvas >= 0;

        /// <summary>Clipped to the box as well; what lies outside both clips to an empty box.</summary>
        public Scope ClippedTo(UiBounds box)
        {
            if (!Clipped) return this with { Clipped = true, Clip = box };
            var min = Vector2.Max(Clip.Min, box.Min);
            return this with { Clip = new UiBounds(min, Vector2.Max(min, Vector2.Min(Clip.Max, box.Max))) };
        }
    }

    // The render textures drawn in this picture, once per raw image showing them, and those being drawn now.
    private readonly List<RenderTexture> _shown = new();
    private readonly List<RenderTexture> _showing = new();

    /// <summary>What sets apart the ids of a texture's items in its second, third … raw image of one picture (component ids stay far below).</summary>
    private const int SaltShift = 40;

    /// <summary>Takes the picture of the world as it is now.</summary>
    public void Capture()
    {
        _items.Clear();
        _world.Clear();
        _canvases.Clear();
        _interface.Clear();
        _sounds.Clear();
        _soundLengths.Clear();
        _shown.Clear();
        _showing.Clear();
        ScreenWidth = ScreenMetrics.Width;
        ScreenHeight = ScreenMetrics.Height;

        if (OrthoCamera.Main is { } camera)
            _items.Add(new DrawItem { Id = camera.Serial, Kind = DrawKind.Camera, Position = camera.Node.Position, Size = new Vector2(camera.ViewSize, 0f), Picture = "", Override = "", Text = "" });

        var nodes = World.AllNodes;
        for (var i = 0; i < nodes.Count; i++)
            if (nodes[i] is { Parent: null, IsDestroyed: false } root) Walk(root, new Place(Vector3.Zero, Vector3.One, 0f), Scope.Top);

        SortWorld();
        _canvases.Sort((a, b) => a.Sort != b.Sort ? a.Sort.CompareTo(b.Sort) : a.Seq.CompareTo(b.Seq));
        foreach (var c in _canvases)
            _items.AddRange(_interface, c.Start, c.Count);
        _items.AddRange(_sounds, 0, _sounds.Count);
    }

    private UInt128[] _keys = new UInt128[64];

    /// <summary>
    /// The sort key of a world item in one number, so sorting compares plain integers: depth far to
    /// near, layer, order and the tree order, 32 bits each, each turned so larger sorts later.
    /// </summary>
    private static UInt128 SortKey(in DrawItem s, int seq)
    {
        static uint Signed(int v) => (uint)(v ^ int.MinValue);
        var bits = BitConverter.SingleToUInt32Bits(s.Depth);
        var ascending = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        return new UInt128(((ulong)~ascending << 32) | Signed(s.Layer), ((ulong)Signed(s.Order) << 32) | (uint)seq);
    }

    private void SortWorld()
    {
        var count = _world.Count;
        if (_keys.Length < count) _keys = new UInt128[Math.Max(count, _keys.Length * 2)];
        var sorted = true;
        for (var i = 0; i < count; i++)
        {
            _keys[i] = SortKey(in _world.At(i), i);
            if (i > 0 && _keys[i] < _keys[i - 1]) sorted = false;
        }
        // Boards are mostly built in drawing order already: then the sprites go over in one copy.
        if (sorted)
        {
            _items.AddRange(_world, 0, count);
            return;
        }
        var keys = _keys.AsSpan(0, count);
        keys.Sort();
        foreach (var k in keys) _items.Add(in _world.At((int)(uint)k));
    }

    private void Walk(Node node, in Place parent, Scope scope)
    {
        // A render texture's tree is drawn only through the raw images showing it.
        if (!node.ActiveSelf || node.IsDestroyed || node.IsDestroying || RenderTexture.IsSource(node)) return;
        // The same composition as the node's own world transform, carried down instead of recomputed.
        var place = node.Parent is null
            ? new Place(node.LocalPosition, node.LocalScale, node.LocalRotationZ)
            : new Place(parent.Apply(node.LocalPosition), parent.Scale * node.LocalScale, parent.Rotation + node.LocalRotationZ);
        Visit(node, place, scope);
    }

    private void Visit(Node node, in Place place, Scope scope)
    {
        // One pass for everything that does not need the node's own alpha; interface graphics
        // (which do) in a second pass, only on nodes that have them.
        var components = node.Components;
        var graphics = false;
        var startedCanvas = -1;
        UiRect? clips = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsRemoved || !c.Enabled) continue;
            // A picture holds interface graphics only.
            if (scope.Picture && c is not (UiGraphic or UiAlphaGroup or UiRect)) continue;
            switch (c)
            {
                case SpriteVisual s:
                    Sprite(s, place);
                    break;
                case SkeletonAnimation skeleton when Named(skeleton.Picture) is { } pose:
                    Picture(ref WorldItem(skeleton.Serial, DrawKind.Skeleton, skeleton.Color, place), pose, skeleton.PixelsPerUnit);
                    break;
                case Animator animator when Named(animator.Picture) is { } frame:
                    Picture(ref WorldItem(animator.Serial, DrawKind.Animator, Rgba.White, place), frame, animator.PixelsPerUnit);
                    break;
                case TextVisual { Text.Length: > 0 } label:
                {
                    ref var d = ref WorldItem(label.Serial, DrawKind.WorldText, label.Color, place);
                    d.Text = label.Text;
                    d.FontSize = label.FontSize;
                    break;
                }
                case ParticleVisual { IsPlaying: true } particles:
                    WorldItem(particles.Serial, DrawKind.Particles, particles.StartColor, place).Size = new Vector2(particles.Size, 0f);
                    break;
                case UiGraphic:
                    graphics = true;
                    break;
                case UiAlphaGroup group:
                    scope = scope with { Alpha = scope.Alpha * group.Alpha };
                    break;
                case UiRect { ClipsChildren: true } rect:
                    clips = rect;
                    break;
                case UiCanvas canvasHere when !scope.UnderCanvas:
                    startedCanvas = _canvases.Count;
                    scope = scope with { Canvas = startedCanvas };
                    _canvases.Add((canvasHere.SortOrder, startedCanvas, _interface.Count, 0));
                    break;
                case SoundSource { State: not PlaybackState.Stopped, Clip: { } clip } sound:
                    _sounds.Add(new DrawItem
                    {
                        Id = sound.Serial, Kind = DrawKind.Sound, Picture = File(clip), Override = "", Text = "",
                        Fill = sound.Volume, Pitch = sound.Pitch, Time = sound.Position,
                        Flags = (byte)((sound.Loop ? DrawItem.SoundLoops : 0) | (sound.Mute ? DrawItem.SoundMuted : 0) | (sound.State == PlaybackState.Paused ? DrawItem.SoundPaused : 0)),
                    });
                    _soundLengths[sound.Serial] = clip.Length;
                    break;
            }
        }
        if (graphics && scope.UnderCanvas)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not UiGraphic { IsRemoved: false, Enabled: true, Rect.Enabled: true } g) continue;
                if (g is UiRawImage { Texture: RenderTexture texture }) Show(texture, g, place, scope);
                else Interface(ref _interface.Add(), g, g.Rect, place, scope);
            }
        }

        if (clips is not null && scope.UnderCanvas) scope = scope.ClippedTo(ScreenBox(place, clips.LocalBounds));
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], place, scope);

        if (startedCanvas >= 0)
        {
            var entry = _canvases[startedCanvas];
            _canvases[startedCanvas] = entry with { Count = _interface.Count - entry.Start };
        }
    }

    /// <summary>
    /// A render texture's picture in a raw image: the texture's box stretched over the raw image's,
    /// clipped to it, its alpha and colour multiplied by the raw image's.
    /// </summary>
    private void Show(RenderTexture texture, UiGraphic raw, in Place place, in Scope scope)
    {
        var source = texture.Node;
        if (texture.IsRemoved || !texture.Enabled || !source.ActiveInHierarchy || source.IsDestroyed || source.IsDestroying) return;
        if (_showing.Contains(texture)) return;
        var before = 0;
        foreach (var shown in _shown) if (shown == texture) before++;
        _shown.Add(texture);
        var from = texture.Rect.LocalBounds;
        var to = raw.Rect.LocalBounds;
        var k = new Vector2(from.Size.X == 0f ? 1f : to.Size.X / from.Size.X, from.Size.Y == 0f ? 1f : to.Size.Y / from.Size.Y);
        var offset = to.Min - from.Min * k;
        var at = new Place(place.Apply(new Vector3(offset, 0f)), place.Scale * new Vector3(k, 1f), place.Rotation);
        var tint = raw.Color;
        var inner = scope.ClippedTo(ScreenBox(place, to)) with
        {
            Alpha = scope.Alpha * tint.A,
            Tint = new Rgba(scope.Tint.R * tint.R, scope.Tint.G * tint.G, scope.Tint.B * tint.B),
            Picture = true,
            IdSalt = scope.IdSalt + ((long)before << SaltShift),
        };
        _showing.Add(texture);
        Visit(source, at, inner);
        _showing.RemoveAt(_showing.Count - 1);
    }

    /// <summary>The screen box around a local box placed as given.</summary>
    private static UiBounds ScreenBox(in Place place, UiBounds local)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y, 0f);
            var p = place.Apply(corner);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return new UiBounds(min, max);
    }

    /// <summary>A new world item placed at its node, its depth the node's world z.</summary>
    private ref DrawItem WorldItem(long id, DrawKind kind, Rgba colour, Place place)
    {
        ref var d = ref _world.Add();
        d.Id = id;
        d.Kind = kind;
        d.Picture = "";
        d.Override = "";
        d.Text = "";
        d.Position = place.Position;
        d.Scale = new Vector2(place.Scale.X, place.Scale.Y);
        d.Rotation = place.Rotation;
        d.Colour = colour;
        d.Depth = place.Position.Z;
        return ref d;
    }

    private void Picture(ref DrawItem d, Sprite? sprite, float pixelsPerUnit)
    {
        d.Picture = sprite is null ? "" : File(sprite);
        d.PixelWidth = sprite?.Width ?? 0;
        d.PixelHeight = sprite?.Height ?? 0;
        d.PixelsPerUnit = pixelsPerUnit;
    }

    private void Sprite(SpriteVisual s, Place place)
    {
        ref var d = ref WorldItem(s.Serial, DrawKind.Sprite, s.Color, place);
        Picture(ref d, s.Sprite, s.PixelsPerUnit);
        if (s.FlipX) d.Scale.X = -d.Scale.X;
        if (s.FlipY) d.Scale.Y = -d.Scale.Y;
        d.Size = s.Size;
        d.Layer = s.SortingLayer;
        d.Order = s.SortingOrder;
        d.Flags = s.DrawMode == SpriteDrawMode.Tiled ? DrawItem.SpriteTiled : (byte)0;
    }

    /// <summary>
    /// The picture an animation names by content path, looked up once (again when the content
    /// folder changes); none for an animation showing none. A missing one is warned of once and
    /// left out.
    /// </summary>
    private Sprite? Named(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (!ReferenceEquals(_namedRoot, ResourceStore.ContentRoot))
        {
            _named.Clear();
            _namedRoot = ResourceStore.ContentRoot;
        }
        if (_named.TryGetValue(path, out var known)) return known;
        Sprite? sprite = null;
        try
        {
            sprite = ResourceStore.Load<Sprite>(path);
            if (sprite is null) Log.Warning($"Animation picture {path} is not in the content; it is not drawn");
        }
        catch (Exception e) when (e is ArgumentException or IOException)
        {
            Log.Warning($"Animation picture {path} cannot be read ({e.Message}); it is not drawn");
        }
        _named[path] = sprite;
        return sprite;
    }

    private void Interface(ref DrawItem d, UiGraphic g, UiRect rect, in Place place, in Scope scope)
    {
        var colour = g.Color;
        var tint = scope.Tint;
        d.Id = g.Serial + scope.IdSalt;
        d.Position = place.Position;
        d.Scale = new Vector2(place.Scale.X, place.Scale.Y);
        d.Rotation = place.Rotation;
        d.Size = rect.Size;
        d.Pivot = rect.Pivot;
        d.Colour = new Rgba(colour.R * tint.R, colour.G * tint.G, colour.B * tint.B, colour.A * scope.Alpha);
        if (scope.Clipped)
        {
            d.Flags = DrawItem.InterfaceClipped;
            d.Clip = scope.Clip;
        }
        d.Picture = "";
        d.Override = "";
        d.Text = "";
        switch (g)
        {
            case UiImage image:
                d.Kind = DrawKind.Image;
                d.Picture = image.Sprite is null ? "" : File(image.Sprite);
                d.Override = image.OverrideSprite is null ? "" : File(image.OverrideSprite);
                d.Fill = image.FillAmount;
                break;
            case UiText text:
                d.Kind = DrawKind.Text;
                d.Text = text.Text;
                d.Runs = text.Runs;
                d.FontSize = text.FontSize;
                d.Align = text.Alignment;
                break;
            case VideoPlayer video:
                d.Kind = DrawKind.Video;
                d.Picture = video.Clip is null ? "" : File(video.Clip);
                d.Time = video.Time;
                d.Flags |= (byte)((video.IsPlaying ? DrawItem.VideoPlaying : 0) | (video.IsLooping ? DrawItem.VideoLoops : 0));
                break;
            default:
                d.Kind = DrawKind.RawImage;
                d.Picture = (g as UiRawImage)?.Texture?.ToString() ?? "";
                break;
        }
    }

    /// <summary>The asset's file under the content root, with its extension, as the page fetches it.</summary>
    private string File(Asset asset)
    {
        // Neighbouring drawables mostly share their picture.
        if (ReferenceEquals(asset, _lastAsset)) return _lastFile;
        if (!_files.TryGetValue(asset, out var file))
        {
            file = asset.Path + System.IO.Path.GetExtension(asset.FilePath);
            _files[asset] = file;
        }
        _lastAsset = asset;
        _lastFile = file;
        return file;
    }

    private Asset? _lastAsset;
    private string _lastFile = "";
}
