/*
 * Builds the mode, map and loading panels and the helpers the selection screen's panels share. The
 * path runs from a mode card, which stores the mode in the shop, to the level browser for the
 * career or to the map cards for the other two modes, and then through ShowLoading to the shop's
 * LoadScene. The panels reach each other through the fields of Parts, which the click handlers
 * read only when clicked, so the panels may be built in any order but must exist before the first
 * click.
 */
using System.Globalization;
using System.Numerics;
using Lanesplit.Game.Content.Career;
using Lanesplit.Game.Menus;
using Lanesplit.Game.Modes;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Menus;

// The mode panel, the map cards, the career level grid and the loading panel.
public static partial class SelectionScreen
{
    /// <summary>Seconds the loading panel shows before a map's screen starts loading.</summary>
    private const float MapLoadWait = 0.3f;

    /// <summary>
    /// Cards stand 340 apart, so a width of 300 leaves 40 between them.
    /// </summary>
    private static readonly Vector2 ModeCard = new(300f, 220f);

    /// <summary>The least height, in window pixels, at which the cards' small print still reads.</summary>
    private const float LegiblePixels = 15f;

    /// <summary>
    /// Returns the panel hidden, with a dark shade as its first child. The shade takes clicks, so
    /// they do not fall through to what lies behind the panel.
    /// </summary>
    private static GameObject Panel(Parts p, string name)
    {
        var panel = UiFactory.Element(p.Root, name, Placement.Fill(0, 0, 0, 72));
        UiFactory.Panel(panel.Transform, "Shade", new Color(0.04f, 0.05f, 0.08f, 0.82f)).RaycastTarget = true;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static void Switch(GameObject from, GameObject to)
    {
        from.SetActive(false);
        to.SetActive(true);
    }

    private static void BuildModePanel(Parts p)
    {
        var panel = Panel(p, "ModePanel");
        panel.AddComponent<ModeSelection>();
        p.ModePanel = panel;
        p.Shop._ModePanel = panel;
        var t = panel.Transform;
        MenuLook.Title(t, "Title", "Choose a mode", Placement.At(Anchor.Top, new Vector2(0f, -30f), new Vector2(600f, 60f)));
        // The mode is stored first, and SnapToLevel comes last because it concerns the level
        // browser, which Switch has only just made active.
        var career = ModeButton(t, "Career", "Career", "Thirty levels, each with\na mission and a clock", -340f, () =>
        {
            p.Shop.SetMode((int)GameMode.TIMER);
            Switch(p.ModePanel, p.LevelPanel);
            p.Shop.SnapToLevel();
        });
        // Endless and survival share the map panel; only the mode stored here tells the later
        // steps which one was picked.
        ModeButton(t, "Endless", "Endless", "Ride as far as\nyou can", 0f, () =>
        {
            p.Shop.SetMode((int)GameMode.ENDLESS);
            Switch(p.ModePanel, p.MapPanel);
        });
        ModeButton(t, "Survival", "Survival", "Fuel runs out:\nfill up on the road", 340f, () =>
        {
            p.Shop.SetMode((int)GameMode.SURVIVAL);
            Switch(p.ModePanel, p.MapPanel);
        });
        p.Shop._CareerModeBtn = career;
        var back = MenuLook.Button(t, "Back", "Back", Placement.At(Anchor.BottomLeft, new Vector2(40f, 40f), new Vector2(220f, 60f)), () =>
        {
            Switch(p.ModePanel, p.MainPanel);
        }, MenuLook.Quiet);
        MenuLook.Scope(panel, career, back);
    }

    private static Button ModeButton(Transform t, string name, string title, string blurb, float x, Action onClick)
    {
        var b = MenuLook.Button(t, name, title, Placement.At(Anchor.Center, new Vector2(x, 0f), ModeCard), onClick, size: 40);
        // The title sits high on the card, the blurb below it.
        var label = b.Transform.Find("Text")!.GameObject.GetComponent<RectTransform>()!;
        label.Set(Placement.At(Anchor.Top, new Vector2(0f, -20f), new Vector2(280f, 60f)));
        KeepLegible(UiFactory.Label(b.Transform, "Blurb", blurb, Placement.At(Anchor.Bottom, new Vector2(0f, 24f), new Vector2(280f, 90f)), 22));
        return b;
    }

    /// <summary>
    /// The canvas shrinks with a small window, and the cards' small print with it: there it is held
    /// at the size that reads again, or at the largest that still fits its box if that is less.
    /// A window of the canvas's own size or larger leaves it as it is.
    /// </summary>
    private static void KeepLegible(Text label)
    {
        // The label must already be under its canvas, since the scale is taken from there; without
        // one the size stays as built.
        var canvas = label.GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas == null) return;
        float scale = canvas.ScaleFactorFor(Display.Width, Display.Height);
        // Written as a negated comparison so that NaN ends here as well as zero and negative
        // scales, before the division below.
        if (!(scale > 0f) || label.FontSize * scale >= LegiblePixels) return;
        var box = label.RectTransform.Size;
        // At scale 0.5 a size of 22 covers 11 pixels, so 15 / 0.5 = 30 is wanted. The loop tries
        // 23 to 30 and stops at the first that overflows the box: if 27 is too big, 26 is kept.
        int wanted = (int)MathF.Ceiling(LegiblePixels / scale), built = label.FontSize, size = built;
        for (int s = built + 1; s <= wanted; s++)
        {
            // The preferred size follows the font size, so each candidate is set on the label
            // itself to be measured.
            label.FontSize = s;
            if (label.PreferredWidth > box.X || label.PreferredHeight > box.Y) break;
            size = s;
        }
        // The trial sizes are undone; a larger size is handed to IncreaseFontSize instead. The
        // window is measured only now, while the screen is built.
        label.FontSize = built;
        if (size == built) return;
        var bump = label.GameObject.AddComponent<IncreaseFontSize>();
        bump.fontSize = size;
        bump._SetSize = true;
    }

