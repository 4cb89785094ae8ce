/*
 * Builds the garage panel and hands its controls to the components that run it: the shop for
 * buying and playing, BikeSelectionManager for scrolling, BikeStatsUI for the bars and
 * ShowroomName for the name and focus. The last three are added here, while the shop comes in
 * through Parts. Button clicks go straight to the shop or the selection manager, apart from small
 * steps such as hiding old feedback. The panel is left hidden until another panel's button opens
 * it.
 */
using System.Numerics;
using Lanesplit.Game.Content.Bikes;
using Lanesplit.Game.Menus;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Menus;

// The garage: the carousel's arrows, the bike's name and stat bars, the lock panel with its price
// or level, buy and play.
public static partial class SelectionScreen
{
    /// <summary>
    /// Needs p.Root and p.Shop set beforehand, as both are used at once. p.MainPanel is read only
    /// when Back is clicked, so it may be filled in later.
    /// </summary>
    private static void BuildGarage(Parts p)
    {
        var panel = UiFactory.Element(p.Root, "GaragePanel", Placement.Fill(0, 0, 0, 72));
        p.GaragePanel = panel.GameObject;
        var shop = p.Shop;
        var garage = panel.GameObject.AddComponent<BikeSelectionManager>();
        shop._BikeSelectionManager = garage;
        var t = panel.Transform;

        var name = UiFactory.Label(t, "BikeName", "", Placement.At(Anchor.Top, new Vector2(0f, -20f), new Vector2(600f, 60f)), 44, MenuLook.Gold);
        var namer = panel.GameObject.AddComponent<ShowroomName>();
        namer.label = name;
        namer.bikes = shop._ListOfBikes;

        // The text is fixed and the shop gets the object, not the text: showing the message means
        // switching the object on.
        var feedback = UiFactory.Label(t, "Feedback", "Not enough coins", Placement.At(Anchor.Bottom, new Vector2(0f, 300f), new Vector2(500f, 44f)), 30,
            new Color(1f, 0.45f, 0.4f));
        feedback.GameObject.SetActive(false);
        shop._Feedback = feedback.GameObject;

        // The feedback is hidden before scrolling, so a refusal earned by one bike does not stay
        // up beside the next. The right arrow does the same.
        var left = MenuLook.Button(t, "Left", "<", Placement.At(Anchor.Left, new Vector2(40f, 0f), new Vector2(90f, 90f)), () =>
        {
            feedback.GameObject.SetActive(false);
            garage.ScrollLeft();
        }, size: 44);
        var right = MenuLook.Button(t, "Right", ">", Placement.At(Anchor.Right, new Vector2(-40f, 0f), new Vector2(90f, 90f)), () =>
        {
            feedback.GameObject.SetActive(false);
            garage.ScrollRight();
        }, size: 44);
        garage._LeftScrollBtn = left;
        garage._RightScrollBtn = right;

        var stats = UiFactory.Image(t, "Stats", MenuLook.Card, Placement.At(Anchor.Right, new Vector2(-150f, 40f), new Vector2(300f, 290f)), Sprite.RoundedSquare);
        garage._BikeStatsPanel = stats.GameObject;
        var ui = stats.GameObject.AddComponent<BikeStatsUI>();
        // The upper limits come from the catalogue, next to the bikes they describe, so they are
        // not repeated as numbers here.
        ui._MaxAcceleration = BikeCatalogue.MaxAcceleration;
        ui._MaxSpeed = BikeCatalogue.MaxSpeed;
        ui._MaxBraking = BikeCatalogue.MaxBraking;
        ui._MaxHandling = BikeCatalogue.MaxHandling;
        var st = stats.Transform;
        ui._Acceleration = MenuLook.Bar(st, "Acceleration", "Acceleration", StatRow(0), UiFactory.AccentColor);
        ui._TopSpeed = MenuLook.Bar(st, "TopSpeed", "Top speed", StatRow(1), UiFactory.AccentColor);
        ui._Braking = MenuLook.Bar(st, "Braking", "Braking", StatRow(2), UiFactory.AccentColor);
        ui._Handling = MenuLook.Bar(st, "Handling", "Handling", StatRow(3), UiFactory.AccentColor);

        // The field's name speaks of particles, but what it receives is this plain text label,
        // hidden until switched on.
        var particles = UiFactory.Label(t, "Unlocked", "Unlocked!", Placement.At(Anchor.Center, new Vector2(0f, 170f), new Vector2(400f, 60f)), 40, MenuLook.Gold);
        particles.GameObject.SetActive(false);
        garage._BikeUnlockParticles = particles.GameObject;

        var lockPanel = UiFactory.Image(t, "LockPanel", MenuLook.Card, Placement.At(Anchor.Bottom, new Vector2(0f, 40f), new Vector2(460f, 240f)), Sprite.RoundedSquare);
        var lt = lockPanel.Transform;
        // The level line has a holder of its own inside the lock panel; the shop is given the text
        // within it, not the holder.
        var levelHolder = UiFactory.Element(lt, "LevelRequired", Placement.At(Anchor.Top, new Vector2(0f, -14f), new Vector2(420f, 40f)));
        shop._LevelRequiredText = UiFactory.Label(levelHolder.Transform, "Text", "Unlock at Level 1", Placement.Fill(), 28, new Color(1f, 0.55f, 0.45f));
        UiFactory.Label(lt, "PriceLabel", "Price", Placement.At(Anchor.Center, new Vector2(-120f, 40f), new Vector2(120f, 40f)), 24, alignment: TextAnchor.MiddleLeft);
        shop._PriceText = UiFactory.Label(lt, "Price", "0", Placement.At(Anchor.Center, new Vector2(60f, 40f), new Vector2(220f, 44f)), 34, MenuLook.Gold,
            TextAnchor.MiddleRight);
        // Starts empty and hidden, so the lock panel shows no gap-filling text until the shop has
        // a reason to give.
        var reason = UiFactory.Label(lt, "Reason", "", Placement.At(Anchor.Center, new Vector2(0f, -12f), new Vector2(420f, 36f)), 24, new Color(1f, 0.55f, 0.45f));
        reason.GameObject.SetActive(false);
        shop._BuyReasonText = reason;
        var buy = MenuLook.Button(lt, "Buy", "Buy", Placement.At(Anchor.Bottom, new Vector2(0f, 18f), new Vector2(240f, 64f)), shop.BuyBike, MenuLook.GoColor, 32);
        shop._BuyBtn = buy;
        shop._LockPanel = lockPanel.GameObject;

        var play = MenuLook.Button(t, "Play", "Ride this bike", Placement.At(Anchor.BottomRight, new Vector2(-40f, 40f), new Vector2(300f, 80f)),
            shop.OnPlayButtonClicked, MenuLook.GoColor, 32);
        shop._PlayBtn = play.GameObject;

        // The main panel is shown before GetSelectedBike is called. That call goes directly to a
        // component on the panel just hidden, so it runs while its own object is inactive.
        var close = MenuLook.Button(t, "Close", "Back", Placement.At(Anchor.BottomLeft, new Vector2(40f, 40f), new Vector2(220f, 60f)), () =>
        {
            p.GaragePanel.SetActive(false);
            p.MainPanel.SetActive(true);
            garage.GetSelectedBike();
        }, MenuLook.Quiet);
        shop._CloseBtn = close;

        // The keys start on play when the bike is owned, on buy when it is not.
        var scope = MenuLook.Scope(panel.GameObject, play, close);
        // Play is only the scope's starting default. ShowroomName gets the scope and both buttons
        // because the right choice depends on the bike in view, which changes with scrolling.
        namer.scope = scope;
        namer.play = play;
        namer.buy = buy;
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Rows are 52 high and 66 apart, which leaves 14 between them: offsets run -20, -86, -152,
    /// -218 for rows 0 to 3, and the last ends at -270 inside the 290 high panel.
    /// </summary>
    private static Placement StatRow(int row) =>
        Placement.At(Anchor.Top, new Vector2(0f, -20f - row * 66f), new Vector2(250f, 52f));
}
