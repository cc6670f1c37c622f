/*
 * Checks how a page's JSON messages become game input. TryRead takes the raw bytes and the screen
 * size and gives either an event or a reason for refusing; Queue then hands the event over, and it
 * takes effect in the next Step. The first tests stop at the reading, while the later ones go
 * through the queue to the held keys, the pointer and the game's focus.
 */
using System.Text;
using Engine.Input;
using Host.FrontEnd;

namespace Host.Tests;

public class PageInputTests : GameTest
{
    /// <summary>
    /// The edges of the screen count as inside: x = 0 and y = 1080 are both accepted. Members may
    /// come in a different order, and the wheel turn is zero unless the case gives one.
    /// </summary>
    [Theory]
    [InlineData("""{"k":"pd","x":10.5,"y":1080,"t":12.5}""", "pd")]
    [InlineData("""{"k":"pm","x":0,"y":0,"t":0}""", "pm")]
    [InlineData("""{"k":"sd","x":300,"y":200,"t":4}""", "sd")]
    [InlineData("""{"k":"su","x":300,"y":200,"t":5}""", "su")]
    [InlineData("""{"t":3,"k":"kd","key":"w"}""", "kd")]
    [InlineData("""{"k":"ku","key":"a","t":3}""", "ku")]
    [InlineData("""{"k":"blur","t":3}""", "blur")]
    [InlineData("""{"k":"focus","t":3}""", "focus")]
    [InlineData("""{"k":"pw","x":5,"y":5,"dx":0,"dy":-120.5,"t":3}""", "pw", -120.5f)]
    public void Well_formed_messages_are_read(string json, string kind, float wheel = 0f)
    {
        Assert.True(PageInput.TryRead(Encoding.UTF8.GetBytes(json), 1920, 1080, out var e, out var error), error);
        Assert.Equal((kind, wheel), (e.Kind, e.Scroll.Y));
    }

