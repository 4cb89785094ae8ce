namespace Lanesplit.Game.Menus;

/// <summary>
/// The unlock lists: one text per kind, each unlock appending "_" and the item's name. An item
/// counts as unlocked wherever its name occurs in the text, also inside a longer name, which is
/// why the catalogue keeps every name clear of every other.
/// </summary>
public static class UnlockList
{
    public static bool Contains(string list, string name) =>
        (list ?? "").Contains(name ?? "", StringComparison.Ordinal);

    public static string Append(string list, string name) => (list ?? "") + "_" + name;
}
