using System.Numerics;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Profile;
using Lanesplit.Game.Ride;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Menus;

// Inside the namespace, so that the engine's Camera wins over the Lanesplit.Game.Camera namespace.
using Camera = Lanesplit.Platform.Camera;

/// <summary>The menus' shared looks and the parts both menu screens carry.</summary>
internal static class MenuLook
{
    public static readonly Color Backdrop = new(0.07f, 0.08f, 0.12f);
    public static readonly Color Card = new(0.11f, 0.12f, 0.17f, 0.92f);
    public static readonly Color Quiet = new(0.3f, 0.32f, 0.38f);
    public static readonly Color Gold = new(1f, 0.8f, 0.25f);
    public static readonly Color Track = new(0.2f, 0.21f, 0.26f);
    public static readonly Color GoColor = new(0.16f, 0.62f, 0.28f);

    /// <summary>
    /// What every menu screen carries: the save manager and the carried bike data (each kept from
    /// the first screen that brought it), the shared utilities and the volume settings; and, on the
    /// selection screen, the links between screens, made where the shop is so that the first copy
    /// of the catalogue's lock data finds it. Returns this screen's volume settings: the screen's
    /// parts take that one, never the one of the screen still standing while this one is built.
    /// </summary>
    public static AudioManager Survivors(bool links)
    {
        ProfileSetup.BuildSaveManager();
        var holder = new GameObject("CarryData");
        holder.AddComponent<BikeStats>();
        holder.AddComponent<CarryData>();
        if (links) new GameObject("DeepLinks").AddComponent<DeepLinks>();
        var utilities = new GameObject("GameUtilities").AddComponent<GameUtilities>();
        for (int batch = 1; batch <= ProfileSetup.CareerLevels / 5; batch++) utilities._StarsRequiredFor5Batch.Add((batch - 1) * 10);
        var audio = new GameObject("AudioManager");
        audio.AddComponent<AudioSource>();
        var manager = audio.AddComponent<AudioManager>();
        manager.SfxVolume = PlayerPrefs.GetFloat(DataStrings.Sfx, 1f);
        return manager;
    }

    public static void Lighting(Screen screen)
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(40f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 1.1f;
        screen.RenderSettings.Sun = light;
        screen.RenderSettings.AmbientLight = new Color(0.4f, 0.42f, 0.5f);
    }

    public static Camera Camera(Transform? parent, Vector3 at, Vector3 euler)
    {
        var go = Shapes.Empty("MainCamera", parent, at);
        go.Tag = Tags.MainCamera;
        go.Transform.LocalRotation = Euler.ToQuaternion(euler.X, euler.Y, euler.Z);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Backdrop;
        return camera;
    }

    /// <summary>A panel the keyboard and gamepad can work, with its default and its back button.</summary>
    public static FocusScope Scope(GameObject panel, Selectable? first, Button? back)
    {
        var scope = panel.AddComponent<FocusScope>();
        scope.DefaultSelection = first;
        scope.CancelButton = back;
        return scope;
    }

    public static Button Button(Transform parent, string name, string label, Placement at, Action onClick, Color? color = null, int size = 28)
    {
        var b = UiFactory.Button(parent, name, label, at, size, color);
        b.OnClick.AddListener(onClick);
        return b;
    }

    public static Text Title(Transform parent, string name, string content, Placement at, int size = 44) =>
        UiFactory.Label(parent, name, content, at, size, Gold);

    /// <summary>A labelled bar: the returned image is the fill (horizontal, from the left).</summary>
    public static Image Bar(Transform parent, string name, string label, Placement at, Color fillColor)
    {
        var row = UiFactory.Element(parent, name, at);
        UiFactory.Label(row.Transform, "Label", label, Placement.Fill(0, 0, 22, 0), 20, alignment: TextAnchor.UpperLeft);
        var back = UiFactory.Image(row.Transform, "Track", Track, new Placement(Vector2.Zero, new Vector2(1, 0), Anchor.Bottom, new Vector2(0, 0), new Vector2(0, 16)), Sprite.RoundedSquare);
        var fill = UiFactory.Panel(back.Transform, "Fill", fillColor, Sprite.RoundedSquare);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>Back to normal time and sound, then the screen at once.</summary>
    public static void Go(string screen)
    {
        Time.timeScale = 1f;
        AudioListener.Volume = 1f;
        Screens.Load(screen);
    }

    /// <summary>From the end of a run to the selection screen: the garage opens on a bike newly within reach when the run said so.</summary>
    public static void BackToSelection(GameManager gm)
    {
        bool newBike = (gm._NewBikePanel != null && gm._NewBikePanel.ActiveSelf) ||
                       (gm._NewBikeUnlockNotificationOnGameOver != null && gm._NewBikeUnlockNotificationOnGameOver.ActiveSelf);
        if (newBike) gm.OpenGarageInSelectionScreen();
        Go(SelectionScreen.Name);
    }
}
