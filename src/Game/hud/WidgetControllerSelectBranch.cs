using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Ui;

namespace Game;

/// <summary>
/// The choice panel: a title, a text and one button per option. An option whose condition failed
/// is red and refuses the tap. The chosen option's buttons go at once and the panel 0.1 s later,
/// so a choice that opens another one keeps the panel up and only changes its content.
/// </summary>
public class WidgetControllerSelectBranch : NodeComponent
{
    /// <summary>The option labels; each label's parent is its option button.</summary>
    public UiText[] mSelectTexts = [];
    public UiText? mContent;
    public UiText? mTittle;
    public Action<OptionItem?>? mCallback;
    public List<OptionItem> mOptionItems = new();
    public List<bool> mCondtionTrues = new();
    /// <summary>The option buttons' alpha groups, in option order.</summary>
    public List<UiAlphaGroup> Buttons = new();
    public UiAlphaGroup? Tittle;
    public UiAlphaGroup? BG;
    public UiAlphaGroup? Des;
    /// <summary>The pending close, or none.</summary>
    public Routine? XieCheng;
    /// <summary>Rest x of the option buttons; 0 until first taken.</summary>
    public float x_b;

    public static readonly Rgba EnabledColour = Rgba.FromBytes(225, 205, 187);
    public static readonly Rgba RefusedColour = new(1f, 0f, 0f, 1f);

    private const float Step = 0.01f;
    private float? _titleRest;

    public void ShowSelectBranch(ActionSelectBranch action, List<bool> condtionTrues, Action<OptionItem?>? callback)
    {
        Node.SetActive(true);
        if (!string.IsNullOrEmpty(action.title) && mTittle is not null) mTittle.Text = GameFunction.GetParsingText(action.title);
        if (mContent is not null) mContent.Text = GameFunction.GetParsingText(action.text);
        mCondtionTrues = condtionTrues;
        mCallback = callback;
        mOptionItems = action.options ?? new List<OptionItem>();
        // Options beyond the layout's buttons are not shown; the builder keeps such content out.
        for (var i = 0; i < mOptionItems.Count && i < mSelectTexts.Length; i++)
        {
            var label = mSelectTexts[i];
            label.Text = GameFunction.GetParsingText(mOptionItems[i]?.optionKey);
            label.Node.Parent?.SetActive(true);
            label.Color = IsEnabled(i) ? EnabledColour : RefusedColour;
        }
        if (XieCheng is not null)
        {
            StopRoutine(XieCheng);
            XieCheng = null;
            return;
        }
        StartRoutine(Entrance());
    }

    private bool IsEnabled(int index) => index < mCondtionTrues.Count && mCondtionTrues[index];

    private static WaitSeconds Tick() => new(Step);

    private IEnumerator Entrance()
    {
        foreach (var group in AllGroups()) group.Alpha = 0f;
        while (BG is not null && BG.Alpha < 1f)
        {
            yield return Tick();
            BG.Alpha += 0.05f;
        }
        if (Tittle is null)
        {
            StartRoutine(TextAndButtons());
            yield break;
        }
        var title = Tittle.Node;
        // Taken once: a panel closed during the slide would leave a shifted place to take next time.
        var rest = _titleRest ??= title.LocalPosition.X;
        title.LocalPosition = title.LocalPosition with { X = rest - 50f };
        var secondStage = false;
        while (title.LocalPosition.X < rest)
        {
            yield return Tick();
            title.LocalPosition = title.LocalPosition with { X = title.LocalPosition.X + 2f };
            Tittle.Alpha += 0.04f;
            if (!secondStage && Tittle.Alpha >= 0.5f)
            {
                secondStage = true;
                StartRoutine(TextAndButtons());
            }
        }
        if (!secondStage) StartRoutine(TextAndButtons());
    }

    private IEnumerator TextAndButtons()
    {
        while (Des is not null && Des.Alpha < 1f)
        {
            yield return Tick();
            Des.Alpha += 0.08f;
        }
        foreach (var button in Buttons.ToList())
        {
            yield return new WaitSeconds(0.03f);
            StartRoutine(Slide(button));
        }
    }

    private IEnumerator Slide(UiAlphaGroup button)
    {
        var node = button.Node;
        var rest = node.LocalPosition.X;
        // Taken before the first slide moves a button: a tap during a slide would take a shifted one.
        if (x_b == 0f) x_b = rest;
        node.LocalPosition = node.LocalPosition with { X = rest + 50f };
        while (node.LocalPosition.X > rest)
        {
            yield return Tick();
            node.LocalPosition = node.LocalPosition with { X = node.LocalPosition.X - 2f };
            button.Alpha += 0.04f;
        }
    }

    private IEnumerable<UiAlphaGroup> AllGroups()
    {
        foreach (var group in new[] { BG, Tittle, Des })
            if (group is not null) yield return group;
        foreach (var group in Buttons) yield return group;
    }

    /// <summary>The tap on option number <paramref name="index"/>.</summary>
    public void ButtonEvent(int index)
    {
        var buttons = mSelectTexts.Select(t => t.Node.Parent).OfType<Node>().ToList();
        if (x_b == 0f && buttons.Count > 0) x_b = buttons[0].LocalPosition.X;
        // A tap during a slide puts every button back where it rests.
        if (x_b != 0f)
            foreach (var button in buttons) button.LocalPosition = button.LocalPosition with { X = x_b };
        AudioManager.GetInstance()?.PlayDefaultClickSound();
        if (index < 0 || index >= mOptionItems.Count || index >= mSelectTexts.Length || !IsEnabled(index)) return;
        XieCheng = StartRoutine(Close());
        foreach (var button in buttons) button.SetActive(false);
        mCallback?.Invoke(mOptionItems[index]);
        if (!Node.ActiveSelf) mCallback = null;
    }

    private IEnumerator Close()
    {
        yield return new WaitSeconds(0.1f);
        Node.SetActive(false);
        XieCheng = null;
    }
}
