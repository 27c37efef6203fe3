namespace Tarnwick.Tools.SkyGen;

/// <summary>One of the 88 constellations: our id, the usual three-letter abbreviation and its names.</summary>
internal sealed record Figure(string Id, string Abbr, string English, string Japanese);

internal static class Catalogue
{
    /// <summary>In unlock order: the figures most players can find first, then the zodiac, the rest, the far south last.</summary>
    public static readonly Figure[] Figures =
    [
        new("orion", "Ori", "Orion", "オリオン座"),
        new("ursamajor", "UMa", "Ursa Major", "おおぐま座"),
        new("cassiopeia", "Cas", "Cassiopeia", "カシオペヤ座"),
        new("cygnus", "Cyg", "Cygnus", "はくちょう座"),
        new("scorpius", "Sco", "Scorpius", "さそり座"),
        new("leo", "Leo", "Leo", "しし座"),
        new("gemini", "Gem", "Gemini", "ふたご座"),
        new("taurus", "Tau", "Taurus", "おうし座"),
        new("lyra", "Lyr", "Lyra", "こと座"),
        new("ursaminor", "UMi", "Ursa Minor", "こぐま座"),
        new("aquila", "Aql", "Aquila", "わし座"),
        new("canismajor", "CMa", "Canis Major", "おおいぬ座"),
        new("sagittarius", "Sgr", "Sagittarius", "いて座"),
        new("virgo", "Vir", "Virgo", "おとめ座"),
        new("aries", "Ari", "Aries", "おひつじ座"),
        new("cancer", "Cnc", "Cancer", "かに座"),
        new("libra", "Lib", "Libra", "てんびん座"),
        new("capricornus", "Cap", "Capricornus", "やぎ座"),
        new("aquarius", "Aqr", "Aquarius", "みずがめ座"),
        new("pisces", "Psc", "Pisces", "うお座"),
        new("pegasus", "Peg", "Pegasus", "ペガスス座"),
        new("andromeda", "And", "Andromeda", "アンドロメダ座"),
        new("perseus", "Per", "Perseus", "ペルセウス座"),
        new("crux", "Cru", "Crux", "みなみじゅうじ座"),
        new("bootes", "Boo", "Boötes", "うしかい座"),
        new("coronaborealis", "CrB", "Corona Borealis", "かんむり座"),
        new("draco", "Dra", "Draco", "りゅう座"),
        new("hercules", "Her", "Hercules", "ヘルクレス座"),
        new("auriga", "Aur", "Auriga", "ぎょしゃ座"),
        new("canisminor", "CMi", "Canis Minor", "こいぬ座"),
        new("cepheus", "Cep", "Cepheus", "ケフェウス座"),
        new("delphinus", "Del", "Delphinus", "いるか座"),
        new("centaurus", "Cen", "Centaurus", "ケンタウルス座"),
        new("ophiuchus", "Oph", "Ophiuchus", "へびつかい座"),
        new("serpens", "Ser", "Serpens", "へび座"),
        new("hydra", "Hya", "Hydra", "うみへび座"),
        new("cetus", "Cet", "Cetus", "くじら座"),
        new("eridanus", "Eri", "Eridanus", "エリダヌス座"),
        new("lepus", "Lep", "Lepus", "うさぎ座"),
        new("corvus", "Crv", "Corvus", "からす座"),
        new("triangulum", "Tri", "Triangulum", "さんかく座"),
        new("sagitta", "Sge", "Sagitta", "や座"),
        new("lupus", "Lup", "Lupus", "おおかみ座"),
        new("carina", "Car", "Carina", "りゅうこつ座"),
        new("piscisaustrinus", "PsA", "Piscis Austrinus", "みなみのうお座"),
        new("coronaaustralis", "CrA", "Corona Australis", "みなみのかんむり座"),
        new("lacerta", "Lac", "Lacerta", "とかげ座"),
        new("leominor", "LMi", "Leo Minor", "こじし座"),
        new("vulpecula", "Vul", "Vulpecula", "こぎつね座"),
        new("comaberenices", "Com", "Coma Berenices", "かみのけ座"),
        new("canesvenatici", "CVn", "Canes Venatici", "りょうけん座"),
        new("crater", "Crt", "Crater", "コップ座"),
        new("monoceros", "Mon", "Monoceros", "いっかくじゅう座"),
        new("columba", "Col", "Columba", "はと座"),
        new("puppis", "Pup", "Puppis", "とも座"),
        new("vela", "Vel", "Vela", "ほ座"),
        new("camelopardalis", "Cam", "Camelopardalis", "きりん座"),
        new("lynx", "Lyn", "Lynx", "やまねこ座"),
        new("equuleus", "Equ", "Equuleus", "こうま座"),
        new("scutum", "Sct", "Scutum", "たて座"),
        new("ara", "Ara", "Ara", "さいだん座"),
        new("grus", "Gru", "Grus", "つる座"),
        new("phoenix", "Phe", "Phoenix", "ほうおう座"),
        new("pavo", "Pav", "Pavo", "くじゃく座"),
        new("tucana", "Tuc", "Tucana", "きょしちょう座"),
        new("triangulumaustrale", "TrA", "Triangulum Australe", "みなみのさんかく座"),
        new("sextans", "Sex", "Sextans", "ろくぶんぎ座"),
        new("fornax", "For", "Fornax", "ろ座"),
        new("sculptor", "Scl", "Sculptor", "ちょうこくしつ座"),
        new("antlia", "Ant", "Antlia", "ポンプ座"),
        new("pyxis", "Pyx", "Pyxis", "らしんばん座"),
        new("caelum", "Cae", "Caelum", "ちょうこくぐ座"),
        new("horologium", "Hor", "Horologium", "とけい座"),
        new("reticulum", "Ret", "Reticulum", "レチクル座"),
        new("dorado", "Dor", "Dorado", "かじき座"),
        new("volans", "Vol", "Volans", "とびうお座"),
        new("pictor", "Pic", "Pictor", "がか座"),
        new("musca", "Mus", "Musca", "はえ座"),
        new("chamaeleon", "Cha", "Chamaeleon", "カメレオン座"),
        new("hydrus", "Hyi", "Hydrus", "みずへび座"),
        new("apus", "Aps", "Apus", "ふうちょう座"),
        new("indus", "Ind", "Indus", "インディアン座"),
        new("microscopium", "Mic", "Microscopium", "けんびきょう座"),
        new("telescopium", "Tel", "Telescopium", "ぼうえんきょう座"),
        new("norma", "Nor", "Norma", "じょうぎ座"),
        new("circinus", "Cir", "Circinus", "コンパス座"),
        new("mensa", "Men", "Mensa", "テーブルさん座"),
        new("octans", "Oct", "Octans", "はちぶんぎ座"),
    ];

