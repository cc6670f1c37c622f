/*
 * Checks the registry of open dialogs behind Dialogs: opening, reopening, closing and the failures
 * of each. Templates are registered with World by path; CreateDialog caches the lookup in
 * loadedDialogPrefabs, places the instance under dialogNode and records it in createdDialogs under
 * its path or a custom key. Closing drops the record at once, but the node lives until the frame
 * ends, so tests call Step before they look at destroyed nodes. The log texts are compared
 * literally and are part of what is checked.
 */
using Game;

namespace Ui.Tests;

public class DialogManagerTests : InterfaceFixture
{
    private const string Setting = "UI/Prefab/SettingDialog";
    /// <summary>
    /// The extension is deliberate: the template is registered without it, so lookup has to ignore
    /// it, while the registry key keeps it.
    /// </summary>
    private const string Info = "UI/Prefab/UnitInfoDialog.prefab";

    public DialogManagerTests()
    {
        RegisterDialog<SettingDialog>(Setting);
        RegisterDialog<UnitInfoDialog>("UI/Prefab/UnitInfoDialog");
    }

    /// <summary>
    /// The last part of the path has to equal the name of T, because the manager looks for the
    /// dialog component by that name.
    /// </summary>
    private static void RegisterDialog<T>(string path) where T : BaseDialog, new() =>
        World.RegisterTemplate(path, () =>
        {
            var node = new Node(typeof(T).Name);
            UiRect.Of(node).Size = new(400f, 300f);
            node.AddComponent<T>();
            return node;
        });

    /// <summary>
    /// The key must be spelled exactly as it was when the dialog was opened, extension included, or
    /// be its custom key.
    /// </summary>
    private static T Open<T>(string key) where T : BaseDialog => (T)Dialogs.createdDialogs[key];

    [Fact]
    public void A_dialog_opens_under_the_dialog_layer_with_its_parameters_and_reads_them_when_it_starts()
    {
        var unit = new object();
        Dialogs.CreateDialog(Info, new Dictionary<string, object?> { ["gameUnit"] = unit });
        var dialog = Open<UnitInfoDialog>(Info);

        Assert.Same(Dialogs.dialogNode, dialog.Node.Parent);
        // OnStart runs in this first frame, after CreateDialog has stored the parameters, which is
        // why it can already read them.
        Step();
        Assert.Same(unit, dialog.SeenAtStart);
        Assert.Contains("create dialog:" + Info, Logs.Infos);
        // With and without its extension a path is two keys for the same template.
        Assert.False(Dialogs.IsDialogExist("UI/Prefab/UnitInfoDialog"));
        Dialogs.CreateDialog("UI/Prefab/UnitInfoDialog");
        Assert.Equal(2, Dialogs.dialogNode.Children.Count);
    }

    [Fact]
    public void Opening_an_open_dialog_again_brings_it_to_the_front_and_replaces_its_parameters()
    {
        Dialogs.CreateDialog(Setting, new Dictionary<string, object?> { ["a"] = 1 });
        Dialogs.CreateDialog(Info);
        var setting = Open<SettingDialog>(Setting);
        Assert.Equal(1, setting.GetParameter("a"));

        // No second instance is made: the open one moves to the last child position, and since
        // this call passes no parameters, the earlier ones are replaced by null. The call still
        // logs an error.
        Dialogs.CreateDialog(Setting);

        Assert.Equal(2, Dialogs.dialogNode.Children.Count);
        Assert.Same(setting.Node, Dialogs.dialogNode.Children[^1]);
        Assert.Null(setting.parameters);
        Assert.Null(setting.GetParameter("a"));
        Assert.Contains("dialog exist:" + Setting, Logs.Errors);
    }

    [Fact]
    public void A_missing_template_is_looked_up_once_and_every_call_reports_it()
    {
        const string path = "UI/Prefab/NoSuchDialog";
        Dialogs.CreateDialog(path);
        RegisterDialog<NoSuchDialog>(path); // too late: the failed lookup is remembered
        Dialogs.CreateDialog(path);
        Dialogs.CreateDialog("");

        Assert.Equal(new[] { "invail dialog res:" + path, "invail dialog res:" + path, "invail dialog res:" }, Logs.Errors);
        // A failed lookup is remembered as a key with a null value, so a present key does not mean
        // that a template was found.
        Assert.True(Dialogs.loadedDialogPrefabs.ContainsKey(path));
        Assert.Null(Dialogs.loadedDialogPrefabs[path]);
        Assert.Empty(Dialogs.createdDialogs);
    }

    [Theory]
    [InlineData("without any component")]
    [InlineData("with a component of that name that is no dialog")]
    public void A_template_without_its_dialog_component_is_reported_and_its_instance_removed(string kind)
    {
        // The path ends in the name of a real component that is not a dialog, so finding a
        // component by name is not enough.
        const string path = "UI/Prefab/UiRect";
        World.RegisterTemplate(path, () =>
        {
            var node = new Node(kind);
            if (kind.StartsWith("with")) UiRect.Of(node);
            return node;
        });

        Dialogs.CreateDialog(path);
        // The second call must fail just like the first; had the failed attempt been registered,
        // it would report an already open dialog instead.
        Dialogs.CreateDialog(path);
        Step();

        Assert.Equal(new[] { "not find dialog script:" + path, "not find dialog script:" + path }, Logs.Errors);
        Assert.Empty(Dialogs.createdDialogs);
        Assert.Null(World.FindRoot(kind));
    }

