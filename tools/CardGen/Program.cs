using Tarnwick.Tools.CardGen;

// Writes the card faces, backs, pile markers and card effects into data/. Run from the repository root:
//   dotnet run --project tools/CardGen
var root = args.Length > 0 ? args[0] : "data";
var fontPath = Path.Combine(root, "Fonts", "VL-Gothic-Regular.ttf");
if (!File.Exists(fontPath))
{
    Console.Error.WriteLine($"CardGen: the rank font {fontPath} is missing; run from the repository root or pass the data folder.");
    return 1;
}
var cards = Path.Combine(root, "Sprites", "cards");
var decks = Path.Combine(root, "Sprites", "decks");
var lettering = new Lettering(TrueTypeFont.Load(fontPath));
var faces = new FaceArt(lettering);
var piles = new PileArt(lettering);

var stems = new (Suit Suit, string Stem)[] { (Suit.Spade, "spade"), (Suit.Heart, "heart"), (Suit.Club, "club"), (Suit.Diamond, "diamond") };
var jobs = new List<(string Path, Func<Canvas> Draw)>();
foreach (var (suit, stem) in stems)
    for (var rank = 1; rank <= 13; rank++)
    {
        var (s, r) = (suit, rank);
        jobs.Add((Path.Combine(cards, $"{stem}{rank}.png"), () => faces.Draw(s, r)));
    }

jobs.Add((Path.Combine(cards, "back_night.png"), BackArt.Night));
jobs.Add((Path.Combine(cards, "back_aurora.png"), BackArt.Aurora));
jobs.Add((Path.Combine(cards, "back_crimson.png"), BackArt.Crimson));
jobs.Add((Path.Combine(cards, "shadow.png"), EffectArt.Shadow));
jobs.Add((Path.Combine(cards, "particle_star.png"), EffectArt.ParticleStar));
jobs.Add((Path.Combine(decks, "pack_deck_rotate.png"), piles.StockRecycle));
jobs.Add((Path.Combine(decks, "pack_deck_none.png"), piles.StockEmpty));
jobs.Add((Path.Combine(decks, "foundation.png"), piles.Foundation));
jobs.Add((Path.Combine(decks, "column.png"), piles.Column));

// Each picture is independent and drawn the same way whatever the thread, so they are drawn in parallel.
// Drawn at 240 x 336 (the sizes the shapes are laid out in), then shrunk to the size a card is shown at on a
// 1920x1080 window (150 x 210), which is all a window up to that size can show of it.
Parallel.ForEach(jobs, job =>
{
    var picture = job.Draw();
    var shown = picture.Width > Theme.ShownScale * 100
        ? picture.Shrink((int)(picture.Width * Theme.ShownScale), (int)(picture.Height * Theme.ShownScale))
        : picture;
    shown.Save(job.Path);
});
Console.WriteLine($"{jobs.Count} card pictures written to {cards} and {decks}");
return 0;
