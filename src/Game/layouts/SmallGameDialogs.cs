namespace Game;

/// <summary>
/// The dialogs a small game may open, by the name SmallGame.csv gives them (the template is
/// the dialog root + name). "RefreshShop" opens none: the shop's refresh bubble answers it.
/// </summary>
public static class SmallGameDialogs
{
    public const string RefreshShop = "RefreshShop";

    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal) { nameof(SelectSkillDialog), nameof(ForgingDialog) };
}