    /// <summary>
    /// Lines the line file lacks for a figure as players know it, in the file's own format (Dec, RA hours of
    /// both ends; positions from the star list). Orion's belt (Alnitak, Alnilam, Mintaka) is not drawn there
    /// and Alnilam is missing; the Big Dipper's bowl is open between Dubhe and Megrez; the Teapot of
    /// Sagittarius has no bottom (Kaus Australis to Ascella) and its spout is open (Alnasl to Kaus Australis).
    /// </summary>
    public static readonly string[] AddedLines =
    [
        "-1.9309  5.6795  -1.2019  5.6036 # Ori Zeta-50,Ori Epsilo-46",
        "-1.2019  5.6036  -0.2807  5.5332 # Ori Epsilo-46,Ori Delta-34",
        "61.7477 11.0623  57.0150 12.2571 # Dubhe,Megrez",
        "-34.3832 18.4026 -29.8683 19.0432 # Kaus Australis,Sgr Zeta-38",
        "-30.4183 18.0967 -34.3832 18.4026 # Sgr Gamma2-10,Kaus Australis",
    ];

    /// <summary>
    /// Lines of the file left out so a figure reads as players know it: Cassiopeia is its W of five stars; the
    /// file's tails from Gamma to Kappa and Iota and from Schedar to Zeta and Theta hide the W.
    /// </summary>
    public static readonly string[] RemovedLines =
    [
        "60.7163  0.9450  62.9165  0.5500",
        "62.9165  0.5500  67.4028  2.4843",
        "56.5337  0.6746  53.8810  0.6161",
        "53.8810  0.6161  55.1357  1.1849",
    ];