    /// <summary>
    /// A valid message has one JSON object, known members, a kind, a page time that is not
    /// negative, and just the fields its kind uses. Text quoted in a reason has its control
    /// characters escaped and is cut after 40 characters: the kind of 50 letters comes back as 40
    /// and an ellipsis.
    /// </summary>
    [Theory]
    [InlineData("""{"k":"zap","t":1}""", "unknown kind 'zap'")]
    [InlineData("""{"k":"pd","x":1921,"y":5,"t":1}""", "outside the 1920x1080 screen")]
    [InlineData("""{"k":"pd","x":-1,"y":5,"t":1}""", "outside")]
    [InlineData("""{"k":"pd","x":5,"t":1}""", "outside")]
    [InlineData("""{"k":"pw","x":5,"y":5,"t":1}""", "wheel turn (, ) missing")]
    [InlineData("""{"k":"pw","x":5,"y":5,"dx":0,"dy":5000,"t":1}""", "larger than the 1920x1080 screen")]
    [InlineData("""{"k":"pd","x":5,"y":5,"dy":3,"t":1}""", "a wheel turn on a 'pd' event")]
    [InlineData("""{"k":"kd","key":"W","t":1}""", "bad key name 'W'")]
    [InlineData("""{"k":"kd","key":"ctrl+alt+del","t":1}""", "bad key name")]
    [InlineData("""{"k":"kd","key":"up","t":1}""", "bad key name 'up' (the game reads only a, d, s, w)")]
    [InlineData("""{"k":"x\n[info] 存档完成","t":1}""", @"unknown kind 'x\u000A[info] 存档完成'")]
    [InlineData("""{"k":"kd","key":"\u001b[2J\u202e","t":1}""", @"bad key name '\u001B[2J\u202E'")]
    [InlineData("""{"\r\u0007":1,"t":1}""", @"unexpected member '\u000D\u0007'")]
    [InlineData("""{"k":"ABCDEFGHIJABCDEFGHIJABCDEFGHIJABCDEFGHIJABCDEFGHIJ","t":1}""", "unknown kind 'ABCDEFGHIJABCDEFGHIJABCDEFGHIJABCDEFGHIJ…'")]
    [InlineData("""{"k":"blur","x":5,"y":5,"t":1}""", "a position or a key on a 'blur' event")]
    [InlineData("""{"k":"focus","key":"w","t":1}""", "a position or a key on a 'focus' event")]
    [InlineData("""{"k":"focus"}""", "page time")]
    [InlineData("""{"k":"kd","key":"w"}""", "page time")]
    [InlineData("""{"k":"kd","key":"w","t":-5}""", "page time")]
    [InlineData("""{"k":"kd","key":"w","t":1,"admin":true}""", "unexpected member 'admin'")]
    [InlineData("""{"k":{"nested":1},"t":1}""", "unexpected member 'k'")]
    [InlineData("""["kd"]""", "not a JSON object")]
    [InlineData("""{"k":"blur","t":1}{}""", "unreadable JSON")]
    [InlineData("""{"k":"blur",""", "unreadable JSON")]
    // A lone surrogate's escape is no text.
    [InlineData("""{"k":"\ud800","t":1}""", "unreadable JSON")]
    [InlineData("""{"\udfff":1,"t":1}""", "unreadable JSON")]
    public void Bad_messages_are_refused_with_the_reason(string json, string reason)
    {
        Assert.False(PageInput.TryRead(Encoding.UTF8.GetBytes(json), 1920, 1080, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Key_names_the_game_does_not_read_never_reach_the_held_keys()
    {
        for (var i = 0; i < 1000; i++)
        {
            var json = Encoding.UTF8.GetBytes($$"""{"k":"kd","key":"k{{i}}","t":1}""");
            // Queues whatever is accepted, so a name wrongly let through would show up among the
            // held keys.
            if (PageInput.TryRead(json, 1920, 1080, out var e, out _)) PageInput.Queue(e);
            // Steps now and then, at 0, 400 and 800, so that the queue is also worked off along
            // the way.
            if (i % 400 == 0) Step();
        }
        Step();
        Assert.Empty(InputState.HeldKeys);
    }

    [Fact]
    public void An_oversized_message_is_refused_unread()
    {
        // The padding alone reaches the limit. Its member name is unknown too, so getting the size
        // as the reason shows that the length is checked before the content.
        var json = "{\"k\":\"kd\",\"key\":\"w\",\"t\":1,\"pad\":\"" + new string('x', PageInput.MaxMessageBytes) + "\"}";
        Assert.False(PageInput.TryRead(Encoding.UTF8.GetBytes(json), 1920, 1080, out _, out var error));
        Assert.Contains("at most 512", error);
    }

    [Fact]
    public void Read_messages_reach_the_frame_through_the_input_queue()
    {
        foreach (var json in new[] { """{"k":"kd","key":"d","t":1}""", """{"k":"pd","x":100,"y":200,"t":2}""" })
        {
            Assert.True(PageInput.TryRead(Encoding.UTF8.GetBytes(json), 1920, 1080, out var e, out _));
            PageInput.Queue(e);
        }
        Step();
        // Both events were queued before one step, and both show as pressed in that same frame.
        Assert.True(InputState.GetKeyDown("d") && InputState.PointerDown);
        Assert.Equal(new Vector2(100f, 200f), InputState.PointerPosition);
        PageInput.TryRead("""{"k":"blur","t":3}"""u8, 1920, 1080, out var blur, out _);
        PageInput.Queue(blur);
        Step();
        // One blur lets go of the key and the pointer together, without a release message for
        // either.
        Assert.False(InputState.GetKey("d") || InputState.PointerHeld);
    }

    /// <summary>
    /// Records each focus change the game announces, in order.
    /// </summary>
    private sealed class FocusProbe : NodeComponent
    {
        public readonly List<bool> Heard = new();
        protected override void OnFocusChanged(bool hasFocus) => Heard.Add(hasFocus);
    }

    /// <summary>
    /// Five messages make three changes: the repeated blur and the repeated focus are not announced
    /// again. All of them are worked off in one step, so a short loss of focus is still heard.
    /// </summary>
    [Fact]
    public void The_pages_focus_becomes_the_games_focus_in_the_frame_once_per_change()
    {
        var probe = new Node("Probe").AddComponent<FocusProbe>();
        foreach (var kind in new[] { "blur", "blur", "focus", "focus", "blur" })
        {
            Assert.True(PageInput.TryRead(Encoding.UTF8.GetBytes($$"""{"k":"{{kind}}","t":1}"""), 1920, 1080, out var e, out var error), error);
            PageInput.Queue(e);
        }
        // Told on the game thread, not on the socket's.
        Assert.Empty(probe.Heard);
        Step();
        Assert.Equal([false, true, false], probe.Heard);
        Assert.False(World.HasFocus);
    }
}
