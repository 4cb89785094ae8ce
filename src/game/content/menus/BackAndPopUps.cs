using System.Numerics;
using Lanesplit.Game.Menus;
using Lanesplit.Platform;

namespace Lanesplit.Game.Content.Menus;

/// <summary>
/// What every screen carries for the back key: the handler (kept from the first screen, with its
/// own message for screens that bring none), and the screen's one-time pop-ups in their window,
/// over everything else; plus the exit message a screen shows on the first press.
/// </summary>
internal static class BackAndPopUps
{
    /// <summary>Above every screen's canvases: the pop-up over the panels, the exit message over the pop-up.</summary>
    public const int PopUpOrder = 50, MessageOrder = 60;

    public const string ExitQuestion = "Press back again to leave the game";

    private static readonly Color Shade = new(0.03f, 0.04f, 0.07f, 0.75f);
    private static readonly Color Card = new(0.12f, 0.13f, 0.17f, 0.97f);
    private static readonly Color Message = new(0.08f, 0.09f, 0.12f, 0.92f);
    private static readonly Vector2 RowButton = new(220f, 60f);

    /// <summary>The handler and the pop-ups, each on its own object, so both work whichever screen play starts on.</summary>
    public static void Build()
    {
        BackButton();
        PopUps();
    }

    private static void BackButton()
    {
        // The handler's object is its message's canvas: the message stays with it across screens.
        var canvas = UiFactory.Canvas("DeviceBackButtonHandler", MessageOrder);
        var handler = canvas.GameObject.AddComponent<DeviceBackButtonHandler>();
        handler._OwnConfirmText = ExitMessage(canvas.Transform);
    }

    /// <summary>The exit question along the bottom edge, clear of the pop-up it may lead to, hidden: the text's parent, its card, is what shows.</summary>
    public static Text ExitMessage(Transform parent)
    {
        var card = UiFactory.Image(parent, "ConfirmExit", Message, Placement.At(Anchor.Bottom, new Vector2(0f, 20f), new Vector2(560f, 60f)), Sprite.RoundedSquare);
        card.RaycastTarget = false;
        var text = UiFactory.Label(card.Transform, "Text", ExitQuestion, Placement.Fill(16f, 16f), 28);
        card.GameObject.SetActive(false);
        return text;
    }

    private static void PopUps()
    {
        var canvas = UiFactory.Canvas("PopUpHelper", PopUpOrder);
        var root = canvas.Transform;
        var popUps = canvas.GameObject.AddComponent<PopUpHelper>();

        var window = UiFactory.Panel(root, "PopUp", Shade);
        var card = UiFactory.Image(window.Transform, "Card", Card, new Vector2(640f, 400f), Sprite.RoundedSquare).Transform;
        popUps._RateUsBtn = Offer(card, "RateUs", "Enjoying the ride?", "Tell us with a rating: it helps other riders find the game.", "Rate Lanesplit", popUps.RateGame);
        popUps._WatchVideoAdIcon = Offer(card, "WatchVideo", "Coins for a video", "Watch a short video and ride off with extra coins.", "Watch video", popUps.WatchVideoForCoins);
        popUps._ShareBtn = Offer(card, "Share", "Show off your best ride", "Put your best distance on the clipboard, ready to paste.", "Copy to share", popUps.ShareBestDistance);
        var stay = MenuLook.Button(card, "NotNow", "Not now", Placement.At(Anchor.Bottom, new Vector2(-125f, 34f), RowButton), popUps.ClosePopUp, MenuLook.Quiet);
        MenuLook.Button(card, "Quit", "Quit", Placement.At(Anchor.Bottom, new Vector2(125f, 34f), RowButton), popUps.OnCancelClicked, new Color(0.62f, 0.2f, 0.17f));
        // The focus starts on the offer shown (the first control that shows); back closes the window.
        MenuLook.Scope(window.GameObject, null, stay);
        window.GameObject.SetActive(false);
        popUps._PopupParent = window.GameObject;

        var notice = UiFactory.Image(root, "Notice", Message, Placement.At(Anchor.Top, new Vector2(0f, -110f), new Vector2(600f, 70f)), Sprite.RoundedSquare);
        notice.RaycastTarget = false;
        popUps._NoticeText = UiFactory.Label(notice.Transform, "Text", "", Placement.Fill(16f, 16f), 26, MenuLook.Gold);
        notice.GameObject.SetActive(false);
    }

    /// <summary>One of the window's three contents: a title, a line and its button; hidden until picked.</summary>
    private static GameObject Offer(Transform card, string name, string title, string line, string button, Action onClick)
    {
        var content = UiFactory.Element(card, name, Placement.Fill(0f, 0f, 110f, 0f));
        MenuLook.Title(content.Transform, "Title", title, Placement.At(Anchor.Top, new Vector2(0f, -28f), new Vector2(580f, 60f)), 40);
        UiFactory.Label(content.Transform, "Line", line, Placement.At(Anchor.Top, new Vector2(0f, -100f), new Vector2(560f, 70f)), 24);
        MenuLook.Button(content.Transform, "Button", button, Placement.At(Anchor.Bottom, new Vector2(0f, 6f), new Vector2(300f, 64f)), onClick, MenuLook.GoColor, 30);
        content.GameObject.SetActive(false);
        return content.GameObject;
    }
}
