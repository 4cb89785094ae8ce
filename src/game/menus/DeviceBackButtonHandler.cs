using Lanesplit.Game.Input;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Menus;

/// <summary>
/// The back key never leaves the game at once: the first press asks (a message for a few
/// seconds), a second press within that time offers one of the one-time pop-ups or, with none
/// due, quits. One handler lives for the whole program and picks each screen's message after it loads.
/// </summary>
public sealed class DeviceBackButtonHandler : Component
{
    public const string SelectionScreenMark = "Selection";

    public static DeviceBackButtonHandler? Instance { get => Singletons.Get<DeviceBackButtonHandler>(); set => Singletons.Set(value); }

    public Text? _ConfirmText;
    public float _WaitTimeForSecondClick = 3f;
    public bool _PressedOnce;
    public string _SceneName = "";

    /// <summary>
    /// The handler's own message, kept with it across screens: for screens that bring none (the
    /// main menu), and for the second after a load while the old screen's message is gone.
    /// </summary>
    public Text? _OwnConfirmText;

    private Action<Screen, LoadMode>? _onLoaded;
    private Routing? _routing;
    private Text? _shown;

    protected override void Awake()
    {
        if (!Singletons.ClaimSurvivor(this)) return;
        Runtime.GetSystem<ControlsSystem>();
        _routing = Runtime.GetSystem<Routing>();
    }

    protected override void OnDestroy() => Singletons.Release(this);

    protected override void OnEnable()
    {
        _onLoaded ??= OnScreenLoaded;
        Runtime.Screens.Loaded += _onLoaded;
    }

    protected override void OnDisable()
    {
        if (_onLoaded != null) Runtime.Screens.Loaded -= _onLoaded;
    }

    private void OnScreenLoaded(Screen screen, LoadMode mode)
    {
        _SceneName = screen.Name;
        // The screen's parts take their places in its first second; the message is looked for after it.
        Invoke(nameof(SetMsgObject), 1f);
    }

    public void SetMsgObject()
    {
        var found = _SceneName.Contains(SelectionScreenMark, StringComparison.Ordinal)
            ? Utilities.Instance?._ConfirmExitMsg
            : GameManager.Instance?._ConfirmExitMsg;
        _ConfirmText = Usable(found) ? found : _OwnConfirmText;
    }

    protected override void Update()
    {
        if (_routing is { ReachesBackButton: true }) OnBackButtonPressed();
    }

    public void OnBackButtonPressed()
    {
        if (!_PressedOnce)
        {
            _PressedOnce = true;
            _shown = Usable(_ConfirmText) ? _ConfirmText : _OwnConfirmText;
            SetShown(_shown, true);
            Invoke(nameof(ResetBtnPressBool), _WaitTimeForSecondClick);
            return;
        }
        var popUps = PopUpHelper.Instance;
        if (popUps != null && popUps.ShowPopUp()) return;
        Application.Quit();
    }

    public void ResetBtnPressBool()
    {
        _PressedOnce = false;
        SetShown(_shown, false);
        SetShown(_ConfirmText, false);
        _shown = null;
    }

    /// <summary>The message is shown whole: the text's parent (its card) when it has one.</summary>
    private static void SetShown(Text? message, bool show)
    {
        if (!Usable(message)) return;
        var holder = message!.Transform.Parent?.GameObject ?? message.GameObject;
        if (!holder.IsDestroyed) holder.SetActive(show);
    }

    /// <summary>A message of a screen that has gone is destroyed with it.</summary>
    private static bool Usable(Text? message) => message != null && !message.IsDestroyed && !message.GameObject.IsDestroyed;

    /// <summary>
    /// Where a back press goes, decided before the panels' keys are worked: an open panel with a
    /// way back takes it (the focus presses that button), a live run takes it (pause, and the
    /// pause panel's resume), and only otherwise does it reach the handler.
    /// </summary>
    public sealed class Routing : RuntimeSystem
    {
        /// <summary>After the controls are sampled and the clicks are worked, before the focus works the keys.</summary>
        public override int Order => -895;

        /// <summary>The back key (Escape, the pad's Back) went down this frame.</summary>
        public bool BackDown { get; private set; }

        /// <summary>This frame's back press closes or leaves the panel that shows.</summary>
        public bool TakenByPanel { get; private set; }

        /// <summary>This frame's back press is the handler's: no panel took it and no run is live.</summary>
        public bool ReachesBackButton => BackDown && !TakenByPanel && !InLiveRun;

        private static bool InLiveRun => GameManager.Instance is { IsRunOver: false };

        protected override void FrameStart()
        {
            BackDown = Runtime.FindSystem<ControlsSystem>()?.BackDown ?? false;
            TakenByPanel = BackDown && PanelTakesBack(Runtime);
        }

        /// <summary>The panel the focus works has a back button that a press would work.</summary>
        public static bool PanelTakesBack(Runtime runtime)
        {
            var back = runtime.FindSystem<FocusNavigator>()?.ActiveScope?.CancelButton;
            return back != null && back.IsActiveAndEnabled && back.IsInteractable();
        }
    }
}
