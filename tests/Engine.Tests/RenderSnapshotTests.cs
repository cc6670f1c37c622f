/*
 * Checks the picture of a frame on its way out of the engine. RenderSnapshot.Capture turns the
 * world into a flat, ordered list of DrawItems, SnapshotChanges.Compare finds what differs from
 * the snapshot it saw before, and SnapshotWire encodes a whole snapshot or its changes as bytes,
 * from which WirePicture and a JavaScript reader rebuild the list. The tests build nodes, step the
 * game where animations or sounds need it, then capture and inspect. The order capture, compare,
 * encode matters: Compare remembers its last snapshot, and encoded changes only make sense on top
 * of the messages before them.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Camera;
using Engine.Rendering;
using Engine.Resources;
using Engine.Skeleton;
using Engine.Ui;

namespace Engine.Tests;

public class RenderSnapshotTests : GameTest
{
    /// <summary>
    /// Captured again and again within a test, as the change lists need. xUnit makes a new instance
    /// of the class for each test, so no items carry over from one to the next.
    /// </summary>
    private readonly RenderSnapshot _snapshot = new();

    /// <summary>
    /// Sets the whole local position, so X and Y become 0 and depth is the local Z; a test wanting
    /// another place must set it after this call. The snapshot lists the picture by its name with
    /// the file's extension, such as Game/Image/hero.png.
    /// </summary>
    private static SpriteVisual NewSprite(string name, Node? parent = null, int layer = 0, int order = 0, float depth = 0f)
    {
        var s = new Node(name, parent).AddComponent<SpriteVisual>();
        s.Sprite = new Sprite("Game/Image/" + name, "/content/Game/Image/" + name + ".png", 64, 32);
        s.SortingLayer = layer;
        s.SortingOrder = order;
        s.Node.LocalPosition = new Vector3(0f, 0f, depth);
        return s;
    }

    /// <summary>A door-like skeleton ("open" 64 × 32 pixels, "shut" 32 × 32) and a crystal-like animator, with their pictures in the content.</summary>
    private (SkeletonAnimation Skeleton, Animator Animator) NewAnimations()
    {
        // Real PNG files are needed because the clips below name a picture without giving its
        // size; the pixel sizes expected in the draw items are those of these files.
        WriteContent("Game/Image/open.png", TestKit.PictureFiles.Png(64, 32));
        WriteContent("Game/Image/shut.png", TestKit.PictureFiles.Png(32, 32));
        WriteContent("Game/Image/gem.png", TestKit.PictureFiles.Png(16, 48));
        var skeleton = new Node("door").AddComponent<SkeletonAnimation>();
        skeleton.Skeleton = new SkeletonData("door", [new SkeletonClip("Enable", 0.5f, "Game/Image/open"), new SkeletonClip("ToDisable", 0.5f, "Game/Image/shut")]);
        var animator = new Node("crystal").AddComponent<Animator>();
        // The empty picture name of Remove gives the tests a clip that plays but has nothing to
        // draw.
        animator.Controller = new AnimatorController("crystal", [new AnimatorClip("Idle", 1f, true, "Game/Image/gem"), new AnimatorClip("Remove", 0.5f, false, "")]);
        return (skeleton, animator);
    }

    /// <summary>
    /// Returns an array of its own, so a test can go on using the result after the snapshot has
    /// been captured again.
    /// </summary>
    private DrawItem[] Take()
    {
        _snapshot.Capture();
        return _snapshot.Items.ToArray();
    }

    [Fact]
    public void Nested_rotated_and_mirrored_sprites_are_placed_as_the_tree_places_them()
    {
        // Mirroring, turning and uneven scaling on two levels make the order of combining them
        // matter, so a snapshot that combined them differently from the node tree would miss the
        // values expected below.
        var parent = new Node("parent") { LocalPosition = new Vector3(1f, 2f, 0f), LocalScale = new Vector3(2f, -1f, 1f), LocalRotationZ = 90f };
        var middle = new Node("middle", parent) { LocalPosition = new Vector3(1f, 0.5f, 0f), LocalRotationZ = 30f, LocalScale = new Vector3(0.5f, 3f, 1f) };
        var sprite = NewSprite("hero", middle);
        sprite.Node.LocalPosition = new Vector3(0.25f, -1f, 2f);
        sprite.FlipX = true;
        sprite.Color = new Rgba(1f, 0.5f, 0.25f, 0.75f);
        sprite.PixelsPerUnit = 32f;

        var item = Take().Single(i => i.Kind == DrawKind.Sprite);
        var node = sprite.Node;
        // The expected values are read from the node itself and compared without a tolerance, so
        // the snapshot has to arrive at the very same floats as the node's own properties.
        Assert.Equal(node.Position, item.Position);
        // A flipped sprite has no flag for it here: the flip shows as the opposite sign of the X
        // scale, on top of any mirroring by the parents.
        Assert.Equal(new Vector2(-node.LossyScale.X, node.LossyScale.Y), item.Scale);
        Assert.Equal(node.RotationZ, item.Rotation);
        Assert.Equal("Game/Image/hero.png", item.Picture);
        Assert.Equal((64, 32, 32f), (item.PixelWidth, item.PixelHeight, item.PixelsPerUnit));
        Assert.Equal(sprite.Color, item.Colour);
    }

    [Fact]
    public void Sprites_are_drawn_far_to_near_by_world_z_then_by_layer_then_order_then_tree_order()
    {
        // The sprites are created out of drawing order, so creation order alone cannot pass. Only
        // tieA and tieB, equal in depth, layer and order, are left to the order of the tree.
        NewSprite("front", layer: 2);
        NewSprite("nearHigh", layer: 1, order: 5, depth: 1f);
        NewSprite("farHigh", layer: 1, order: 5, depth: 4f);
        NewSprite("low", layer: 1, order: -3);
        NewSprite("tieA");
        NewSprite("tieB");
        // A parent's z carries down: this one stands furthest back.
        NewSprite("underFar", new Node("far") { LocalPosition = new Vector3(0f, 0f, 3f) }, layer: 9, depth: 2f);
        // The world depths are 5, 4 and 1, then 0 for the other four. Among those the layers 0, 0,
        // 1 and 2 decide, so low follows the ties in spite of its order of -3. A layer of 9 does
        // not bring underFar forward, because depth is compared first.
        var items = Take();
        var order = items.Select(i => i.Picture).ToArray();
        Assert.Equal(["Game/Image/underFar.png", "Game/Image/farHigh.png", "Game/Image/nearHigh.png", "Game/Image/tieA.png", "Game/Image/tieB.png",
            "Game/Image/low.png", "Game/Image/front.png"], order);
        // The depth is the world Z: 3 from the parent and 2 of the sprite's own.
        Assert.Equal(5f, items[0].Depth);
    }

    [Fact]
    public void The_interface_is_drawn_canvas_by_canvas_with_alpha_groups_multiplied_down()
    {
        var top = new Node("top").AddComponent<UiCanvas>();
        // The top canvas is created first, so it would also be drawn first if the sort order were
        // ignored, and the check that below is the first item would fail.
        top.SortOrder = 5;
        var bottom = new Node("bottom").AddComponent<UiCanvas>();
        var panel = new Node("panel", top.Node).AddComponent<UiImage>();
        panel.Node.AddComponent<UiAlphaGroup>().Alpha = 0.5f;
        panel.Color = Rgba.White.WithAlpha(0.9f);
        panel.Rect.Size = new Vector2(300f, 100f);
        panel.Rect.Pivot = new Vector2(0f, 1f);
        panel.FillAmount = 0.25f;
        var inner = new Node("inner", panel.Node);
        // A group inside a group: the label gets 0.5 × 0.5 of its own alpha, while the panel,
        // which carries the outer group itself, gets 0.5.
        inner.AddComponent<UiAlphaGroup>().Alpha = 0.5f;
        var label = inner.AddComponent<UiText>();
        label.Text = "a<color=#FF0000>b</color>";
        label.Color = Rgba.White.WithAlpha(0.8f);
        label.FontSize = 20f;
        label.Alignment = TextAlignment.Right;
        var off = new Node("off", panel.Node).AddComponent<UiImage>();
        // Its parent stays visible, so only the component's own switch can keep it out of the
        // three items expected below.
        off.Enabled = false;
        var below = new Node("below", bottom.Node).AddComponent<UiImage>();

        var items = Take();
        Assert.Equal([DrawKind.Image, DrawKind.Image, DrawKind.Text], items.Select(i => i.Kind));
        Assert.Equal(below.Node.Position, items[0].Position);
        Assert.Equal(0.9f * 0.5f, items[1].Colour.A);
        Assert.Equal((new Vector2(300f, 100f), new Vector2(0f, 1f), 0.25f), (items[1].Size, items[1].Pivot, items[1].Fill));
        Assert.Equal(0.8f * (0.5f * 0.5f), items[2].Colour.A);
        // The markup is split into runs without the tags. The part outside the tag has a null
        // colour, which tells it apart from a run explicitly coloured white.
        Assert.Equal([new TextRun("a", null), new TextRun("b", new Rgba(1f, 0f, 0f))], items[2].Runs);
        Assert.Equal((20f, TextAlignment.Right), (items[2].FontSize, items[2].Align));
    }

    [Fact]
    public void Hidden_disabled_and_destroyed_objects_are_left_out()
    {
        var hiddenParent = new Node("hidden");
        NewSprite("underHidden", hiddenParent);
        hiddenParent.SetActive(false);
        NewSprite("disabled").Enabled = false;
        var doomed = NewSprite("doomed");
        var kept = NewSprite("kept");
        World.Destroy(doomed.Node);
        // Taken before any step: a destroyed node has to be out of the picture at once, not only
        // after the next step. The second capture repeats the check after that step.
        Assert.Equal(["Game/Image/kept.png"], Take().Select(i => i.Picture));
        Step();
        Assert.Equal(["Game/Image/kept.png"], Take().Select(i => i.Picture));
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void Skeletons_animators_labels_and_glows_stand_among_the_sprites_by_depth_with_their_node_s_place()
    {
        var (skeleton, animator) = NewAnimations();
        skeleton.SetAnimation(0, "Enable", true);
        skeleton.Color = new Rgba(1f, 0.5f, 0.5f, 0.8f);
        skeleton.PixelsPerUnit = 80f;
        var parent = new Node("room") { LocalPosition = new Vector3(2f, 1f, 0f), LocalScale = new Vector3(-2f, 1f, 1f), LocalRotationZ = 90f };
        skeleton.Node.SetParent(parent);
        // Set after SetParent, so it is read as a place within the room. The room stands at Z 0
        // with a Z scale of 1 and turns about Z only, so the door's world depth is still 3.
        skeleton.Node.LocalPosition = new Vector3(1f, 0f, 3f);
        animator.Node.LocalPosition = new Vector3(0f, 0f, 1f);
        var label = new Node("caption") { LocalPosition = new Vector3(0f, 0.5f, 2f) }.AddComponent<TextVisual>();
        label.Text = "35/100";
        label.FontSize = 0.1f;
        label.Color = new Rgba(1f, 1f, 0f);
        var glow = new Node("glow") { LocalPosition = new Vector3(0f, 0f, 0.5f) }.AddComponent<ParticleVisual>();
        glow.StartColor = new Rgba(0f, 1f, 1f, 0.5f);
        glow.Size = 0.4f;
        NewSprite("floor", depth: 4f);
        NewSprite("front", layer: -5, depth: 0f);
        // The animator has no picture until it has been stepped, and would be missing from the
        // items without this.
        Step();

        var items = Take();
        // The depths run 4, 3, 2, 1, 0.5 and 0, one for each kind and the two sprites at the ends.
        // The front sprite's layer of -5 does not send it back, since depth outranks the layer for
        // mixed kinds too.
        Assert.Equal([DrawKind.Sprite, DrawKind.Skeleton, DrawKind.WorldText, DrawKind.Animator, DrawKind.Particles, DrawKind.Sprite], items.Select(i => i.Kind));
        var door = items[1];
        Assert.Equal((skeleton.Serial, "Game/Image/open.png", 64, 32, 80f), (door.Id, door.Picture, door.PixelWidth, door.PixelHeight, door.PixelsPerUnit));
        Assert.Equal((skeleton.Node.Position, skeleton.Node.Position.Z, skeleton.Color), (door.Position, door.Depth, door.Colour));
        Assert.Equal(new Vector2(skeleton.Node.LossyScale.X, skeleton.Node.LossyScale.Y), door.Scale);
        Assert.Equal(skeleton.Node.RotationZ, door.Rotation);
        Assert.Equal(("35/100", 0.1f, label.Color, label.Node.Position), (items[2].Text, items[2].FontSize, items[2].Colour, items[2].Position));
        Assert.Equal(("Game/Image/gem.png", 16, 48, Rgba.White), (items[3].Picture, items[3].PixelWidth, items[3].PixelHeight, items[3].Colour));
        // A glow's width travels in Size.X alone.
        Assert.Equal((glow.StartColor, 0.4f), (items[4].Colour, items[4].Size.X));
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void A_new_animation_shows_in_the_change_list_and_what_shows_nothing_is_left_out()
    {
        var (skeleton, animator) = NewAnimations();
        var label = new Node("caption").AddComponent<TextVisual>();
        var glow = new Node("glow").AddComponent<ParticleVisual>();
        var changes = new SnapshotChanges();
        // The skeleton in its setup pose (its first animation's picture), the animator not yet stepped, an empty label.
        Assert.Equal([DrawKind.Skeleton, DrawKind.Particles], Take().Select(i => i.Kind));
        // A skeleton with no animation set still shows something, unlike the animator, which is
        // why the list above has one and not the other.
        Assert.Equal("Game/Image/open.png", _snapshot.Items[0].Picture);

        skeleton.SetAnimation(0, "Enable", false);
        Step();
        _snapshot.Capture();
        // The first comparison makes this snapshot the baseline; the later ones are measured
        // against the snapshot compared just before them.
        changes.Compare(_snapshot);
        Assert.Equal(["Game/Image/open.png", "Game/Image/gem.png"], _snapshot.Items.Where(i => i.Kind != DrawKind.Particles).Select(i => i.Picture));

        skeleton.SetAnimation(0, "ToDisable", false);
        Step();
        _snapshot.Capture();
        changes.Compare(_snapshot);
        // The door keeps its Id and its place in the order, so swapping its picture counts as one
        // changed item. The crystal and the glow were stepped as well and must not appear in the
        // list.
        Assert.False(changes.OrderChanged);
        var changed = Assert.Single(changes.Changed);
        Assert.Equal((skeleton.Serial, "Game/Image/shut.png", 32), (changed.Id, changed.Picture, changed.PixelWidth));

        // A clip naming no picture, a hidden node, a disabled component, a stopped glow.
        animator.Play("Remove");
        skeleton.Node.SetActive(false);
        glow.Stop();
        label.Text = "Door";
        label.Enabled = false;
        Step();
        _snapshot.Capture();
        changes.Compare(_snapshot);
        Assert.Empty(_snapshot.Items);
        // These are the door, the crystal and the glow. The label was empty until now and is
        // disabled when its text arrives, so it was in no compared snapshot and cannot be reported
        // as removed.
        Assert.Equal(3, changes.Removed.Count);

        // A picture missing from the content is warned of once and not drawn.
        skeleton.Skeleton = new SkeletonData("broken", [new SkeletonClip("Enable", 1f, "Game/Image/nowhere")]);
        skeleton.SetAnimation(0, "Enable", true);
        skeleton.Node.SetActive(true);
        // The first of two captures with the missing picture. The single warning asserted after
        // the second shows that it is not repeated for every frame.
        Take();
        Assert.Empty(Take());
        Assert.Single(Logs.Warnings, w => w.Contains("Game/Image/nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void The_change_list_names_what_moved_what_went_and_what_came()
    {
        var camera = new Node("camera").AddComponent<OrthoCamera>();
        camera.ViewSize = 3f;
        var a = NewSprite("a");
        var b = NewSprite("b");
        var changes = new SnapshotChanges();
        _snapshot.Capture();
        changes.Compare(_snapshot);
        // With no earlier snapshot each item counts as changed: the camera and the two sprites.
        // The ids are kept in that order, so ids[0] is the camera, ids[1] is a and ids[2] is b.
        Assert.Equal(3, changes.Changed.Count);
        Assert.True(changes.OrderChanged);
        var ids = _snapshot.Items.Select(i => i.Id).ToArray();

        _snapshot.Capture();
        // Captured again with nothing touched in between, so even an equal list built anew has to
        // compare as empty.
        changes.Compare(_snapshot);
        Assert.True(changes.IsEmpty);

        a.Node.LocalPosition = new Vector3(5f, 0f, 0f);
        _snapshot.Capture();
        changes.Compare(_snapshot);
        Assert.Equal([ids[1]], changes.Changed.Select(c => c.Id));
        Assert.Equal(new Vector3(5f, 0f, 0f), changes.Changed[0].Position);
        Assert.Empty(changes.Removed);
        // The move was along X, which takes no part in sorting, so the position alone is reported.
        Assert.False(changes.OrderChanged);

        World.Destroy(b.Node);
        Step();
        // The new sprite arrives in the same comparison in which b goes. The number of items stays
        // at three, so a check by count would see no change in the order.
        var c = NewSprite("c");
        _snapshot.Capture();
        changes.Compare(_snapshot);
        Assert.Equal(["Game/Image/c.png"], changes.Changed.Select(i => i.Picture));
        Assert.Equal([ids[2]], changes.Removed);
        Assert.True(changes.OrderChanged);
        Assert.Equal(DrawKind.Camera, _snapshot.Items[0].Kind);
        // The camera is an item like the others, placed first, and its view size travels in
        // Size.X.
        Assert.Equal(3f, _snapshot.Items[0].Size.X);
    }

    [Fact]
    public void Playing_and_paused_sounds_are_listed_after_the_drawables_and_stopped_ones_not()
    {
        NewSprite("x");
        var music = new Node("BGM_theme").AddComponent<SoundSource>();
        music.Clip = new SoundClip("Sound/theme", "/content/Sound/theme.mp3", 10f);
        music.Loop = true;
        music.Volume = 0.5f;
        music.Play();
        var effect = new Node("Sound_hit").AddComponent<SoundSource>();
        // A clip made without a file is listed by its bare name, while the music above is listed
        // with its folder and extension.
        effect.Clip = new SoundClip("hit", 1f);
        effect.Play();
        effect.Mute = true;
        effect.Pause();
        // Has a clip but was never played, so it must not be among the two sounds.
        new Node("Sound_idle").AddComponent<SoundSource>().Clip = new SoundClip("idle", 1f);
        Step(3, 0.25f);

        var items = Take();
        Assert.Equal([DrawKind.Sprite, DrawKind.Sound, DrawKind.Sound], items.Select(i => i.Kind));
        // Three steps of 0.25 s put the music at 0.75 s. A sound has no fill, so its volume
        // travels in that field.
        Assert.Equal(("Sound/theme.mp3", 0.5f, DrawItem.SoundLoops, 0.75f), (items[1].Picture, items[1].Fill, items[1].Flags, items[1].Time));
        Assert.Equal(("hit", DrawItem.SoundMuted | DrawItem.SoundPaused), (items[2].Picture, items[2].Flags));
    }

    /// <summary>A 100 × 80 window clipping its children at screen (500, 300), on a canvas over the screen.</summary>
    private static (UiCanvas Canvas, UiImage Window) NewWindow()
    {
        var canvas = new Node("canvas").AddComponent<UiCanvas>();
        // Positions on the canvas count from the middle of the screen, so half the screen is taken
        // off to put the window's centre at (500, 300) whatever the screen's size.
        var window = new Node("window", canvas.Node) { LocalPosition = new Vector3(500f - ScreenMetrics.Width / 2f, 300f - ScreenMetrics.Height / 2f, 0f) }.AddComponent<UiImage>();
        window.Rect.Size = new Vector2(100f, 80f);
        window.Rect.ClipsChildren = true;
        return (canvas, window);
    }

    private static UiImage NewImage(string name, Node parent, Vector3 at, Vector2 size)
    {
        var image = new Node(name, parent) { LocalPosition = at }.AddComponent<UiImage>();
        image.Rect.Size = size;
        return image;
    }

    [Fact]
    public void Items_under_a_clipping_rectangle_carry_its_screen_box_and_nested_clips_narrow_it()
    {
        var (canvas, window) = NewWindow();
        var inside = NewImage("inside", window.Node, new Vector3(10f, 0f, 0f), new Vector2(20f, 20f));
        // Lies 400 to the right of the window's centre, wholly outside the box. It is still
        // listed, with the box attached: the capture does not drop what the clip would hide.
        var beyond = NewImage("beyond", window.Node, new Vector3(400f, 0f, 0f), new Vector2(20f, 20f));
        // A scaled viewport reaching past the window's right edge.
        var viewport = NewImage("viewport", window.Node, new Vector3(40f, 0f, 0f), new Vector2(30f, 30f));
        // Centred at (540, 300) and doubled from 30 to 60 across, it spans 510 to 570 and 270 to
        // 330 on the screen.
        viewport.Node.LocalScale = new Vector3(2f, 2f, 1f);
        viewport.Rect.ClipsChildren = true;
        var deep = NewImage("deep", viewport.Node, Vector3.Zero, new Vector2(5f, 5f));
        var free = NewImage("free", canvas.Node, Vector3.Zero, new Vector2(5f, 5f));

        // An item's Id is the serial of the component it shows, so items can be looked up by
        // component.
        var items = Take().ToDictionary(i => i.Id);
        // Half of 100 × 80 on either side of (500, 300).
        var box = new UiBounds(new Vector2(450f, 260f), new Vector2(550f, 340f));
        // A clipping rectangle binds its children but not itself, so the window is as free as the
        // image outside it.
        Assert.All(new[] { window, free }, g => Assert.Equal((0, default(UiBounds)), (items[g.Serial].Flags, items[g.Serial].Clip)));
        // The viewport clips too, yet carries only the window's box; its own box starts to count
        // one level further down.
        Assert.All(new[] { inside, beyond, viewport }, g => Assert.Equal((DrawItem.InterfaceClipped, box), (items[g.Serial].Flags, items[g.Serial].Clip)));
        // The viewport's box cut by the window's: the right edge comes in from 570 to 550, and the
        // other three edges lie inside already.
        Assert.Equal(new UiBounds(new Vector2(510f, 270f), new Vector2(550f, 330f)), items[deep.Serial].Clip);

        // The clip alone changing is a change of the item.
        var changes = new SnapshotChanges();
        changes.Compare(_snapshot);
        window.Rect.Size = new Vector2(100f, 40f);
        _snapshot.Capture();
        changes.Compare(_snapshot);
        // The window is listed for its new size, the four below it for the smaller box they carry,
        // and the free image not at all. The ids come in drawing order.
        Assert.Equal([window.Serial, inside.Serial, beyond.Serial, viewport.Serial, deep.Serial], changes.Changed.Select(c => c.Id));
        // Item 1 is the inside image. A height of 40 leaves 20 on either side of 300.
        Assert.Equal(new UiBounds(new Vector2(450f, 280f), new Vector2(550f, 320f)), changes.Changed[1].Clip);
    }

    [Fact]
    public void A_raw_image_shows_its_render_texture_stretched_over_its_rect_moved_with_it_and_clipped_and_the_texture_nowhere_else_but_other_raw_images()
    {
        var (canvas, window) = NewWindow();
        var raw = new Node("raw", window.Node) { LocalPosition = new Vector3(20f, -10f, 0f), LocalScale = new Vector3(2f, 2f, 1f) }.AddComponent<UiRawImage>();
        raw.Rect.Size = new Vector2(200f, 200f);
        raw.Color = new Rgba(1f, 0.5f, 1f, 0.5f);
        // The texture's tree hangs under the canvas too, moved away: it must show only in the window.
        var texture = new Node("plan", canvas.Node) { LocalPosition = new Vector3(-600f, 0f, 0f), LocalScale = new Vector3(3f, 3f, 1f) }.AddComponent<RenderTexture>();
        // Half the width of the first raw image's rect, so the stretch between texture and image
        // is a factor of 2 there and 1 in the second, equally large image.
        texture.Rect.Size = new Vector2(100f, 100f);
        var dot = NewImage("dot", texture.Node, new Vector3(30f, 40f, 0f), new Vector2(10f, 10f));
        dot.Node.AddComponent<UiAlphaGroup>().Alpha = 0.5f;
        // A sprite belongs to the world, not the interface. It must appear neither in the raw
        // images nor among the ordinary sprites, which the count of two items below confirms.
        NewSprite("world", texture.Node);
        raw.Texture = texture;
        var second = new Node("second", canvas.Node) { LocalPosition = new Vector3(0f, 400f, 0f) }.AddComponent<UiRawImage>();
        second.Rect.Size = new Vector2(100f, 100f);
        second.Texture = texture;

        // Drops the window's own image. What remains has to be the dot twice, once through each
        // raw image, and nothing at the texture's own place.
        var items = Take().Where(i => i.Kind != DrawKind.Image || i.Id != window.Serial).ToList();
        Assert.Equal(2, items.Count);
        var item = items[0];
        // Seen through the first raw image the dot keeps its plain serial as Id, which the
        // comparisons further down rely on to find it.
        Assert.Equal(dot.Serial, item.Id);
        // The second raw image shows the same picture under ids of its own, so the page keeps both.
        Assert.NotEqual(item.Id, items[1].Id);
        // The second raw image stands 400 above the middle and is as large as the texture, so the
        // dot's (30, 40) is added unstretched. The texture's own offset of -600 and scale of 3
        // play no part.
        Assert.Equal(new Vector3(ScreenMetrics.Width / 2f + 30f, ScreenMetrics.Height / 2f + 400f + 40f, 0f), items[1].Position);
        // Texture box 100 wide over the raw image's 200: a stretch of 2, then the raw image's scale of 2.
        Assert.Equal(new Vector3(500f + 20f + 2f * 2f * 30f, 300f - 10f + 2f * 2f * 40f, 0f), item.Position);
        // The same stretch of 2 times scale of 2 applies to the dot's size, again without the
        // texture's scale of 3.
        Assert.Equal(new Vector2(4f, 4f), item.Scale);
        // The raw image's colour tints what it shows, and its alpha is multiplied by that of the
        // group inside the texture, giving 0.25.
        Assert.Equal(new Rgba(1f, 0.5f, 1f, 0.5f * 0.5f), item.Colour);
        // The raw image spans 320 to 720 by 90 to 490, which holds the window's box entirely, so
        // the window's box is the narrower one and is carried unchanged.
        Assert.Equal((DrawItem.InterfaceClipped, new UiBounds(new Vector2(450f, 260f), new Vector2(550f, 340f))), (item.Flags, item.Clip));
        // This is where the dot would lie at the texture's own place: -600 and then 3 × 30 across,
        // 3 × 40 up. The pointer must find nothing there, just as nothing is drawn there.
        Assert.Null(PointerRouter.HitTest(new Vector2(ScreenMetrics.Width / 2f - 600f + 90f, ScreenMetrics.Height / 2f + 120f)));

        // Moving the raw image scrolls the picture; the raw image's rect clips it where it is narrower than the window.
        var changes = new SnapshotChanges();
        // Takes the snapshot captured by Take above as the baseline for the move.
        changes.Compare(_snapshot);
        raw.Node.LocalPosition = new Vector3(-200f, 0f, 0f);
        _snapshot.Capture();
        changes.Compare(_snapshot);
        var moved = Assert.Single(changes.Changed, c => c.Id == dot.Serial);
        // The raw image's centre is now (300, 300), and the dot's stretched offset stays (120,
        // 160).
        Assert.Equal(new Vector3(500f - 200f + 120f, 300f + 160f, 0f), moved.Position);
        // The raw image now ends at 300 + 200 = 500, left of the window's edge at 550, so its own
        // rect sets the right side and the window the other three.
        Assert.Equal(new UiBounds(new Vector2(450f, 260f), new Vector2(500f - 200f + 200f, 340f)), moved.Clip);

        // A hidden texture shows nothing, and the raw image no box in its place.
        texture.Node.SetActive(false);
        Assert.Equal([window.Serial], Take().Select(i => i.Id));
    }

    [Fact]
    public void A_picture_that_shows_its_own_texture_holds_it_once()
    {
        var (canvas, _) = NewWindow();
        var texture = new Node("plan", canvas.Node).AddComponent<RenderTexture>();
        texture.Rect.Size = new Vector2(100f, 100f);
        var dot = NewImage("dot", texture.Node, Vector3.Zero, new Vector2(10f, 10f));
        var inner = new Node("inner", texture.Node).AddComponent<UiRawImage>();
        // The texture holds a raw image that shows the same texture, so following it without a
        // stop would never end.
        inner.Texture = texture;
        var raw = new Node("raw", canvas.Node).AddComponent<UiRawImage>();
        raw.Texture = texture;

        // The remainder by 2^40 also matches a copy whose Id differs from the dot's serial by a
        // multiple of 2^40, so a second copy with an Id of that form would be counted and fail the
        // check.
        Assert.Single(Take(), i => i.Kind == DrawKind.Image && i.Id % (1L << 40) == dot.Serial);
    }

    [Fact]
    public void The_wire_carries_every_kind_there_and_back()
    {
        new Node("camera") { LocalPosition = new Vector3(1.5f, -2f, -10f) }.AddComponent<OrthoCamera>();
        var sprite = NewSprite("s", layer: 3, order: -2, depth: 0.1f);
        sprite.Size = new Vector2(0.3f, 0.7f);
        sprite.DrawMode = SpriteDrawMode.Tiled;
        sprite.Node.LocalRotationZ = 33.3f;
        var canvas = new Node("canvas").AddComponent<UiCanvas>();
        var image = new Node("img", canvas.Node).AddComponent<UiImage>();
        image.Sprite = new Sprite("UI/Image/a", "/x/UI/Image/a.jpg", 4, 4);
        image.OverrideSprite = new Sprite("UI/Image/b", "/x/UI/Image/b.png", 4, 4);
        image.FillAmount = 0.3f;
        var text = new Node("txt", canvas.Node).AddComponent<UiText>();
        text.Text = "第<color=#00FF0080>一</color>\"quoted\"";
        var viewport = new Node("viewport", canvas.Node) { LocalPosition = new Vector3(-100f, 50f, 0f) };
        UiRect.Of(viewport).Size = new Vector2(64f, 32f);
        UiRect.Of(viewport).ClipsChildren = true;
        // A texture given by name rather than as a RenderTexture has no tree to unfold, so this
        // one stays a single RawImage item.
        new Node("raw", viewport).AddComponent<UiRawImage>().Texture = "minimap";
        var video = new Node("video", viewport).AddComponent<Engine.Video.VideoPlayer>();
        video.Clip = new VideoClip("Video/intro", "/x/Video/intro.mp4");
        video.IsLooping = true;
        video.Play();
        var sound = new Node("snd").AddComponent<SoundSource>();
        sound.Clip = new SoundClip("Sound/bgm", "/x/Sound/bgm.mp3", 3f);
        sound.Pitch = 0.5f;
        sound.Play();
        var (skeleton, animator) = NewAnimations();
        skeleton.SetAnimation(0, "Enable", true);
        skeleton.Color = new Rgba(0.5f, 0.25f, 1f, 0.5f);
        skeleton.Node.LocalPosition = new Vector3(-1f, 2f, 0.3f);
        skeleton.Node.LocalScale = new Vector3(-1f, 2f, 1f);
        animator.Node.LocalPosition = new Vector3(0f, 0f, 0.2f);
        var label = new Node("label") { LocalPosition = new Vector3(3f, 1f, 0.05f), LocalRotationZ = 10f }.AddComponent<TextVisual>();
        label.Text = "传送门\nPortal";
        label.Color = new Rgba(1f, 0.8f, 0.2f, 0.9f);
        var glow = new Node("glow") { LocalPosition = new Vector3(0f, -1f, 0.01f) }.AddComponent<ParticleVisual>();
        glow.StartColor = new Rgba(0.2f, 0.4f, 1f);
        // Stepped so that the animator has a picture and the video and sound have times above zero
        // to carry.
        Step(2);

        _snapshot.Capture();
        var wire = new SnapshotWire();
        var whole = SnapshotWire.Decode(wire.EncodeWhole(_snapshot, 42).Span);
        Assert.True(whole.Whole);
        Assert.Equal((42L, ScreenMetrics.Width, ScreenMetrics.Height), (whole.Frame, whole.Width, whole.Height));
        var sent = _snapshot.Items.ToArray();
        // The camera comes first, then the world by depth from 0.3 down to 0.01, then the
        // interface in tree order, and the sound last. The indices used below, such as 3 for the
        // sprite and 9 for the video, rest on this order.
        Assert.Equal(sent.Select(i => i.Kind), [DrawKind.Camera, DrawKind.Skeleton, DrawKind.Animator, DrawKind.Sprite, DrawKind.WorldText, DrawKind.Particles,
            DrawKind.Image, DrawKind.Text, DrawKind.RawImage, DrawKind.Video, DrawKind.Sound]);
        Assert.Equal(DrawItem.SpriteTiled, whole.Set[3].Flags);
        Assert.Equal((DrawItem.InterfaceClipped, new Vector2(64f, 32f)), (whole.Set[8].Flags, whole.Set[8].Clip.Size));
        Assert.Equal(("Video/intro.mp4", DrawItem.InterfaceClipped | DrawItem.VideoPlaying | DrawItem.VideoLoops), (whole.Set[9].Picture, whole.Set[9].Flags));
        // Without a time above zero, a wire that lost the field would still pass the equality
        // below.
        Assert.True(whole.Set[9].Time > 0f);
        for (var i = 0; i < sent.Length; i++)
        {
            var expected = sent[i];
            if (expected.Kind == DrawKind.Text)
            {
                Assert.Equal(expected.Runs, whole.Set[i].Runs);
                // The wire carries a label's runs but not its markup, so the decoded text is the
                // runs joined. The expected item is brought to that form before it is compared as
                // a whole.
                expected.Text = string.Concat(expected.Runs!.Select(r => r.Text));
            }
            Assert.Equal(expected, whole.Set[i]);
        }

        // Then frame after frame of changes, each of its own form, rebuild the same picture from the
        // messages alone: patches of every kind, removals, new items, order moves and the whole order.
        var changes = new SnapshotChanges();
        // Makes the snapshot just sent whole the baseline, so the first set of changes builds on
        // exactly what the page holds.
        changes.Compare(_snapshot);
        var page = new WirePicture();
        // Every message as sent, and the picture after it, for the page's own reader below.
        var sentMessages = new List<byte[]> { wire.EncodeWhole(_snapshot, 42).ToArray() };
        // Runs in step with the messages: entry i is the picture expected after message i.
        // Whatever adds a message must add a picture too, or the page's reader is checked against
        // the wrong one.
        var pictures = new List<DrawItem[]>();
        page.Apply(sentMessages[0]);
        pictures.Add(page.Items.ToArray());
        // Created by one step below and moved by a later one, so the steps cannot be reordered
        // freely.
        SpriteVisual? middle = null;
        // The steps build on each other: none is undone, and each is compared with the state the
        // one before it left. The name is only used in failure messages.
        var steps = new (string What, Action Change)[]
        {
            ("a fill and a picture", () => { image.FillAmount = 0.9f; skeleton.SetAnimation(0, "ToDisable", false); }),
            ("a removal", () => World.Destroy(sprite.Node)),
            ("a camera, a label and a glow", () =>
            {
                // Kinds that keep values in fields of their own, changed together, so one message
                // has to hold several patches with different fields.
                World.Find<OrthoCamera>()!.ViewSize = 2f;
                label.Text = "门";
                label.Node.LocalRotationZ = 20f;
                glow.StartColor = Rgba.White;
            }),
            ("a text's runs and alignment", () => { text.Text = "<color=#FF0000>二</color>"; text.Alignment = TextAlignment.Right; }),
            ("a clip box", () => UiRect.Of(viewport).Size = new Vector2(30f, 30f)),
            ("a move in depth", () => animator.Node.LocalPosition = new Vector3(0f, 0f, 5f)),
            ("a new sprite in the middle", () => middle = NewSprite("n", depth: 0.15f)),
            ("a paused sound", () => sound.Pause()),
            ("a video stopped and given another clip", () =>
            {
                // Stopping leaves the video in the picture: it is started again further on, and
                // the check after the loop expects the new clip, playing and no longer looping.
                video.Stop();
                video.Clip = new VideoClip("Video/outro", "/x/Video/outro.mp4");
                video.IsLooping = false;
            }),
            ("a video playing again in a moved box", () =>
            {
                video.Play();
                video.Node.LocalPosition = new Vector3(12f, -6f, 0f);
                UiRect.Of(video.Node).Size = new Vector2(40f, 20f);
            }),
            ("a new order", () =>
            {
                // The world's depths become 9 for the new sprite, 8.5, 7, 6, 5 and -3. Before,
                // they ran animator, skeleton, middle, label, glow; now only the animator and the
                // skeleton keep their order relative to each other.
                skeleton.Node.LocalPosition = skeleton.Node.LocalPosition with { Z = -3f };
                label.Node.LocalPosition = label.Node.LocalPosition with { Z = 7f };
                glow.Node.LocalPosition = glow.Node.LocalPosition with { Z = 6f };
                middle!.Node.LocalPosition = new Vector3(0f, 0f, 8.5f);
                NewSprite("far", depth: 9f);
            }),
            ("a board of new sprites", () =>
            {
                // Depths from -0.75 to 0.75 in tenths, which spreads the sixteen between the
                // skeleton at -3 and the items at 5 and beyond.
                for (var i = 0; i < 16; i++) NewSprite("b" + i, depth: i * 0.1f - 0.75f);
            }),
        };
        // Collects which forms of message the steps really produced, so the test cannot pass while
        // one of them goes untried.
        var forms = new HashSet<string>();
        foreach (var (what, change) in steps)
        {
            change();
            Step();
            _snapshot.Capture();
            changes.Compare(_snapshot);
            // Encoded after Compare, since the message is made from the change list, and copied
            // because the bytes are kept for the page's reader.
            var bytes = wire.EncodeChanges(changes, _snapshot, 43).ToArray();
            var delta = SnapshotWire.Decode(bytes);
            Assert.False(delta.Whole, what);
            // A full field mask marks an item sent in full, as a new one is; any smaller mask is a
            // patch on an item the page already has.
            if (delta.Fields.Any(f => f != SnapshotWire.AllFields)) forms.Add("patch");
            if (delta.Fields.Any(f => f == SnapshotWire.AllFields)) forms.Add("new");
            if (delta.Removed.Count > 0) forms.Add("removed");
            if (delta.Moves is not null) forms.Add("moves");
            if (delta.Order is not null) forms.Add("order");
            page.Apply(bytes);
            // Checked after each message, so a failure names the step that broke the picture
            // rather than the last one.
            AssertSamePicture(_snapshot.Items, page.Items, what);
            sentMessages.Add(bytes);
            pictures.Add(page.Items.ToArray());
        }
        // Order sorts the set by name, which fixes the sequence of the expected list. A step
        // changed so that one form no longer occurs fails here.
        Assert.Equal(["moves", "new", "order", "patch", "removed"], forms.Order());
        var shown = Assert.Single(page.Items, i => i.Kind == DrawKind.Video);
        // The mask leaves out the clipping flag, which the video also carries from its viewport.
        Assert.Equal(("Video/outro.mp4", DrawItem.VideoPlaying), (shown.Picture, shown.Flags & (DrawItem.VideoPlaying | DrawItem.VideoLoops)));

        // Nothing changed: a heartbeat of the frame alone.
        _snapshot.Capture();
        // No step lies between this capture and the last, so even the playing video stands still.
        changes.Compare(_snapshot);
        Assert.True(changes.IsEmpty);
        var beat = SnapshotWire.Decode(wire.EncodeHeartbeat(44).Span);
        Assert.Equal((true, 44L), (beat.Heartbeat, beat.Frame));

        // Frames gathered at rest: a change and a heartbeat in one message.
        image.FillAmount = 0.5f;
        label.Text = "回";
        Step();
        _snapshot.Capture();
        changes.Compare(_snapshot);
        var gathered = new GatheredFrames();
        // Two messages go in and one comes out, under the later frame number. The page has to
        // apply the change and accept the heartbeat behind it.
        gathered.Add(wire.EncodeChanges(changes, _snapshot, 45).Span, 45);
        gathered.Add(wire.EncodeHeartbeat(46).Span, 46);
        sentMessages.Add(gathered.Message().ToArray());
        page.Apply(sentMessages[^1]);
        pictures.Add(page.Items.ToArray());
        // The picture stored with this message is the one from before it, so the page's reader
        // must come through it with nothing changed.
        sentMessages.Add(wire.EncodeTexts(47).ToArray());
        pictures.Add(page.Items.ToArray());
        AssertThePageReads(sentMessages, pictures);
    }

    /// <summary>The page's own wire reader (src/Host/web/wire.js, under Node.js) makes the same picture of each message as the engine's.</summary>
    private static void AssertThePageReads(List<byte[]> messages, List<DrawItem[]> pictures)
    {
        // The messages are handed over as numbered files in a folder, because the reader runs as a
        // separate process and needs the order in which they were sent.
        var folder = Directory.CreateTempSubdirectory("wire-");
        try
        {
            for (var i = 0; i < messages.Count; i++) File.WriteAllBytes(Path.Combine(folder.FullName, $"{i}.bin"), messages[i]);
            var (code, output) = TestKit.PageScripts.Node("tests/Host.Tests/web/wire-read.mjs", folder.FullName);
            // The script's output doubles as the failure message, so an error on the JavaScript
            // side is shown here.
            Assert.True(code == 0, output);
            var read = System.Text.Json.JsonDocument.Parse(output).RootElement;
            // The script answers with one array of rows for each message; a lost message must not
            // pass as a shorter comparison.
            Assert.Equal(messages.Count, read.GetArrayLength());
            for (var m = 0; m < messages.Count; m++)
            {
                // Writes an item as one line of ten values in the order of the script's columns.
                // Any change here has to be matched in the script and in the row built from its
                // output below.
                string Row(DrawItem it)
                {
                    // The one text column holds whatever a kind has to show: the joined runs, the
                    // label, nothing for a camera or a glow, and the picture's name for the
                    // others.
                    var what = it.Kind switch
                    {
                        DrawKind.Text => string.Concat(it.Runs!.Select(r => r.Text)),
                        DrawKind.WorldText => it.Text,
                        DrawKind.Camera or DrawKind.Particles => "",
                        _ => it.Picture ?? "",
                    };
                    // A sound has no place on the screen, so its position is compared as zeros;
                    // camera and sound likewise get a fixed alpha of 1 and no scale.
                    var placed = it.Kind != DrawKind.Sound;
                    var alpha = it.Kind is DrawKind.Camera or DrawKind.Sound ? 1f : it.Colour.A;
                    var scale = it.Kind is DrawKind.Camera or DrawKind.Sound ? Vector2.Zero : it.Scale;
                    // Boxes and sprites carry their size; a camera's half height and a glow's width go as one number.
                    var size = it.Kind is DrawKind.Camera or DrawKind.Sound or DrawKind.WorldText or DrawKind.Particles ? Vector2.Zero : it.Size;
                    // Three decimals hide the difference between the engine's floats and the
                    // script's doubles, and the invariant culture keeps the decimal point on any
                    // machine.
                    return FormattableString.Invariant($"{it.Id} {(int)it.Kind} {what} {(placed ? it.Position.X : 0f):F3} {(placed ? it.Position.Y : 0f):F3} {alpha:F3} {scale.X:F3} {scale.Y:F3} {size.X:F3} {size.Y:F3}");
                }
                var want = pictures[m].Select(Row).ToArray();
                var have = read[m].EnumerateArray().Select(r => FormattableString.Invariant(
                    $"{r[0].GetInt64()} {r[1].GetInt32()} {r[2].GetString()} {r[3].GetDouble():F3} {r[4].GetDouble():F3} {r[5].GetDouble():F3} {r[6].GetDouble():F3} {r[7].GetDouble():F3} {r[8].GetDouble():F3} {r[9].GetDouble():F3}")).ToArray();
                Assert.Equal(want, have);
            }
        }
        finally { folder.Delete(true); }
    }

    /// <summary>The page's picture, item by item in order, is the snapshot (a label's text as its runs' plain text, a sound's or video's time within its drift).</summary>
    private static void AssertSamePicture(IEnumerable<DrawItem> expected, IEnumerable<DrawItem> got, string what)
    {
        var want = expected.ToArray();
        var have = got.ToArray();
        // Ids first and in order: with a differing order or count the item by item comparison
        // would pair up the wrong items and report a misleading difference.
        Assert.True(want.Select(i => i.Id).SequenceEqual(have.Select(i => i.Id)), $"{what}: the order differs");
        for (var i = 0; i < want.Length; i++)
        {
            var e = want[i];
            if (e.Kind == DrawKind.Text)
            {
                // Runs are compared by their content here and then taken over from the page, so
                // the final Equals rests on the remaining fields. The text is reduced from markup
                // to plain text for the same reason.
                Assert.Equal(e.Runs, have[i].Runs);
                e.Text = string.Concat(e.Runs!.Select(r => r.Text));
                e.Runs = have[i].Runs;
            }
            // A sound or a video plays on in the page by itself.
            if (e.Kind is DrawKind.Sound or DrawKind.Video && MathF.Abs(e.Time - have[i].Time) <= SnapshotChanges.SoundDrift) e.Time = have[i].Time;
            // A time within the drift has been evened out above; one beyond it is left as it is
            // and fails here together with any other differing field.
            Assert.True(e.Equals(have[i]), $"{what}: item {e.Id} ({e.Kind}) differs");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_sprite_moving_among_a_thousand_sends_its_position_and_its_move(bool reorders)
    {
        new Node("camera").AddComponent<OrthoCamera>();
        var sprites = new List<SpriteVisual>();
        // Ten depths with a hundred sprites each, so the sprite that moves has many neighbours and
        // ties around it.
        for (var i = 0; i < 1000; i++) sprites.Add(NewSprite("s" + i % 7, depth: i % 10 * 0.01f));
        var changes = new SnapshotChanges();
        var wire = new SnapshotWire();
        var page = new WirePicture();
        _snapshot.Capture();
        changes.Compare(_snapshot);
        page.Apply(wire.EncodeWhole(_snapshot, 1));

        // Sprite 500 starts at depth 0, as 500 % 10 is 0.
        var moving = sprites[500].Node;
        for (var frame = 2; frame < 12; frame++)
        {
            // Reordering, it walks over the depths, changing places in the order each frame.
            moving.LocalPosition = reorders ? new Vector3(frame, 0f, frame % 10 * 0.01f + 0.005f) : new Vector3(frame, 0f, moving.LocalPosition.Z);
            // The added 0.005 puts the sprite between two groups of equal depth: in frame 2 it
            // stands at 0.025, between 0.02 and 0.03, and in frame 10 it is back at 0.005. Without
            // reordering only X changes.
            Step();
            _snapshot.Capture();
            changes.Compare(_snapshot);
            Assert.Equal(reorders, changes.OrderChanged);
            var bytes = wire.EncodeChanges(changes, _snapshot, frame).ToArray();
            // A message listing the order of all thousand sprites would need far more, so the
            // limit shows that only the one item and its move are sent.
            Assert.True(bytes.Length <= (reorders ? 80 : 60), $"{bytes.Length} bytes for one sprite's move");
            page.Apply(bytes);
        }
        // Compared once after ten messages, so an error that adds up over the moves is caught as
        // well.
        AssertSamePicture(_snapshot.Items, page.Items, "after the moves");
    }

    [Theory]
    [InlineData(DrawKind.Sound)]
    [InlineData(DrawKind.Video)]
    public void A_playing_sound_or_video_is_no_change_until_its_time_strays_from_its_playing(DrawKind kind)
    {
        // Each kind jumps back to its start in its own way: a sound by playing again, a video by
        // having its time set.
        Action restart;
        if (kind == DrawKind.Sound)
        {
            var music = new Node("BGM").AddComponent<SoundSource>();
            music.Clip = new SoundClip("Sound/theme", "/content/Sound/theme.mp3", 10f);
            music.Play();
            restart = music.Play;
        }
        else
        {
            var video = new Node("video", new Node("canvas").AddComponent<UiCanvas>().Node).AddComponent<Engine.Video.VideoPlayer>();
            video.Clip = new VideoClip("Video/intro", "/x/Video/intro.mp4");
            video.Play();
            restart = () => video.Time = 0f;
        }
        var changes = new SnapshotChanges();
        _snapshot.Capture();
        changes.Compare(_snapshot);
        for (var i = 0; i < 60; i++)
        {
            Step();
            _snapshot.Capture();
            changes.Compare(_snapshot);
            // The time in the snapshot moves on with each step, but it moves as playing alone
            // would have it, so nothing needs to be sent.
            Assert.True(changes.IsEmpty, $"frame {i}");
        }
        // A jump in time (played again from the start) is sent, with the time alone.
        restart();
        Step();
        _snapshot.Capture();
        changes.Compare(_snapshot);
        // The mask holds the time and nothing else: picture, volume and flags are the same after
        // the jump and are not sent again.
        Assert.Equal([kind == DrawKind.Sound ? SnapshotWire.SoundTime : SnapshotWire.VideoTime], changes.Fields);
        Assert.True(changes.Changed[0].Time < 0.1f);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.7f, 1.5f)]
    public void A_looping_sound_is_no_change_as_it_starts_again_at_its_end(float length, float pitch)
    {
        var music = new Node("BGM").AddComponent<SoundSource>();
        music.Clip = new SoundClip("Sound/quiet", "/content/Sound/quiet.mp3", length);
        music.Loop = true;
        music.Pitch = pitch;
        music.Play();
        var changes = new SnapshotChanges();
        _snapshot.Capture();
        changes.Compare(_snapshot);
        // Counts how often the position fell back, which for a looping sound that nobody touches
        // means it passed its end.
        var wrapped = 0;
        for (var i = 0; i < 300; i++)
        {
            var was = music.Position;
            Step();
            if (music.Position < was) wrapped++;
            _snapshot.Capture();
            changes.Compare(_snapshot);
            Assert.True(changes.IsEmpty, $"frame {i}, {music.Position:0.000} s into the clip");
        }
        // Guards the loop above: without several passes over the end, the empty change lists would
        // prove nothing about looping.
        Assert.True(wrapped >= 4, $"{wrapped} loops");
        // Played again from its start halfway through the clip: a jump, still sent.
        while (music.Position < 0.4f * length || music.Position > 0.6f * length)
        {
            // Steps until the sound is between 40 and 60 per cent through the clip. Close to
            // either end, a restart could hardly be told from the loop's own wrap. Comparing as it
            // goes keeps the baseline at the frame just before the jump.
            Step();
            _snapshot.Capture();
            changes.Compare(_snapshot);
        }
        music.Play();
        Step();
        _snapshot.Capture();
        changes.Compare(_snapshot);
        // One restart in mid clip is reported, and with the time alone, so tolerating the wrap has
        // not hidden real jumps.
        Assert.Equal([SnapshotWire.SoundTime], changes.Fields);
    }
}
