using System.Numerics;
using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Model.Config;

namespace Tarnwick.Solitaire;

/// <summary>
/// The card-table scene, as the editor would hold it. Its settings:
/// | setting | value |
/// |---|---|
/// | table canvas | sorting order 10, scaler 1280x720, expand (the whole table always fits) |
/// | table rectangle | 1280 x 720 units, centred in the canvas |
/// | reference card (`_correctlyDeck`) | 100 x 140 units |
/// | column pitch | 116 units; the 7 columns centred, x = -348 ... 348 from the centre |
/// | top row centre | y = 274 (16 units below the top edge) |
/// | column top card centre | y = 116 (18 units below the top row) |
/// | right hand | stock over column 0, waste over column 1 (fans right), foundations over columns 3 to 6 |
/// | left hand | mirrored: stock over column 6, waste over column 5 (fans left), foundations over columns 3 to 0 |
/// | felt | a translucent night panel behind the piles, 860 x 708 |
/// | held-card shadow | "Sprites/cards/shadow", 280/240 of the card, 3 right and 6 down |
/// | drag stars | 24 "Sprites/cards/particle_star" images of 40 units, 28 a second, 0.7 s each |
/// | labels | time, moves and soul, stacked on the left side of the table; a value too wide for its 160-unit cell is drawn smaller |
/// | card back | "back_night"; thumbnails of "back_night", "back_aurora", "back_crimson" |
/// | `GameManager.UseLoadLastGameOption` | on |
/// The side bands (about 240 units each) stay free for the item buttons of the table screen.
/// Pile object names are part of the saved-game format: "AceDeck_0".."AceDeck_3", "BottomDeck_0"..
/// "BottomDeck_6", "WasteDeck", "PackDeck".
/// </summary>
public static class SolitaireScene
{
    public const int TABLE_CANVAS_ORDER = 10;
    public static readonly Vector2 TABLE_SIZE = new(1280, 720);
    public static readonly Vector2 CARD_SIZE = new(100, 140);
    public const float COLUMN_PITCH = 116f;
    public const float TOP_ROW_Y = 274f;
    public const float COLUMN_TOP_Y = 116f;
    public const string DEFAULT_SHIRT = "back_night";
    public static readonly string[] SHIRTS = ["back_night", "back_aurora", "back_crimson"];

    private static readonly Color FeltColor = UiBuild.NightDeep.WithAlpha(0.4f);
    private static readonly Color MarkerColor = Color.White.WithAlpha(0.85f);
    private static readonly Color CaptionColor = UiBuild.Accent;
    private static readonly Color ValueColor = UiBuild.Starlight;

    /// <summary>The x of column <paramref name="c"/> (0..6) from the table's centre.</summary>
    public static float ColumnX(int c) => (c - 3) * COLUMN_PITCH;