    /// <summary>Stars the line file names only by their proper name, with the constellation they belong to.</summary>
    public static readonly Dictionary<string, string> ProperNames = new()
    {
        ["Achernar"] = "Eri", ["Acrux"] = "Cru", ["Adara"] = "CMa", ["Albireo"] = "Cyg", ["Aldebaran"] = "Tau",
        ["Alderamin"] = "Cep", ["Algenib"] = "Peg", ["Algol"] = "Per", ["Alioth"] = "UMa", ["Alnath"] = "Tau",
        ["Alphecca"] = "CrB", ["Alpheratz"] = "And", ["Alphirk"] = "Cep", ["Alrai"] = "Cep", ["Altair"] = "Aql",
        ["Alwaid"] = "Dra", ["Antares"] = "Sco", ["Arcturus"] = "Boo", ["Baten"] = "Cet", ["Bellatrix"] = "Ori",
        ["Benetnasch"] = "UMa", ["Betelgeuse"] = "Ori", ["Canopus"] = "Car", ["Capella"] = "Aur", ["Caph"] = "Cas",
        ["Castor"] = "Gem", ["Cursa"] = "Eri", ["Deneb"] = "Cyg", ["Deneb Algiedi"] = "Cap", ["Denebola"] = "Leo",
        ["Diphda"] = "Cet", ["Dubhe"] = "UMa", ["Eniph"] = "Peg", ["Fomalhaut"] = "PsA", ["Gomeisa"] = "CMi",
        ["Hadar (Agena)"] = "Cen", ["Hamal"] = "Ari", ["Homam"] = "Peg", ["Kaitain"] = "Cet", ["Kaus Australis"] = "Sgr",
        ["Kelb al Rai"] = "Oph", ["Kocab"] = "UMi", ["Kornephoros"] = "Her", ["MEbsuta"] = "Gem", ["Markab"] = "Peg",
        ["Megrez"] = "UMa", ["Mekab"] = "Cet", ["Menkalinan"] = "Aur", ["Merak"] = "UMa", ["Mira"] = "Cet",
        ["Mirach"] = "And", ["Mirfak"] = "Per", ["Mirzam"] = "CMa", ["Mizar"] = "UMa", ["Muphrid"] = "Boo",
        ["Nekkar"] = "Boo", ["Phakt"] = "Col", ["Phecda"] = "UMa", ["Polaris"] = "UMi", ["Pollux"] = "Gem",
        ["Procyon"] = "CMi", ["Pulcherrima"] = "Boo", ["Ras Alhague"] = "Oph", ["Rastaban"] = "Dra", ["Regulus"] = "Leo",
        ["Rigel"] = "Ori", ["Rigil Kentaurus"] = "Cen", ["Rotanev"] = "Del", ["Sadachbia"] = "Aqr", ["Sadalmelik"] = "Aqr",
        ["Sadalsud"] = "Aqr", ["Schedar"] = "Cas", ["Shaula"] = "Sco", ["Sheliak"] = "Lyr", ["Sheratan"] = "Ari",
        ["Sirius"] = "CMa", ["Spica"] = "Vir", ["Sulaphat"] = "Lyr", ["Svalocin"] = "Del", ["Talitha"] = "UMa",
        ["Tarazed"] = "Aql", ["Thuban"] = "Dra", ["Unukalhay"] = "Ser", ["Vega"] = "Lyr", ["Vindemiatrix"] = "Vir",
        ["Wasat"] = "Gem", ["Zaurak"] = "Eri", ["Zawijah"] = "Vir", ["Zozca"] = "Leo", ["Zuben el Chamali"] = "Lib",
    };
}