    [Fact]
    public void Closing_by_component_or_key_unregisters_at_once_and_destroys_at_the_end_of_the_frame()
    {
        Dialogs.CreateDialog(Setting);
        Dialogs.CreateDialog(Info);
        var setting = Open<SettingDialog>(Setting);

        // Closing has two stages: the flag and the registry change within the call, while the node
        // is destroyed only by the Step below.
        Assert.True(Dialogs.DestroyDialog(setting));
        Assert.True(setting.isDestroy);
        Assert.False(Dialogs.IsDialogExist(Setting));
        Assert.False(setting.Node.IsDestroyed); // still there until the frame ends
        Assert.True(Dialogs.DestroyDialog(Info));
        Step();

        Assert.True(setting.Node.IsDestroyed);
        Assert.Empty(Dialogs.dialogNode.Children);
        Assert.Equal(new[] { "destroy dialog:" + Setting, "destroy dialog:" + Info }, Logs.Infos.Where(i => i.StartsWith("destroy")));
        // The template stays cached unless asked otherwise.
        Assert.NotNull(Dialogs.loadedDialogPrefabs[Setting]);
        Assert.True(Dialogs.DestroyDialog(setting)); // already gone
    }

    [Fact]
    public void Closing_with_clear_prefabs_forgets_the_template()
    {
        Dialogs.CreateDialog(Setting);
        // Without this flag the template would stay in the cache, and the next opening would use
        // it again.
        Dialogs.DestroyDialog(Setting, isClearPrefabs: true);
        Assert.False(Dialogs.loadedDialogPrefabs.ContainsKey(Setting));
    }

    [Fact]
    public void Closing_a_dialog_the_registry_does_not_know_still_destroys_it()
    {
        // This dialog never went through CreateDialog, so it has no key. Closing it therefore
        // gives a warning and an info line with nothing after the colon, but still succeeds.
        var stray = new Node("stray").AddComponent<SettingDialog>();

        Assert.True(Dialogs.DestroyDialog(stray));
        Step();

        Assert.True(stray.Node.IsDestroyed);
        Assert.Contains("destroy dialog not find", Logs.Warnings);
        Assert.Contains("destroy dialog:", Logs.Infos);
    }

    [Fact]
    public void Closing_by_an_unknown_key_fails_with_an_error()
    {
        // Unlike closing an unregistered component, an unknown key leaves nothing to destroy, so
        // the result is false and the log entry an error.
        Assert.False(Dialogs.DestroyDialog(Setting));
        Assert.Contains("not find dialog:" + Setting, Logs.Errors);
    }

    [Fact]
    public void Closing_all_but_the_excepted_keys_leaves_those_open()
    {
        Dialogs.CreateDialog(Setting);
        Dialogs.CreateDialog(Info);
        // A custom key takes the place of the path in the registry, so the exception for Info does
        // not cover this dialog although both use the same template.
        Dialogs.CreateDialog("UI/Prefab/UnitInfoDialog", customKey: "info-2");

        Dialogs.DestroyAllDialog([Info]);
        Step();

        Assert.Equal(new[] { Info }, Dialogs.createdDialogs.Keys);
        Assert.Single(Dialogs.dialogNode.Children);
        // Null excepts nothing, and the registry is empty without waiting for a frame.
        Dialogs.DestroyAllDialog(null);
        Assert.Empty(Dialogs.createdDialogs);
    }

    [Fact]
    public void A_dialog_destroyed_behind_the_registry_counts_as_closed_and_can_open_again()
    {
        Dialogs.CreateDialog(Setting);
        // This bypasses the manager, so no closing call removes the record; the manager has to
        // notice by itself that the dialog is gone.
        World.Destroy(Open<SettingDialog>(Setting).Node);
        Step();

        Assert.False(Dialogs.IsDialogExist(Setting));
        Dialogs.CreateDialog(Setting);

        Assert.DoesNotContain(Logs.Errors, e => e.StartsWith("dialog exist:"));
        Assert.False(Open<SettingDialog>(Setting).IsDestroyed);
    }

    [Fact]
    public void A_dialog_opened_without_parameters_has_none_for_every_key()
    {
        Dialogs.CreateDialog(Setting);
        var setting = Open<SettingDialog>(Setting);
        // With no parameter dictionary at all, a lookup gives null instead of failing, even for an
        // empty key.
        Assert.Null(setting.GetParameter("gameUnit"));
        Assert.Null(setting.GetParameter(""));
    }

    public sealed class SettingDialog : BaseDialog;

    public sealed class NoSuchDialog : BaseDialog;

    public sealed class UnitInfoDialog : BaseDialog
    {
        /// <summary>
        /// Captured in OnStart, so the test can tell parameters that were there at the start from
        /// ones that arrived later.
        /// </summary>
        public object? SeenAtStart;
        protected override void OnStart() => SeenAtStart = GetParameter("gameUnit");
    }
}
