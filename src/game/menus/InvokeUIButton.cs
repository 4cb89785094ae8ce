using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>
/// Clicks another button: once when this object first becomes active, and again whenever
/// <see cref="_Invoke"/> is set (by a bound call, or by code that may not reach the button itself).
/// </summary>
public sealed class InvokeUIButton : Component
{
    public bool _Invoke;
    public Button? btn;

    protected override void Start() => InvokeButton();

    protected override void Update()
    {
        if (!_Invoke) return;
        _Invoke = false;
        InvokeButton();
    }

    /// <summary>Runs the button's click handlers, as a click on it would.</summary>
    public void InvokeButton()
    {
        if (btn == null || btn.IsDestroyed)
        {
            Log.Error($"InvokeUIButton on '{Name}' has no button to click");
            return;
        }
        btn.OnClick.Invoke();
    }
}
