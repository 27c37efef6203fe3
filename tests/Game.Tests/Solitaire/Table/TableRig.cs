using System.Numerics;
using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Services;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Framework.Audio;
using Tarnwick.Model.Enum;

namespace Tarnwick.Game.Tests.Solitaire.Table;

/// <summary>
/// The real game booted on the headless host with a seeded random source (so the deal is fixed), a sound
/// device that notes every clip it is told to play, and a save folder of its own. After the constructor
/// the card table is loaded beside the sky and a fresh game is on the table. Pointer input goes in at
/// screen pixels; the headless screen is 1280x720 and the table canvas maps one unit to one pixel.
/// </summary>
internal sealed class TableRig : TableAccess, IDisposable
{
    public const float CardW = 100f;
    public const float CardH = 140f;

    private readonly TempFolder? temp;
    private readonly SystemServices previousServices;

    /// <param name="beforeBoot">writes to the save folder before the game starts (stored settings)</param>
    /// <param name="saveFolder">a save folder the caller keeps (a second start on it); a temporary one otherwise</param>
    /// <param name="dataRoot">the data folder the game reads; the shipped one when not given</param>
    /// <param name="services">the online services (offline when null)</param>
    public TableRig(int seed = 1234, Action<string>? beforeBoot = null, string? saveFolder = null, string? dataRoot = null,
        Tarnwick.Services.OnlineServices? services = null)
    {
        if (saveFolder is null) temp = new TempFolder();
        SaveFolder = saveFolder ?? temp!.Path;
        previousServices = SystemServices.Current;
        SystemServices.Current = new SystemServices { Random = new LocalRandom(seed) };
        beforeBoot?.Invoke(SaveFolder);
        Host = new HeadlessHost(TarnwickGame.Options(dataRoot ?? GameTestHost.DataRoot, Audio, SaveFolder, services));
        if (!Host.RunUntil(GameTestHost.TableIsDealtOrStarted, 1500))
        {
            // The world must not outlive a failed start, or every later test meets "another world is running".
            Dispose();
            Assert.Fail("the card table did not come up");
        }
        Settle();
        Audio.Calls.Clear();
    }

    public RecordingAudioBackend Audio { get; } = new();
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public string SaveFolder { get; }

    /// <summary>Lets the layout tweens (0.3 s at most) and delayed deactivations finish.</summary>
    public void Settle() => Host.RunFrames(30);

    /// <summary>The clips played since the last clear, in order ("bad", "draw", "piano_1", …).</summary>
    public List<string> Played() => Audio.Calls.Where(c => c.StartsWith("play ", StringComparison.Ordinal)).Select(c => c[5..]).ToList();

    public static Vector2 Screen(Vector3 world) => new(world.X, world.Y);


    /// <summary>The card number of a suit (0 spade, 1 heart, 2 club, 3 diamond) and rank (1 ace … 13 king).</summary>
    public static int N(int suit, int rank) => suit * 13 + rank - 1;

    // ---- pointer input ----

    /// <summary>A quick tap on a screen point.</summary>
    public void Tap(Vector2 at)
    {
        Host.Tap(at);
        Settle();
    }

    public void TapStock() => Tap(Screen(Pack.Transform.Position));

    /// <summary>
    /// Presses on the card, moves 12 px up to start the drag (that first drag event only records the
    /// pointer), then moves by <paramref name="delta"/> and lets go: the card ends exactly
    /// <paramref name="delta"/> away from where it lay. <paramref name="grip"/> is where on the card to press,
    /// from its centre (the visible strip of a covered card lies near its top).
    /// </summary>
    public void DragBy(Card card, Vector2 delta, Vector2? grip = null, int steps = 6, bool settle = true)
    {
        var press = Screen(card.Transform.Position) + (grip ?? Vector2.Zero);
        Host.PointerMove(press);
        Host.Step();
        Host.PointerDown(press);
        Host.Step();
        var start = press + new Vector2(0, 12);
        Host.PointerMove(start);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Host.PointerMove(start + delta * (i / (float)steps));
            Host.Step();
        }
        Host.PointerUp(start + delta);
        Host.Step();
        if (settle) Settle();
    }

    /// <summary>Drags the card so that it lands exactly on <paramref name="target"/> (a world point).</summary>
    public void DragTo(Card card, Vector3 target, Vector2? grip = null, bool settle = true)
    {
        var from = card.Transform.Position;
        DragBy(card, new Vector2(target.X - from.X, target.Y - from.Y), grip, settle: settle);
    }

    /// <summary>Where a card dropped on the pile lies: the pile itself, or for a column below its top card.</summary>
    public static Vector3 DropPoint(Deck deck)
    {
        var top = deck.GetTopCard();
        if (top is null) return deck.Transform.Position;
        return deck.Type == DeckType.DECK_TYPE_BOTTOM ? top.Transform.Position - new Vector3(0, deck._verticalSpace, 0) : top.Transform.Position;
    }

    // ---- table set-up through the real piles ----

    /// <summary>
    /// Lays out a table: each listed pile gets its cards (bottom first, with their faces), every other card
    /// goes to the stock face down in number order; the waste and the piles not listed start empty.
    /// The piles are laid out as a step would lay them out.
    /// </summary>
    public void Arrange(params (Deck Deck, (int Number, bool FaceUp)[] Cards)[] piles)
    {
        foreach (var d in Logic.AllDeckArray) d.RestoreInitialState();
        var placed = new HashSet<int>();
        foreach (var (deck, cards) in piles)
            foreach (var (number, faceUp) in cards)
            {
                var card = CardOf(number);
                Assert.True(placed.Add(number), "card placed twice: " + number);
                deck.PushCard(card);
                card.CardStatus = faceUp ? 1 : 0;
                card.IsDraggable = faceUp;
            }
        foreach (var card in Logic.CardsArray.OrderBy(c => c.CardNumber))
            if (!placed.Contains(card.CardNumber)) Pack.PushCard(card);
        foreach (var d in Logic.AllDeckArray) d.UpdateCardsPosition(false);
        Logic.SetPackDeckBg();
        Settle();
        Audio.Calls.Clear();
    }

    public static (int, bool)[] Up(params int[] numbers) => numbers.Select(n => (n, true)).ToArray();

    /// <summary>The foundation of a suit holding its ace to the given rank.</summary>
    public static (int, bool)[] Run(int suit, int toRank) => Enumerable.Range(1, toRank).Select(r => (N(suit, r), true)).ToArray();

    public void Dispose()
    {
        Host.Dispose();
        SystemServices.Current = previousServices;
        Tarnwick.Services.OnlineServices.Current = Tarnwick.Services.OnlineServices.Offline();
        Log.Enabled = true;
        temp?.Dispose();
    }
}
