using Lanesplit.Game.Input;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>
/// The in-race pause: the pause button, the pause key or the back key freezes the run and shows the
/// panel; resume starts the countdown; home leaves the run for the menus.
/// </summary>
public sealed class PauseMenu : Component
{
    public GameObject? panel;
    /// <summary>The screen home leads to.</summary>
    public string homeScreen = "";

    private ControlsSystem? _controls;
    private DeviceBackButtonHandler.Routing? _back;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    protected override void Awake()
    {
        _controls = Runtime.GetSystem<ControlsSystem>();
        _back = Runtime.GetSystem<DeviceBackButtonHandler.Routing>();
    }

    protected override void Update()
    {
        if (_controls == null) return;
        if (_controls.PauseDown)
        {
            if (IsOpen) Resume();
            else Pause();
        }
        // Back while riding is the way out of a run; on the open panel it is the panel's own
        // cancel (resume), which the focus has already pressed this frame, as it has any other
        // panel's (a pop-up over the ride closes without pausing it).
        else if (_controls.BackDown && !IsOpen && !(_back?.TakenByPanel ?? false)) Pause();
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

    /// <summary>
    /// Leaves the run as it stands: no end-of-run credits (the run did not end), but the coins it
    /// has paid so far stay in the record, which is written before the screen goes.
    /// </summary>
    public void Home()
    {
        if (!IsOpen || homeScreen.Length == 0) return;
        GameSaveClass.Instance?.SaveGameData();
        GameManager.Unfreeze();
        Screens.Load(homeScreen);
    }
}
