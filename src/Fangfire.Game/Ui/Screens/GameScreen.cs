using System.Numerics;
using Fangfire.Game.Battle;
using Fangfire.Game.Ui.Kit;

namespace Fangfire.Game.Ui.Screens;

/// <summary>
/// The game screen of "Level 1". The interface manager sits on the root; its children are, in order, the
/// top bar, the tutorial hints, the buy bar (the dinosaur button second, the soldier button third; each
/// with its label second and its icon third), the normal-level controls, the tutorial's attack button and
/// pointing hand, the messages over the board, the battle's speed switch, then the panels.
/// Elements that the interface manager refers to are named after its fields.
/// </summary>
public static class GameScreen
{
    private static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), Top = new(0.5f, 0);
    private static readonly Vector2 Bottom = new(0.5f, 1), Middle = new(0.5f, 0.5f), BottomLeft = new(0, 1), BottomRight = new(1, 1);
    private static readonly Vector2 AttackOffset = new(0, -62), AttackSize = new(190, 92), SideButton = new(84, 50);
    private const float SecondRow = 112f;

    public static UiManager Build(Scene scene)
    {
        var content = ScreenArt.For(scene.Host);
        var root = UiKit.Layer(scene, "Canvas", 0);
        var ui = new UiManager
        {
            unlock = content.DinoCards,
            unlockHuman = content.HumanCards,
            change =
            {
                // The offer says what it gives: watch an advertisement, get 1000 coins.
                new UiManager.Ads(new Picture("offerLook", 150, 96) { Tint = new Rgba(0.95f, 0.55f, 0.15f), CornerRadius = 18 }, content.AdvertIcon, "+" + UiManager.OfferCoins.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                new UiManager.Ads(new Picture("priceLook", 150, 96) { Tint = new Rgba(0.2f, 0.6f, 0.95f), CornerRadius = 18 }, content.CoinIcon, ""),
            },
        };

        // 0: top bar
        var top = Group(scene, root, "topBar");
        // One row across the top: balance, level title, settings; the board starts right below it.
        var coinPill = UiKit.Box(scene, top, "coinPill", TopLeft, new Vector2(20, 20), new Vector2(150, 56), UiKit.Shade, 28);
        coinPill.Get<UiElement>()!.Pivot = Vector2.Zero;
        var coinIcon = UiKit.Box(scene, coinPill, "coinIcon", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(36, 36), Rgba.White, 18);
        coinIcon.Get<Image>()!.Picture = content.CoinIcon;
        ui.coinCurrent = UiKit.Text(scene, coinPill, "coinCurrent", "0", 32, Rgba.White, new Vector2(0, 0.5f), new Vector2(95, 0), new Vector2(96, 44));
        ui.levelnumber = UiKit.Text(scene, top, "levelnumber", "Level-1", 36, Rgba.White, Top, new Vector2(0, 48), new Vector2(260, 52));
        UiKit.ButtonBox(scene, top, "settingsButton", "=", TopRight, new Vector2(-48, 48), new Vector2(64, 64), UiKit.Shade, ui.Setting, 38);
        BossBanner.Build(scene, top);
        ArmyScreen.BuildStrength(scene, top);

        // 1: tutorial hints
        var hints = Group(scene, root, "hints");
        ui.hand1 = Hint(scene, hints, "hand1", "Tap, then buy a soldier for 32!", new Vector2(0, 190));
        ui.hand2 = Hint(scene, hints, "hand2", "Tap, buy a dinosaur and merge!", new Vector2(0, 190));

        // 2: buy bar
        var buyBar = Group(scene, root, "buyBar");
        UiKit.Box(scene, buyBar, "buyStrip", Bottom, new Vector2(0, -60), new Vector2(540, 120), new Rgba(0, 0, 0, 0.25f), 0);
        ui.coinBuyDinos = BuyButton(scene, buyBar, "buyDino", "coinBuyDinos", BottomLeft, new Vector2(95, -56), ui.addadino, ui, content);
        ui.coinBuyHuman = BuyButton(scene, buyBar, "buyHuman", "coinBuyHuman", BottomRight, new Vector2(-95, -56), ui.addHuman, ui, content);
        UiKit.Text(scene, buyBar, "buyDinoCaption", "DINO", 18, Rgba.White, BottomLeft, new Vector2(95, -21), new Vector2(150, 22));
        UiKit.Text(scene, buyBar, "buyHumanCaption", "SOLDIER", 18, Rgba.White, BottomRight, new Vector2(-95, -21), new Vector2(150, 22));

        // 3: normal-level controls
        var start = Group(scene, root, "start");
        ui.start = start;
        ui.attackbutton = UiKit.ButtonBox(scene, start, "attackbutton", "ATTACK", Bottom, AttackOffset, AttackSize, UiKit.Berry, null, 36, click: false);
        ui.attackbutton.Get<Button>()!.AddHandler(ui.attack);
        // A second row at the edges, level with each other and clear of the enemy's rows in the middle.
        UiKit.ButtonBox(scene, start, "cardsButton", "Cards", TopRight, new Vector2(-62, SecondRow), SideButton, UiKit.Sky, ui.MyCards, 24);
        // The board's merge helper answers it (it finds the button by name).
        UiKit.ButtonBox(scene, start, "mergeButton", "Merge", TopRight, new Vector2(-62, SecondRow + 62), SideButton, UiKit.Leaf, null, 24);
        var shopButton = UiKit.ButtonBox(scene, start, "shopButton", "Shop", TopLeft, new Vector2(62, SecondRow), SideButton, UiKit.Leaf, ui.OpenShop, 24);
        // Hidden until the store reports a product.
        shopButton.Active = false;
        start.Add(new ShowShop { shopBtn = shopButton });

        // 4: the tutorial's attack button, where the normal level's sits (between the buy buttons, clear of
        // the board, drawn over the buy bar), and the hand that points at what to press next
        var tutorial = Group(scene, root, "tutorial");
        ui.atackButton = UiKit.ButtonBox(scene, tutorial, "atackButton", "ATTACK", Bottom, AttackOffset, AttackSize, UiKit.Berry, null, 36, click: false);
        ui.atackButton.Active = false;
        ui.atackButton.Get<Button>()!.AddHandler(ui.attack);
        var hand = scene.Create("tutorialPointer", tutorial);
        hand.Add(new UiElement { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(ScreenArt.HandSize) });
        hand.Add(new Image { Picture = content.HandIcon });
        tutorial.Add(new TutorialPointer { Hand = hand, Fingertip = Icons.Fingertip(down: true) * ScreenArt.HandSize });

        // 5: messages over the board, under the panels
        var feedback = Group(scene, root, "feedback");
        var toastBox = UiKit.Box(scene, feedback, "toast", Bottom, new Vector2(0, -170), new Vector2(300, 56), new Rgba(0.1f, 0.1f, 0.15f, 0.85f), 28);
        ui.Toast = feedback.Add(new Toast { Box = toastBox, Text = UiKit.Text(scene, toastBox, "toastText", "", 28, Rgba.White, box: new Vector2(290, 50)) });
        var sell = ArmyScreen.BuildSellArea(scene, feedback, content);

        // 6: the battle's speed switch
        BattleSpeed.Build(scene, root);

        // panels
        BuildSettings(scene, root, ui, content);
        BuildCards(scene, root, ui, content);
        BuildShop(scene, root, ui);
        BuildNewCharacter(scene, root, ui);
        ArmyScreen.BuildSellConfirm(scene, root, sell);
        ResultScreen.Build(scene, root, ui, (coinPill.Get<UiElement>()!, ui.coinCurrent, coinIcon.Get<UiElement>()!));

        ui.imageArrow = content.ImageArrow;
        ui.handMove = content.HandMove;
        var effect = scene.Create("Particaleffect");
        effect.Add(new ParticleEffect { Color = UiKit.Gold });
        effect.Add<Particaleffect>();

        root.Add(ui);
        GameKeys.Attach(scene, GameKeys.Level);
        return ui;
    }

    private static SceneObject Group(Scene scene, SceneObject parent, string name)
    {
        var o = scene.Create(name, parent);
        o.Add(new UiElement { FillParent = true });
        return o;
    }

    private static SceneObject Hint(Scene scene, SceneObject parent, string name, string text, Vector2 offset)
    {
        var hint = scene.Create(name, parent);
        hint.Add(new UiElement { Anchor = Top, Offset = offset, Size = new Vector2(420, 110) });
        UiKit.ButtonBox(scene, hint, name + "Tap", text, Middle, Vector2.Zero, new Vector2(420, 90), new Rgba(0.1f, 0.1f, 0.15f, 0.8f), null, 28);
        hint.Active = false;
        return hint;
    }

    /// <summary>
    /// A buy button: its own image is the look's background, child 1 the look's label and child 2 the look's
    /// icon. Child 0 is the price label the interface manager keeps up to date, with a small coin before
    /// it; the price look says the price on its face, so it shows only under the offer, to say how far
    /// short the balance is.
    /// </summary>
    private static Label BuyButton(Scene scene, SceneObject parent, string name, string priceName, Vector2 anchor, Vector2 offset, Action onPress, UiManager ui, ScreenArt content)
    {
        var b = UiKit.Box(scene, parent, name, anchor, offset, new Vector2(150, 96), Rgba.White, 18);
        // The look's picture gives the face its colour.
        b.Get<Image>()!.Picture = new Picture("priceLook", 150, 96) { Tint = UiKit.Sky, CornerRadius = 18 };
        var button = b.Add<Button>();
        button.AddHandler(onPress);
        // Once the battle has started the buttons take no purchase, and say so when pressed.
        button.AddRefusedHandler(() => ui.Refuse(b, UiManager.DuringBattle));
        // Left-aligned after its coin, so the pair stays about centred for the prices a player meets.
        var price = UiKit.Text(scene, b, priceName, "160", 18, Rgba.White, Middle, new Vector2(32, 12), new Vector2(72, 24), TextAlignment.Left);
        var priceCoin = UiKit.Box(scene, price.Object, priceName + "Coin", new Vector2(0, 0.5f), new Vector2(-11, 0), new Vector2(16, 16), Rgba.White, 0);
        priceCoin.Get<Image>()!.Picture = content.CoinIcon;
        price.Object.Active = false;
        // A little above the middle: the kind's caption runs along the bottom of the face.
        UiKit.Text(scene, b, name + "Label", "160", 32, Rgba.White, Middle, UiManager.BuyLabelAt, new Vector2(100, 44));
        var icon = UiKit.Box(scene, b, name + "Icon", Middle, UiManager.BuyIconAt, new Vector2(38, 38), Rgba.White, 0);
        icon.Get<Image>()!.Picture = content.CoinIcon;
        return price;
    }

    internal static SceneObject Panel(Scene scene, SceneObject root, string name, Vector2 size, string title, out SceneObject box)
    {
        var panel = UiKit.Backdrop(scene, root, name);
        box = UiKit.Box(scene, panel, name + "Box", Middle, Vector2.Zero, size, UiKit.Paper, 24, blocks: true);
        UiKit.Text(scene, box, name + "Title", title, 40, UiKit.Ink, Top, new Vector2(0, 42), new Vector2(size.X - 40, 52));
        panel.Active = false;
        return panel;
    }

    private static void BuildSettings(Scene scene, SceneObject root, UiManager ui, ScreenArt content)
    {
        ui.setting = Panel(scene, root, "setting", new Vector2(420, 360), "Settings", out var box);
        ui.toggleSound = ToggleRow(scene, box, "toggleSound", "Sound", new Vector2(0, 116), content.SoundOnIcon, content.SoundOffIcon);
        // A run with no sound output plays nothing whatever is saved: the speaker shows it off and a line says why.
        var note = UiKit.Text(scene, box, "toggleSoundNote", UiManager.MutedForRun, 20, UiKit.Berry, Top, new Vector2(0, 156), new Vector2(380, 26));
        note.Object.Active = false;
        var look = ui.toggleSound.Object.Get<ToggleLook>()!;
        look.HeldOff = () => ui.SoundMuted;
        look.HeldOffNote = note.Object;
        ui.toggleVibrate = ToggleRow(scene, box, "toggleVibrate", "Vibration", new Vector2(0, 204), null, null);
        UiKit.ButtonBox(scene, box, "closeSettings", "Close", Bottom, new Vector2(-100, -48), new Vector2(170, 60), UiKit.Sky, ui.ExitSetting, 28);
        UiKit.ButtonBox(scene, box, "quitButton", "Quit", Bottom, new Vector2(100, -48), new Vector2(170, 60), UiKit.Berry, () => scene.Host.RequestQuit("the player quit"), 28);
    }

    /// <summary>A setting's row: its icon (when it has one), its name, the switch, and the word for its state.</summary>
    private static Toggle ToggleRow(Scene scene, SceneObject box, string name, string caption, Vector2 offset, Picture? onIcon, Picture? offIcon)
    {
        Image? icon = null;
        if (onIcon is not null)
        {
            var iconBox = UiKit.Box(scene, box, name + "Icon", Top, offset + new Vector2(-165, 0), new Vector2(40, 40), Rgba.White, 0);
            icon = iconBox.Get<Image>()!;
            icon.Picture = onIcon;
        }
        UiKit.Text(scene, box, name + "Caption", caption, 30, UiKit.Ink, Top, offset + new Vector2(-40, 0), new Vector2(200, 44), TextAlignment.Left);
        var t = UiKit.Box(scene, box, name, Top, offset + new Vector2(90, 0), new Vector2(96, 48), UiKit.Leaf, 24);
        var state = UiKit.Text(scene, box, name + "State", "On", 24, UiKit.Ink, Top, offset + new Vector2(172, 0), new Vector2(56, 40), TextAlignment.Left);
        var toggle = t.Add<Toggle>();
        toggle.SetWithoutNotify(true);
        toggle.AddHandler(_ => UiKit.Click());
        t.Add(new ToggleLook { Toggle = toggle, Face = t.Get<Image>(), State = state, Icon = icon, OnIcon = onIcon, OffIcon = offIcon });
        return toggle;
    }

    private static void BuildCards(Scene scene, SceneObject root, UiManager ui, ScreenArt content)
    {
        ui.myCard = Panel(scene, root, "myCard", new Vector2(500, 760), "Cards", out var box);
        var dinoTab = UiKit.ButtonBox(scene, box, "cardDinoTab", "Dinosaurs", Top, new Vector2(-110, 105), new Vector2(200, 54), UiKit.Leaf, ui.CardDino, 26);
        var humanTab = UiKit.ButtonBox(scene, box, "cardHumanTab", "Soldiers", Top, new Vector2(110, 105), new Vector2(200, 54), UiKit.Sky, ui.CardHuman, 26);
        ui.cardDino = CardPage(scene, box, "cardDino", content.DinoCards, content.DinoSilhouettes, ui.spDino);
        ui.cardHuman = CardPage(scene, box, "cardHuman", content.HumanCards, content.HumanSilhouettes, ui.spHuman);
        ui.cardHuman.Active = false;
        Tab(scene, dinoTab, ui.cardDino, UiKit.Leaf);
        Tab(scene, humanTab, ui.cardHuman, UiKit.Sky);
        UiKit.ButtonBox(scene, box, "closeCards", "Close", Bottom, new Vector2(0, -46), new Vector2(180, 60), UiKit.Berry, ui.ExitMyCards, 28);
    }

    /// <summary>Gives a tab its selected look, following its page: the tab's colour and a bar along its foot.</summary>
    private static void Tab(Scene scene, SceneObject tab, SceneObject page, Rgba color)
    {
        var mark = UiKit.Box(scene, tab, tab.Name + "Selected", Bottom, new Vector2(0, -6), new Vector2(150, 6), Rgba.White, 3);
        tab.Add(new TabLook { Page = page, Face = tab.Get<Image>(), Mark = mark, SelectedColor = color });
    }

    /// <summary>
    /// A page of card slots, three to a row, each with room for its portrait at the picture's own size; the
    /// first kind of each row is collected from the start, so its card is authored filled. A card not
    /// filled yet shows its kind's outline and how to reach it: merging two of the tier below.
    /// </summary>
    private static SceneObject CardPage(Scene scene, SceneObject box, string name, List<UiManager.Character> records, List<Picture> silhouettes, List<SceneObject> slots)
    {
        int count = records.Count;
        var page = scene.Create(name, box);
        page.Add(new UiElement { Anchor = Top, Offset = new Vector2(0, 416), Size = new Vector2(480, 560) });
        const int Columns = 3;
        var cardSize = new Vector2(140, 168);
        var portraitSize = new Vector2(ScreenArt.PortraitSize);
        for (int i = 0; i < count; i++)
        {
            int row = i / Columns, column = i % Columns;
            var at = new Vector2(-150 + column * 150, -190 + row * 176);
            // Unfilled cards show flat placeholders; filling swaps in the record's pictures at full colour.
            var card = UiKit.Box(scene, page, name + "Card" + i, Middle, at, cardSize, Rgba.White, 12);
            card.Get<Image>()!.Picture = new Picture("cardLocked", 140, 168) { Tint = new Rgba(0.75f, 0.75f, 0.78f), CornerRadius = 12 };
            var caption = UiKit.Text(scene, card, "cardName", i > 0 ? LockedCaption(records[i - 1].name) : "", 16, UiKit.Ink, Bottom, new Vector2(0, -22), new Vector2(132, 40));
            caption.Wrap = true;
            var portrait = scene.Create("cardPortrait", card);
            portrait.Add(new UiElement { Anchor = Middle, Offset = new Vector2(0, -20), Size = portraitSize });
            portrait.Add(new Image { Picture = i < silhouettes.Count ? silhouettes[i] : null });
            var owned = UiKit.Box(scene, card, "cardOwned", TopRight, new Vector2(-14, 14), new Vector2(22, 22), UiKit.Gold, 11);
            owned.Active = i == 0;
            if (i == 0)
            {
                card.Get<Image>()!.Picture = records[0].background;
                caption.Text = records[0].name;
                portrait.Get<Image>()!.Picture = records[0].charater;
            }
            slots.Add(card);
        }
        return page;
    }

    /// <summary>What a card not reached yet says: the merge that makes its kind.</summary>
    public static string LockedCaption(string tierBelow) => "Merge two " + tierBelow;

    private static void BuildShop(Scene scene, SceneObject root, UiManager ui)
    {
        ui.scrollShop = Panel(scene, root, "scrollShop", new Vector2(460, 560), "Shop", out var box);
        UiKit.Text(scene, box, "shopNote", "No real payment exists: packs are free.", 22, UiKit.Ink, Top, new Vector2(0, 92), new Vector2(420, 30));
        var wallet = scene.Create("shopWallet", box).Add<AddCoinToGameplay>();
        wallet.inappCoinText = UiKit.Text(scene, box, "inappCoinText", "0", 34, UiKit.Ink, Top, new Vector2(0, 140), new Vector2(300, 44));
        int[] packs = { 1000, 5000, 20000 };
        for (int i = 0; i < packs.Length; i++)
        {
            int amount = packs[i];
            UiKit.ButtonBox(scene, box, "shopPack" + i, "+" + CoinText.Compact(amount) + " coins", Top, new Vector2(0, 220 + i * 90), new Vector2(300, 72), UiKit.Gold, () => wallet.AddCoinPre(amount), 30);
        }
        UiKit.ButtonBox(scene, box, "closeShop", "Close", Bottom, new Vector2(0, -46), new Vector2(180, 60), UiKit.Berry, ui.CloseShop, 28);
    }

    private static void BuildNewCharacter(Scene scene, SceneObject root, UiManager ui)
    {
        var panel = UiKit.Backdrop(scene, root, "newCharacterPanel");
        var content = UiKit.Box(scene, panel, "newCharacterBox", Middle, Vector2.Zero, new Vector2(420, 560), UiKit.Paper, 24, blocks: true);
        UiKit.Text(scene, content, "newCharacterTitle", "New fighter!", 42, UiKit.Ink, Top, new Vector2(0, 46), new Vector2(380, 56));
        UiKit.Text(scene, content, "newCharacterName", "", 34, UiKit.Ink, Top, new Vector2(0, 100), new Vector2(380, 48));
        var portrait = scene.Create("newCharacterPortrait", content);
        portrait.Add(new UiElement { Anchor = Middle, Offset = new Vector2(0, -20), Size = new Vector2(200, 200) });
        portrait.Add(new Image());
        // Each number with its name under it; the number comes first, as the collection fills the first text.
        var health = UiKit.Box(scene, content, "newCharacterHealth", Bottom, new Vector2(-95, -140), new Vector2(170, 66), UiKit.Leaf, 20);
        UiKit.Text(scene, health, "healthValue", "0", 28, Rgba.White, Middle, new Vector2(0, -10), new Vector2(160, 36));
        UiKit.Text(scene, health, "healthCaption", "Health", 18, Rgba.White, Middle, new Vector2(0, 18), new Vector2(160, 22));
        var dame = UiKit.Box(scene, content, "newCharacterDamage", Bottom, new Vector2(95, -140), new Vector2(170, 66), UiKit.Berry, 20);
        UiKit.Text(scene, dame, "damageValue", "0", 28, Rgba.White, Middle, new Vector2(0, -10), new Vector2(160, 36));
        UiKit.Text(scene, dame, "damageCaption", "Damage", 18, Rgba.White, Middle, new Vector2(0, 18), new Vector2(160, 22));
        UiKit.ButtonBox(scene, content, "closeNewCharacter", "Great!", Bottom, new Vector2(0, -52), new Vector2(200, 64), UiKit.Sky, ui.ExitNewCharacter, 30);
        panel.Active = false;
        ui.newCharacterPanel = panel;
    }
}
