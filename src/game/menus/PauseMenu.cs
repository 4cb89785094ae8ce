using Lanesplit.Game.Input;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>The in-race pause: the pause button or key freezes the run and shows the panel; resume starts the countdown.</summary>
public sealed class PauseMenu : Component
{
    public GameObject? panel;

    private ControlsSystem? _controls;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    protected override void Awake() => _controls = Runtime.GetSystem<ControlsSystem>();

    protected override void Update()
    {
        if (_controls == null || !_controls.PauseDown) return;
        if (IsOpen) Resume();
        else Pause();
    }

    public void Pause()
    {
        var gm = GameManager.Instance;
        // Only a run in progress can be paused: not one that is over, offering a continue or counting down.
        if (gm == null || gm.IsRunOver || gm.IsRewardPanelActive || gm.IsResuming || IsOpen) return;
        if (gm._RewardAdPanel != null && gm._RewardAdPanel.ActiveSelf) return;
        gm.OnGamePause();
        panel?.SetActive(true);
    }

    public void Resume()
    {
        if (!IsOpen) return;
        panel!.SetActive(false);
        GameManager.Instance?.OnGameResume();
    }
}