    public static void Build(Scene scene)
    {
        var canvasGo = new GameObject("SolitaireCanvas", null, rect: true);
        var (_, scaler) = UiBuild.FittedCanvas(canvasGo, TABLE_CANVAS_ORDER);

        var tableArea = Services.BannerLayout.TableArea(canvasGo, scaler);
        var table = UiBuild.Rect(tableArea, "Table", Vector2.Zero, TABLE_SIZE);

        // The controllers. The game manager wakes before the piles: they take the card size from it.
        var game = new GameObject("GameManager").AddComponent<GameManager>();
        game.GameObject.AddComponent<AudioSource>();
        var undo = new GameObject("UndoPerformer").AddComponent<UndoPerformer>();
        var hint = new GameObject("HintManager").AddComponent<HintManager>();
        var auto = new GameObject("AutoCompleteManager").AddComponent<AutoCompleteManager>();

        var cardLayer = UiBuild.Stretch(table, "CardLayer");
        var layerGroup = cardLayer.GameObject.AddComponent<CanvasGroup>();

        var reference = UiBuild.Rect(cardLayer, "CorrectlyDeck", new Vector2(ColumnX(0), TOP_ROW_Y), CARD_SIZE);
        game._correctlyDeck = reference;
        game._cardLayer = cardLayer.GameObject;
        game._gameLayer = OverlayLayer(table, "GameLayer");
        game._winLayer = OverlayLayer(table, "WinLayer");
        game._continueLayer = OverlayLayer(table, "ContinueLayer");
        game.UseLoadLastGameOption = true;

        UiBuild.Image(UiBuild.Rect(cardLayer, "Felt", Vector2.Zero, new Vector2(860, 708)), FeltColor, UiSprites.RoundRect());
        var center = UiBuild.Rect(cardLayer, "Center", new Vector2(0, 0), CARD_SIZE);

        var logicRoot = UiBuild.Stretch(cardLayer, "CardLogic");
        var logic = logicRoot.GameObject.AddComponent<CardLogic>();

        // Piles, in the table's pile order; each with its two placements.
        var placements = UiBuild.Stretch(cardLayer, "Placements");
        var aces = new Deck[4];
        for (var i = 0; i < 4; i++)
            aces[i] = Pile(cardLayer, placements, logic, game, "AceDeck_" + i, "foundation",
                right: new Vector2(ColumnX(3 + i), TOP_ROW_Y), left: new Vector2(-ColumnX(3 + i), TOP_ROW_Y));
        var columns = new Deck[7];
        for (var c = 0; c < 7; c++)
            columns[c] = Pile(cardLayer, placements, logic, game, "BottomDeck_" + c, "column",
                right: new Vector2(ColumnX(c), COLUMN_TOP_Y), left: new Vector2(-ColumnX(c), COLUMN_TOP_Y));
        var waste = Pile(cardLayer, placements, logic, game, "WasteDeck", null,
            right: new Vector2(ColumnX(1), TOP_ROW_Y), left: new Vector2(-ColumnX(1), TOP_ROW_Y));
        var pack = Pile(cardLayer, placements, logic, game, "PackDeck", "pack_deck_rotate",
            right: new Vector2(ColumnX(0), TOP_ROW_Y), left: new Vector2(-ColumnX(0), TOP_ROW_Y));
        // The cards draw over the piles.
        logicRoot.SetAsLastSibling();

        var shirt = BuildShirts(new GameObject("CardShirtManager"), logic);

        var particleRt = UiBuild.Rect(logicRoot, "ParticleStars", Vector2.Zero, new Vector2(10, 10));
        var particles = particleRt.GameObject.AddComponent<ParticleStars>(p => p.StarSprite = Resources.Load<Sprite>("Sprites/cards/particle_star"));

        var cards = new Card[Public.CARD_NUMS];
        for (var i = 0; i < cards.Length; i++) cards[i] = BuildCard(logicRoot, "Card_" + i);

        logic.CardsArray = cards;
        logic.AceDeckArray = aces;
        logic.BottomDeckArray = columns;
        logic.WasteDeck = waste;
        logic.PackDeck = pack;
        logic.GameManagerComponent = game;
        logic.HintManagerComponent = hint;
        logic.AutoCompleteComponent = auto;
        logic.UndoPerformerComponent = undo;
        logic.ParticleStars = particles;
        logic.centerTrans = center;
        logic.canvasGroup = layerGroup;
        logic.DeckElements = placements.GameObject.GetComponentsInChildren<HandOrientationElement>(true);

        game._cardLogic = logic;
        game._undoPerformComponent = undo;
        game._autoCompleteComponent = auto;
        undo._cardLogicComponent = logic;
        undo._hintComponent = hint;
        hint._cardLogicComponent = logic;
        hint._autoCompleteComponent = auto;
        auto.HintComponent = hint;

        var hud = BuildHud(table, cardLayer, game);
        undo._undoButtonAnim = hud.undoBtn!.GameObject.AddComponent<Animator>();
        // A card in flight passes over the heads-up layer.
        logicRoot.SetAsLastSibling();

        var instances = new GameObject("Instances").AddComponent<Instances>();
        instances.game = game;
        instances.hint = hint;
        instances.undo = undo;
        instances.autoComp = auto;
        instances.cardShirt = shirt;
        instances.congratulation = new GameObject("CongratulationManager").AddComponent<CongratulationManager>();
        instances.standby = table.GameObject.GetComponentInChildren<StandbyPanel>(true);
        instances.result = ResultScreen.Build();
        // The items: spent by the table screen's buttons, their toast over the table.
        new GameObject("SolitaireManager").AddComponent<SolitaireManager>();
        instances.notice = NoticeScreen.Build();
        // The statistics count from the first report on: the controller wakes with the scene, before any game starts.
        instances.statistics = StatisticsScreen.Build(logic);
        instances.ads = Services.AdsPanelScreen.Build(table);
    }

