namespace Lanesplit.Platform;

/// <summary>
/// Marks a panel whose controls the keyboard and the gamepad can work: arrows, Tab or the d-pad
/// move the focus among its buttons, Enter or A presses the focused one, Escape or B presses
/// <see cref="CancelButton"/>. Of the scopes showing, the one shown last takes the keys, so a
/// pop-up over a panel keeps them until it closes. Panels without a scope (the in-race HUD,
/// where the arrows steer) never lose a key to the focus.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Focused first when the scope takes the keys (null: its first control).</summary>
    public Selectable? DefaultSelection;
    /// <summary>Pressed by Escape or the gamepad's B (null: those keys do nothing here).</summary>
    public Button? CancelButton;

    [NotCopied] internal long EnabledAt;

    protected internal override void OnEnable() => Runtime.GetSystem<FocusNavigator>().Enter(this);

    protected internal override void OnDisable() => Runtime.FindSystem<FocusNavigator>()?.Leave(this);
}
