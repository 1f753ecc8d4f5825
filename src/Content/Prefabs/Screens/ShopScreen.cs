/*
 * Builds the shop window's object tree in code and returns its ShopHudView inactive, with the
 * view's fields pointing at the objects made here. Build lays the backdrop, the header and three
 * sections from top to bottom at fixed offsets and turns each offer of the configuration into one
 * card: Row and VideoCard serve the two video rows, ExchangeCard the exchange. Both kinds of card
 * start from Card, which hands back an inactive object, and each activates it only after filling
 * in the view's references. A missing configuration gives the same window with empty sections.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Art;
using Game.Config;
using Game.UI;
using Game.UI.Hud;
using static Content.Prefabs.Screens.ScreenKit;
using static Content.Prefabs.Screens.PanelKit;

namespace Content.Prefabs.Screens;

/// <summary>The shop window: the counters, two rows of offer cards paid by a video (coins, then energy) and the
/// coins-for-energy exchange. Each card carries the offer record of the configuration it shows.</summary>
public static class ShopScreen
{
    public static readonly Color Backdrop = Color.FromHex("5FB8F0");
    private static readonly Color CoinRim = Color.FromHex("FFD66B");
    private static readonly Color EnergyRim = Color.FromHex("8FE0FF");
    private static readonly Color ExchangeRim = Color.FromHex("C9F29B");

    /// <param name="standalone">Whether the window opens on its own, with its own counters and close button; a menu tab
    /// that hosts it has both already.</param>
    public static ShopHudView Build(RectTransform root, SpriteRegistry s, GameConfig? config, bool standalone = true)
    {
        var rect = root.CreateChild("ShopHud");
        rect.Stretch();
        rect.Add<Image>().Color = Backdrop;
        // The anchors stretch the band along the top edge, so a SizeDelta x of 0 means the
        // parent's full width, while y is the plain height of 350. With the pivot at the top the
        // band hangs down from that edge.
        var band = rect.AddImage("Header", null, Color.FromHex("3F95E8"));
        band.RaycastTarget = false;
        band.Rect().AnchorMin = new Vector2(0f, 1f);
        band.Rect().AnchorMax = Vector2.One;
        band.Rect().Pivot = new Vector2(0.5f, 1f);
        band.Rect().AnchoredPosition = Vector2.Zero;
        band.Rect().SizeDelta = new Vector2(0f, 350f);
        // Starts at -350, where the band ends, so a change of the band's height has to move this
        // strip too.
        var edge = rect.AddImage("HeaderEdge", null, Color.FromHex("2569B8"));
        edge.RaycastTarget = false;
        edge.Rect().AnchorMin = new Vector2(0f, 1f);
        edge.Rect().AnchorMax = Vector2.One;
        edge.Rect().Pivot = new Vector2(0.5f, 1f);
        edge.Rect().AnchoredPosition = new Vector2(0f, -350f);
        edge.Rect().SizeDelta = new Vector2(0f, 12f);

        var view = rect.Add<ShopHudView>();
        // In a hosting tab _cashText, _energyText and _close are not set here, so code working
        // with the view cannot count on them.
        if (standalone)
        {
            view._cashText = Counter(rect, "Coin", 24);
            view._energyText = Counter(rect, "Energy", 380);
            view._close = CloseButton(rect, s, new Vector2(-24, -12));
        }

        var title = Label(rect, "SHOP", 130, new Vector2(0.5f, 1f), new Vector2(0, -232), new Vector2(900, 170), Gold);
        title.ShadowColor = Ink.WithAlpha(0.45f);
        title.ShadowOffset = new Vector2(0, -8);

        // A null configuration and a null list both become an empty array, so the code below needs
        // no null checks.
        var coins = config?.ProductsForAds ?? [];
        var energy = config?.ProductsForEnergy ?? [];
        var exchange = config?.CoinForEnergy ?? [];
        // The offsets form one chain. A heading at -398 is 60 tall and ends at -458, its cards
        // start at -462 and, being 470 tall, end at -932, and the next heading follows 30 lower at
        // -962. A new card height means shifting every offset after it.
        Section(rect, "FREE COINS", -398);
        view._productForAds = Row(rect, s, coins, -462, "Coin", CoinRim);
        Section(rect, "FREE ENERGY", -962);
        view._productForEnergy = Row(rect, s, energy, -1026, "Energy", EnergyRim);
        Section(rect, "EXCHANGE", -1526);
        // Cards are 270 tall and step by 300, which leaves 30 between them: -1590, -1890 and so
        // on. Select is lazy and its lambda creates objects, so ToArray also makes that happen
        // here, exactly once.
        view._coinForEnergy = exchange.Select((c, i) => ExchangeCard(rect, s, c, -1590 - i * 300)).ToArray();

        view.IsActive = false;
        return view;
    }

    /// <summary>
    /// The pill has the backdrop's colour and is added after the line, so it hides the line's
    /// middle and makes room for the text. Of 980 units the pill covers 480, leaving 250 visible on
    /// each side.
    /// </summary>
    private static void Section(RectTransform rect, string text, float y)
    {
        var line = rect.AddImage("Line" + text, null, Color.White.WithAlpha(0.35f));
        line.RaycastTarget = false;
        line.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, y - 28), new Vector2(980, 6));
        var pill = rect.AddImage("Section" + text, null, Backdrop);
        pill.RaycastTarget = false;
        pill.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(480, 60), new Vector2(0.5f, 1f));
        Label(pill.Rect(), text, 52, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 60));
    }

    /// <summary>
    /// The views come back in the order of the offers, so views[i] shows offers[i]. With no offers
    /// the loop does not run and the result is an empty array.
    /// </summary>
    private static ShopProductView[] Row(RectTransform rect, SpriteRegistry s, ShopProductWithScenarioConfig[] offers, float top,
        string icon, Color rim)
    {
        var views = new ShopProductView[offers.Length];
        // A lone offer gets a wider card. From two on the width is fixed and does not shrink with
        // the count: two cards span 990, three would span 1500.
        var width = offers.Length <= 1 ? 600f : 480f;
        var gap = 30f;
        var span = offers.Length * width + (offers.Length - 1) * gap;
        for (var i = 0; i < offers.Length; i++)
        {
            // Centres the row on x 0. Two cards span 990, so their middles fall at -495 + 240 =
            // -255 and at 255; a single card spans 600 and lands at 0.
            var x = -span / 2 + width / 2 + i * (width + gap);
            views[i] = VideoCard(rect, s, offers[i], new Vector2(x, top), width, icon, rim, i);
        }
        return views;
    }

    /// <summary>A card with the offer's title, its picture and amount, a shine while free and the price button.</summary>
    private static ShopProductView VideoCard(RectTransform parent, SpriteRegistry s, ShopProductWithScenarioConfig offer,
        Vector2 position, float width, string icon, Color rimColor, int index)
    {
        // The card is inactive from here until the SetActive at the end; references the view needs
        // on waking have to be set in between.
        var (card, product) = Card(parent, s, offer, rimColor, position, new Vector2(width, 470));

        product._titleText = PlainLabel(card, offer.Title, 40, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(width - 40, 60), name: "Title");
        // Added before the pictures so that it lies behind them.
        var shine = card.AddImage("Shine", s.Get("Circle"), Color.White.WithAlpha(0.75f));
        shine.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -162), new Vector2(190, 190));
        shine.RaycastTarget = false;
        product._imageFade = shine.GameObject;
        // The bigger offer of a row shows a small pile: two pictures, the second a little behind.
        if (index > 0) Icon(card, s, icon, new Vector2(0.5f, 1f), new Vector2(-40, -150), 110);
        // The first offer has only this picture, centred. Later ones shift it 28 to the right, and
        // being added last it lies over the smaller one.
        Icon(card, s, icon, new Vector2(0.5f, 1f), new Vector2(index > 0 ? 28 : 0, -168), 136);
        product._amountText = Label(card, "x" + offer.Amount, 58, new Vector2(0.5f, 1f), new Vector2(0, -272), new Vector2(width - 40, 70), name: "Amount");

        // The button takes its width from the card: 410 on a 480 card, 530 on a 600 one. Its price
        // text is still empty here.
        var button = PriceButton(card, s, "ButtonGreen", width - 70, out var priceText, out var adsIcon, out var clockIcon);
        product._button = button;
        // The same sprite the button was created with; keep the two names in step, or the card's
        // look changes when the view applies this one.
        product._buttonActiveSprite = s.Get("ButtonGreen");
        product._buttonInactiveSprite = s.Get("ButtonGrey");
        product._priceText = priceText;
        product._adsIcon = adsIcon;
        product._clockIcon = clockIcon;
        product._inactiveColorRim = Color.FromHex("A7AFBA");
        // The pictures go inside the slots, so switching a slot's object on or off takes its
        // picture along.
        Icon((RectTransform)adsIcon.Transform, s, "Advert", new Vector2(0.5f, 0.5f), Vector2.Zero, 60);
        Icon((RectTransform)clockIcon.Transform, s, "Clock", new Vector2(0.5f, 0.5f), Vector2.Zero, 60);
        card.GameObject.SetActive(true);
        return product;
    }

    /// <summary>The exchange card: coins on the left, the energy it buys in the middle and the coin price button.</summary>
    private static ShopProductView ExchangeCard(RectTransform parent, SpriteRegistry s, ShopProductWithScenarioConfig offer, float top)
    {
        // The width of 990 equals two 480 cards and their gap of 30, so the exchange lines up with
        // a two-card row.
        var (card, product) = Card(parent, s, offer, ExchangeRim, new Vector2(0, top), new Vector2(990, 270));

        product._titleText = PlainLabel(card, offer.Title, 38, new Vector2(0f, 1f), new Vector2(50, -66), new Vector2(560, 60),
            TextAnchor.MiddleLeft, "Title");
        // With the pivot on the left edge, x 50 marks where the title begins instead of its
        // middle.
        product._titleText.Rect().Pivot = new Vector2(0f, 0.5f);
        Icon(card, s, "Coin", new Vector2(0f, 0.5f), new Vector2(110, -30), 110);
        var arrow = PlainLabel(card, ">", 80, new Vector2(0f, 0.5f), new Vector2(230, -30), new Vector2(80, 100), name: "Arrow");
        arrow.Color = Color.FromHex("3FAE3A");
        Icon(card, s, "Energy", new Vector2(0f, 0.5f), new Vector2(340, -30), 110);
        product._amountText = Label(card, ColorAmount(offer.Amount), 56, new Vector2(0f, 0.5f), new Vector2(480, -30), new Vector2(140, 80),
            alignment: TextAnchor.MiddleLeft, name: "Amount");

        var button = PanelKit.Button(card, s, "Price", "ButtonOrange", "", 56, new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(330, 150));
        // Likewise on the right: x -40 is now the button's right edge, 40 inside the card.
        button.Rect().Pivot = new Vector2(1f, 0.5f);
        // The card is still inactive, so the search must include inactive objects; otherwise it
        // would find no label and the next line would throw.
        var label = button.GetComponentInChildren<Text>(includeInactive: true)!;
        // The price is a constant shared with ShopHudMediator and not part of the offer, so all
        // exchange cards show the same one.
        label.Content = ShopHudMediator.kExchangeCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.Rect().OffsetMin = new Vector2(100, 22);
        Icon(button.Rect(), s, "Coin", new Vector2(0f, 0.5f), new Vector2(70, 6), 84);
        // This kind of card sets no _imageFade, icon slots, button sprites or inactive rim colour,
        // so code shared by both kinds cannot rely on them.
        product._button = button;
        product._priceText = label;
        card.GameObject.SetActive(true);
        return product;
    }

    /// <summary>A card's coloured rim and cream face, built inactive so the offer view wakes with its references set;
    /// the caller activates it when done.</summary>
    private static (RectTransform, ShopProductView) Card(RectTransform parent, SpriteRegistry s, ShopProductWithScenarioConfig offer,
        Color rimColor, Vector2 position, Vector2 size)
    {
        var rim = parent.AddImage("Offer" + offer.ID, s.Get("Panel"), rimColor);
        var card = rim.Rect();
        card.Place(new Vector2(0.5f, 1f), position, size, new Vector2(0.5f, 1f));
        // Has to come before the view is added: on an active object the component would wake at
        // once, with _config and the other references still null.
        card.GameObject.SetActive(false);
        var product = card.Add<ShopProductView>();
        product._config = offer;
        product._imageRim = rim;
        var inner = card.AddImage("Inner", s.Get("Panel"), Cream);
        // The inset of 16 is what leaves the coloured rim visible round the face.
        inner.Rect().Stretch(16);
        inner.RaycastTarget = false;
        return (card, product);
    }

    private static string ColorAmount(int amount) =>
        Game.ColorUtil.ColorString("x" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture), ShopProductView.kAmountColor);

    /// <summary>The price button of a video offer: an icon slot for the advert or the clock, then the price text.</summary>
    private static Button PriceButton(RectTransform card, SpriteRegistry s, string sprite, float width, out Text text,
        out GameObject adsIcon, out GameObject clockIcon)
    {
        var button = PanelKit.Button(card, s, "Price", sprite, "", 34, new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(width, 116));
        // The tint multiplies the sprite, so white lets a disabled button show its sprite in its
        // own colours.
        button.Colors = button.Colors with { Disabled = Color.White };
        text = button.GetComponentInChildren<Text>(includeInactive: true)!;
        // The larger left inset keeps room for the icon slot at the button's left end.
        text.Rect().OffsetMin = new Vector2(80, 22);
        text.Rect().OffsetMax = new Vector2(-8, -12);
        text.Wrap = false;
        // The two slots share one place and size, so they are meant to be shown in turn.
        var ads = button.Rect().CreateChild("AdsIcon");
        ads.Place(new Vector2(0f, 0.5f), new Vector2(50, 6), new Vector2(64, 64));
        var clock = button.Rect().CreateChild("ClockIcon");
        clock.Place(new Vector2(0f, 0.5f), new Vector2(50, 6), new Vector2(64, 64));
        adsIcon = ads.GameObject;
        clockIcon = clock.GameObject;
        return button;
    }
}
