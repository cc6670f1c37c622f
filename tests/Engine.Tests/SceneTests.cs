/*
 * Drives a game world by hand to check scene loading, templates, the node tree, transforms, focus
 * and quit, culture mapping, seeded random numbers and in-memory preferences. World, Logs and Step
 * come from the GameTest base, and deferred work stays pending until a test calls Step to run a
 * frame. Scenes and templates are registered as factories under a name before they are loaded or
 * looked up by that name. Rng is called statically, so its sequence is shared state and a test
 * must seed it before relying on its values.
 */
using System.Numerics;
using Engine.Device;
using Engine.Preferences;
using Engine.Randomness;

namespace Engine.Tests;

public class SceneTests : GameTest
{
    [Fact]
    public void An_async_load_completes_on_a_later_frame_and_kept_objects_survive()
    {
        World.RegisterScene("A", _ => new Node("a-root"));
        World.RegisterScene("B", _ => new Node("b-root"));
        World.LoadScene("A");
        var kept = new Node("kept");
        kept.KeepAcrossSceneLoads();
        var aRoot = World.FindRoot("a-root")!;

        // The request alone switches nothing: A stays active and the load unfinished until the
        // next frame, so the checks before Step matter as much as those after it.
        var load = World.LoadSceneAsync("B");
        Assert.False(load.IsDone);
        Assert.Equal("A", World.ActiveScene.Name);
        Step();
        Assert.True(load.IsDone && load.Succeeded);
        Assert.Equal("B", World.ActiveScene.Name);
        // The root built by A's factory goes with its scene, while the kept node survives the same
        // switch because it was marked beforehand.
        Assert.True(aRoot.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(World.FindRoot("b-root"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_changes_nothing()
    {
        World.RegisterScene("A", _ => new Node("a-root"));
        World.LoadScene("A");
        // Failure is reported by a false result and a logged error naming the scene, not by an
        // exception, and the active scene stays loaded.
        Assert.False(World.LoadScene("Nope"));
        Assert.Equal("A", World.ActiveScene.Name);
        Assert.Contains(Logs.Errors, e => e.Contains("Nope"));
    }

    [Fact]
    public void Templates_build_independent_copies()
    {
        World.RegisterTemplate("UI/Prefab/Thing", () =>
        {
            var n = new Node("Thing");
            new Node("Child", n);
            return n;
        });
        var t = World.FindTemplate("UI/Prefab/Thing")!;
        var parent = new Node("parent");
        var a = t.Instantiate(parent);
        var b = t.Instantiate();
        // If both copies shared one child, this rename would make the lookup of "Child" under b
        // return null.
        a.FindChild("Child")!.Name = "Renamed";
        Assert.NotNull(b.FindChild("Child"));
        Assert.Same(parent, a.Parent);
        Assert.Null(World.FindTemplate("UI/Prefab/Other"));
    }

    [Fact]
    public void Hierarchy_finds_children_orders_siblings_and_components_by_type_or_name()
    {
        var root = new Node("root");
        var a = new Node("a", root);
        var b = new Node("b", root);
        var deep = new Node("deep", b);
        var probe = deep.AddComponent<Probe>();
        // Moving b to index 0 pushes a back, turning the creation order [a, b] into [b, a].
        b.SiblingIndex = 0;
        Assert.Equal(new[] { b, a }, root.Children);
        // FindChild follows a slash path one level at a time, so plain "deep" is not found from
        // root; FindDescendant searches below the direct children.
        Assert.Same(deep, root.FindChild("b/deep"));
        Assert.Same(deep, root.FindDescendant("deep"));
        Assert.Null(root.FindChild("deep"));
        Assert.Same(probe, deep.GetComponent("Probe"));
        Assert.Same(probe, root.GetComponentInChildren<Probe>());
        Assert.Null(deep.GetComponent("Nothing"));
        // Up the tree: the node's own first, then the nearest ancestor's.
        var near = b.AddComponent<Probe>();
        var leaf = new Node("leaf", deep);
        // The leaf has no Probe, so the search climbs and stops at deep before reaching b. A node
        // directly under b gets b's probe, and a finds none on itself or root.
        Assert.Same(probe, leaf.GetComponentInParent<Probe>());
        Assert.Same(near, new Node("side", b).GetComponentInParent<Probe>());
        Assert.Null(a.GetComponentInParent<Probe>());
    }

    [Fact]
    public void World_position_follows_parent_position_scale_and_rotation()
    {
        var parent = new Node("p") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 1), LocalRotationZ = 90 };
        var child = new Node("c", parent) { LocalPosition = new Vector3(1, 0, 0) };
        // Scale, then rotate, then translate: (1, 0) doubles to (2, 0), turns 90 degrees to (0,
        // 2), and moves by 10 to (10, 2).
        var p = child.Position;
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        // Setting the world position runs the inverse: (10, 4) less the parent's (10, 0) is (0,
        // 4), turned back to (4, 0), halved to (2, 0).
        child.Position = new Vector3(10, 4, 0);
        Assert.Equal(2f, child.LocalPosition.X, 4);
        Assert.Equal(0f, child.LocalPosition.Y, 4);
    }

    [Fact]
    public void Focus_and_quit_reach_every_component()
    {
        var p = new Node("n").AddComponent<Probe>();
        World.SetFocus(false);
        World.SetFocus(true);
        World.Quit();
        Assert.Equal(new[] { "create", "blur", "focus", "quit" }, p.Calls);
        Assert.True(World.QuitRequested);
    }

    /// <summary>
    /// A script subtag (Hans, Hant) or a region (CN, TW) decides the variant; bare "zh" has neither
    /// and maps to the general Chinese value.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("fr-FR", SystemLanguage.French)]
    public void System_language_tells_the_chinese_variants_apart(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, DeviceInfo.FromCulture(new System.Globalization.CultureInfo(culture)));

    [Fact]
    public void Seeded_random_repeats_and_respects_its_ranges()
    {
        Rng.Seed(7);
        var first = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 3)).ToArray();
        Rng.Seed(7);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 3)).ToArray());
        // The integer upper bound is exclusive, so Range(0, 3) yields 0 to 2, yet an empty range
        // such as (5, 5) returns its lower bound instead of throwing.
        Assert.All(first, v => Assert.InRange(v, 0, 2));
        Assert.Equal(5, Rng.Range(5, 5));
        Assert.All(Enumerable.Range(0, 50), _ => Assert.InRange(Rng.Range(1f, 2f), 1f, 2f));
    }

    [Fact]
    public void Memory_preferences_keep_one_kind_per_key()
    {
        var s = new MemoryPreferenceStore();
        s.SetInt("i", 3);
        s.SetString("t", "文本");
        s.SetFloat("f", 1.5f);
        Assert.Equal(3, s.GetInt("i"));
        // A number stored under a key is not converted to "3" when read as text.
        Assert.Equal("", s.GetString("i"));
        Assert.Equal("文本", s.GetString("t"));
        Assert.Equal(1.5f, s.GetFloat("f"));
        Assert.Equal(9, s.GetInt("missing", 9));
        s.DeleteKey("i");
        Assert.False(s.HasKey("i"));
        s.DeleteAll();
        Assert.False(s.HasKey("t"));
    }
}