    /// <summary>An overlay layer that the retry, the after-win deal and the resume tell to go; empty for now.</summary>
    private static GameObject OverlayLayer(Transform parent, string name)
    {
        var rt = UiBuild.Stretch(parent, name);
        rt.GameObject.AddComponent<Animator>();
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    private static Deck Pile(Transform parent, Transform placements, CardLogic logic, GameManager game, string name, string? marker, Vector2 right, Vector2 left)
    {
        var rt = UiBuild.Rect(parent, name, right, CARD_SIZE);
        var image = rt.GameObject.AddComponent<Image>();
        image.RaycastTarget = true;
        if (marker is not null)
        {
            image.Sprite = Resources.Load<Sprite>("Sprites/decks/" + marker);
            image.Color = MarkerColor;
        }
        else image.Color = Color.Clear; // the waste shows nothing when empty
        var deck = rt.GameObject.AddComponent<Deck>();
        deck.CardLogicComponent = logic;
        deck._backgroundImage = image;
        deck._gameManagerComponent = game;

        var element = UiBuild.Rect(placements, name + "_Placement", Vector2.Zero, Vector2.Zero).GameObject.AddComponent<HandOrientationElement>();
        element.RectRoot = rt;
        element.RightTransformRef = UiBuild.Rect(element.Transform, "Right", right, CARD_SIZE);
        element.LeftTransformRef = UiBuild.Rect(element.Transform, "Left", left, CARD_SIZE);
        return deck;
    }

    private static Card BuildCard(Transform parent, string name)
    {
        var rt = UiBuild.Rect(parent, name, Vector2.Zero, CARD_SIZE);
        var card = rt.GameObject.AddComponent<Card>();
        card.CardRect = rt;

        var shadowSize = new Vector2(CARD_SIZE.X * 280f / 240f, CARD_SIZE.Y * 376f / 336f);
        var shadow = UiBuild.Rect(rt, "Shadow", new Vector2(3, -6), shadowSize);
        UiBuild.Image(shadow, Color.White, Resources.Load<Sprite>("Sprites/cards/shadow"));
        card.ShadowImage = shadow.GameObject.AddComponent<CanvasGroup>();
        card.ShadowImage.Alpha = 0f;
        card.ShadowImage.BlocksRaycasts = false;
        shadow.GameObject.SetActive(false);

        var face = UiBuild.Rect(rt, "Face", Vector2.Zero, CARD_SIZE);
        card.BackgroundImage = UiBuild.Image(face, Color.White, Resources.Load<Sprite>("Sprites/cards/" + DEFAULT_SHIRT), raycast: true);
        card.BackgroundImageCanvasGroup = face.GameObject.AddComponent<CanvasGroup>();
        return card;
    }

    /// <summary>The card-back manager with one thumbnail per back; the thumbnails are shown by the settings screen.</summary>
    private static CardShirtManager BuildShirts(GameObject go, CardLogic logic)
    {
        var manager = go.AddComponent<CardShirtManager>();
        manager.DefaultShirtName = DEFAULT_SHIRT;
        manager.DefaultBackGround = "night";
        manager.CLComponent = logic;
        var holder = new GameObject("CardShirtThumbnails", go.Transform, rect: true);
        holder.SetActive(false);
        foreach (var name in SHIRTS)
        {
            var sprite = Resources.Load<Sprite>("Sprites/cards/" + name);
            if (sprite is null) continue;
            manager.Shirts.Add(sprite);
            var thumb = UiBuild.Rect(holder.Transform, name, Vector2.Zero, CARD_SIZE * 0.5f);
            var element = thumb.GameObject.AddComponent<VisualiseElement>();
            element.VisualImage = UiBuild.Image(thumb, Color.White);
            element.CheckMark = UiBuild.Image(UiBuild.Rect(thumb, "Check", new Vector2(18, -28), new Vector2(18, 18)), UiBuild.Accent, UiSprites.Load(UiSprites.CIRCLE));
            manager.ShirtsImage.Add(element);
        }
        return manager;
    }

    /// <summary>
    /// The table screen around the table: time, moves and soul at the top of the left band and the four item
    /// buttons down the right band, both part of the card layer (they show only with a game); the settings
    /// and collection buttons at the foot of the left band, which give way during play; the standby panel.
    /// </summary>
    private static SolitaireUiManager BuildHud(RectTransform table, RectTransform cardLayer, GameManager game)
    {
        var master = MasterManager.Instance;
        string Text(string id) => master?.GetText(id) ?? id;
        var hud = UiBuild.Rect(cardLayer, "Hud", new Vector2(-530, 236), new Vector2(180, 220));
        UiBuild.Image(UiBuild.Stretch(hud, "Back"), FeltColor, UiSprites.RoundRect());

        Label Cell(string name, string captionId, float y)
        {
            UiBuild.Label(UiBuild.Rect(hud, name + "Caption", new Vector2(0, y + 22), new Vector2(160, 26)), Text(captionId), 18, CaptionColor);
            var value = UiBuild.Label(UiBuild.Rect(hud, name + "Value", new Vector2(0, y - 6), new Vector2(160, 36)), "", 30, ValueColor);
            // A long count (hours of play, a ten-digit score) shrinks to its cell rather than wrap onto the caption below.
            value.GameObject.AddComponent<LabelFit>();
            return value;
        }

        var time = Cell("Time", "label_time", 66);
        var moves = Cell("Moves", "label_moves", -2);
        var soulLabel = Cell("Soul", "label_soul", -70);
        game._stepsLabel = moves;

        var ui = new GameObject("SolitaireUi").AddComponent<SolitaireUiManager>();
        ui.timeText = time;
        ui.soulText = soulLabel.GameObject.AddComponent<DispNumStyledText>(d => { d.text = soulLabel; d.numType = NumUtility.NumType.comma; });

        // The item buttons, top to bottom: undo, hint, shuffle, magic.
        var items = UiBuild.Rect(cardLayer, "Items", new Vector2(530, 40), new Vector2(180, 560));
        (ui.undoBtn, ui.undoCountImg, ui.undoCountText) = ItemButton(items, "Undo", UiSprites.ICON_UNDO, Text("label_undo"), 195);
        (ui.hintBtn, ui.hintCountImg, ui.hintCountText) = ItemButton(items, "Hint", UiSprites.ICON_HINT, Text("label_hint"), 65);
        (ui.shuffleBtn, ui.shuffleCountImg, ui.shuffleCountText) = ItemButton(items, "Shuffle", UiSprites.ICON_SHUFFLE, Text("label_shuffle"), -65);
        (ui.magicBtn, ui.magicCountImg, ui.magicCountText) = ItemButton(items, "Magic", UiSprites.ICON_MAGIC, Text("label_magic"), -195);

        // The settings and collection buttons: on the standby screen at once, faded out during play.
        var screenButtons = UiBuild.Rect(table, "StandbyUiButtons", new Vector2(-520, -250), new Vector2(200, 200));
        var group = screenButtons.GameObject.AddComponent<CanvasGroup>();
        ui.configBtn = ScreenButton(screenButtons, "Settings", UiSprites.ICON_SETTINGS, Text("label_settings"), 50);
        ui.constellationpBtn = ScreenButton(screenButtons, "Constellations", UiSprites.ICON_COLLECTION, Text("label_constellations"), -50);
        new GameObject("StandbyUiButtonsControl").AddComponent<StandbyUiButtons>(b => b.canvasGroup = group);

        BuildStandby(table);
        ui.constellationsPanel = Tarnwick.Sky.ConstellationsScreen.Build();
        ui.configPanel = ConfigScreen.Build();
        return ui;
    }

    private static readonly Vector2 ItemSize = new(120, 120);

    private static (Button, Image, Label) ItemButton(RectTransform parent, string name, string icon, string caption, float y)
    {
        var rt = UiBuild.Rect(parent, name + "Btn", new Vector2(0, y), ItemSize);
        var face = UiBuild.Image(rt, FeltColor.WithAlpha(0.75f), UiSprites.RoundRect(), raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        rt.GameObject.AddComponent<BtnAnim>();
        UiBuild.Image(UiBuild.Rect(rt, "Icon", new Vector2(0, 12), new Vector2(72, 72)), Color.White, UiSprites.Load(icon));
        UiBuild.Label(UiBuild.Rect(rt, "Caption", new Vector2(0, -40), new Vector2(116, 26)), caption, 18, CaptionColor);
        var badge = UiBuild.Rect(rt, "Badge", new Vector2(44, 44), new Vector2(44, 44));
        var badgeImage = UiBuild.Image(badge, Color.White, UiSprites.Load(UiSprites.BADGE));
        var count = UiBuild.Label(UiBuild.Stretch(badge, "Count"), "0", 20, UiBuild.Night);
        count.GameObject.AddComponent<LabelFit>();
        return (button, badgeImage, count);
    }

    /// <summary>The settings and collection buttons: the icon at the left, then the caption with 14 units to the right edge.</summary>
    public static readonly Vector2 ScreenButtonSize = new(204, 84);

    private static Button ScreenButton(RectTransform parent, string name, string icon, string caption, float y)
    {
        var rt = UiBuild.Rect(parent, name + "Btn", new Vector2(0, y), ScreenButtonSize);
        var face = UiBuild.Image(rt, FeltColor.WithAlpha(0.75f), UiSprites.RoundRect(), raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        rt.GameObject.AddComponent<BtnAnim>();
        UiBuild.Image(UiBuild.Rect(rt, "Icon", new Vector2(-72, 0), new Vector2(48, 48)), Color.White, UiSprites.Load(icon));
        // The caption keeps clear of the icon and of the button's rounded edge; a long one is drawn smaller.
        var label = UiBuild.Label(UiBuild.Rect(rt, "Caption", new Vector2(25, 0), new Vector2(126, 60)), caption, 18, ValueColor);
        label.GameObject.AddComponent<LabelFit>();
        return button;
    }

    /// <summary>The standby screen: the sky with its gauge, and the start button low in the middle.</summary>
    private static StandbyPanel BuildStandby(RectTransform table)
    {
        var master = MasterManager.Instance;
        var rt = UiBuild.Stretch(table, "StandbyPanel");
        var panel = rt.GameObject.AddComponent<StandbyPanel>();
        var start = UiBuild.Rect(rt, "StartBtn", new Vector2(0, -250), new Vector2(320, 96));
        var face = UiBuild.Image(start, Color.White, UiSprites.Pill(), raycast: true);
        panel.startBtn = start.GameObject.AddComponent<Button>();
        panel.startBtn.TargetGraphic = face;
        start.GameObject.AddComponent<BtnAnim>();
        UiBuild.Label(UiBuild.Stretch(start, "Text"), master?.GetText("label_new_game") ?? "New Game", 36, UiBuild.Night);
        rt.GameObject.SetActive(false);
        return panel;
    }
}