    private static void BuildMapPanel(Parts p)
    {
        var panel = Panel(p, "MapPanel");
        p.MapPanel = panel;
        var t = panel.Transform;
        MenuLook.Title(t, "Title", "Choose a map", Placement.At(Anchor.Top, new Vector2(0f, -30f), new Vector2(600f, 60f)));
        Button? first = null;
        var offers = MapCatalogue.Offers;
        for (int i = 0; i < offers.Length; i++)
        {
            // Copied for the click handler, because the loop's single i would have moved past the
            // last card by then.
            int index = i;
            var offer = offers[i];
            // Centres the row for any number of cards: two stand at -170 and 170, three at -340, 0
            // and 340.
            float x = (i - (offers.Length - 1) * 0.5f) * 340f;
            var card = UiFactory.Image(t, "Map" + i, MenuLook.Card, Placement.At(Anchor.Center, new Vector2(x, 0f), new Vector2(300f, 260f)), Sprite.RoundedSquare);
            var item = card.GameObject.AddComponent<ShopItem>();
            item._NameOfItem = offer.Title;
            item._Price = offer.Price;
            card.GameObject.AddComponent<Map>();
            // Cards are added in the order of the offers, so the index given to SetMap below also
            // finds the card in this list.
            p.Shop._ListOfMaps.Add(card.Transform);
            UiFactory.Label(card.Transform, "Name", offer.Title, Placement.At(Anchor.Top, new Vector2(0f, -24f), new Vector2(260f, 50f)), 34, MenuLook.Gold);
            KeepLegible(UiFactory.Label(card.Transform, "Screen", "Four lanes, open road", Placement.At(Anchor.Center, new Vector2(0f, 20f), new Vector2(260f, 40f)), 20));
            var ride = MenuLook.Button(card.Transform, "Ride", "Ride", Placement.At(Anchor.Bottom, new Vector2(0f, 24f), new Vector2(220f, 64f)), () =>
            {
                // The shop and the map holder each keep the choice, so both are told before
                // loading starts.
                p.Shop.SetMap(index);
                p.Maps.SetMap(index);
                ShowLoading(p, p.MapPanel, offer.Title);
                p.Shop.LoadScene(MapLoadWait);
            }, MenuLook.GoColor, 30);
            // Stays null when there are no offers; the panel then has no default control.
            first ??= ride;
        }
        var back = MenuLook.Button(t, "Back", "Back", Placement.At(Anchor.BottomLeft, new Vector2(40f, 40f), new Vector2(220f, 60f)), () =>
        {
            Switch(p.MapPanel, p.ModePanel);
        }, MenuLook.Quiet);
        MenuLook.Scope(panel, first, back);
    }

    /// <summary>
    /// Shows the loading panel before hiding the one it replaces, so there is no moment with
    /// neither active. The caller starts the actual load afterwards.
    /// </summary>
    private static void ShowLoading(Parts p, GameObject from, string what)
    {
        p.LoadingText.Content = "Loading " + what + "\u2026";
        p.LoadingPanel.SetActive(true);
        from.SetActive(false);
    }

    /// <summary>
    /// The shop's scene loader must be set before this runs, since the bar is stored in it at once;
    /// a missing loader would throw here.
    /// </summary>
    private static void BuildLoadingPanel(Parts p)
    {
        var panel = UiFactory.Panel(p.Root, "LoadingPanel", MenuLook.Backdrop);
        p.LoadingPanel = panel.GameObject;
        p.LoadingText = UiFactory.Label(panel.Transform, "Text", "Loading\u2026", Placement.At(Anchor.Center, new Vector2(0f, 60f), new Vector2(700f, 60f)), 40);
        var track = UiFactory.Image(panel.Transform, "Track", MenuLook.Track, Placement.At(Anchor.Center, new Vector2(0f, -20f), new Vector2(640f, 26f)), Sprite.RoundedSquare);
        var bar = UiFactory.Panel(track.Transform, "Bar", UiFactory.AccentColor, Sprite.RoundedSquare);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        p.Shop._SceneLoader!._LoadingBar = bar;
        panel.GameObject.SetActive(false);
    }
}
